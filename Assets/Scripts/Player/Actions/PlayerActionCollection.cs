/*
 * Supplies AnimationController with transitions cloned from the configuration. Single actions have
 * a field each; indexed ones live in arrays that _Get fills slot by slot. A getter returns the
 * same copy on later calls, and the controller relies on that, comparing the playing action with
 * these by reference. The TryGet methods look without creating, and the Remove methods forget a
 * copy, so the next request clones the configuration's entry again.
 */
using Engine.Animation;

namespace Tovrel.Player.Actions;

/// <summary>
/// One avatar's own copies of its body's actions, made on first use, so no two avatars share an action's fading
/// and timing. The shared configuration is never changed.
/// </summary>
public sealed class PlayerActionCollection(PlayerActionCollectionConfig config)
{
    private readonly PlayerActionCollectionConfig _config = config;
    private MixerTransition1D? _groundedAction;
    private ClipTransition? _runStopAction;
    private MixerTransition2D? _airborneAction;
    private MixerTransition1D? _takeOffAction;
    private MixerTransition1D? _fallGroundedAction;
    /// <summary>
    /// Like the arrays below, null until the first request with a valid index; a null slot is not
    /// asked for yet, unavailable or removed.
    /// </summary>
    private MixerTransition1D?[]? _sitActions;
    private ClipTransition?[]? _internalIndependentActions;
    private ClipTransition?[]? _independentActions;
    private BlendShapeAssetUnShared?[]? _blendShapes;

    public PlayerActionCollectionConfig config => _config;

    public MixerTransition1D GetGroundedAction() => _groundedAction ??= _config.groundedAction.Clone();

    public MixerTransition2D GetAirborneAction() => _airborneAction ??= _config.airborneAction.Clone();

    public MixerTransition1D GetTakeOffAction() => _takeOffAction ??= _config.takeOffAction.Clone();

    public MixerTransition1D GetFallGroundedAction() => _fallGroundedAction ??= _config.fallGroundedAction.Clone();

    public bool FallGroundedActionIsCreated => _fallGroundedAction != null;

    /// <summary>
    /// Lets _PlayAction test whether a landing is being left without cloning one that was not
    /// requested before.
    /// </summary>
    public MixerTransition1D? TryGetFallGroundedAction() => _fallGroundedAction;

    /// <summary>None while the configured stop has no clip; asked again next time.</summary>
    public ClipTransition? GetRunStopAction() => _runStopAction ??= _config.runStopAction.Clip != null ? _config.runStopAction.Clone() : null;

    public ClipTransition? TryGetRunStopAction() => _runStopAction;

    public MixerTransition1D? GetSitAction(int index) =>
        _Get(ref _sitActions, _config.sitActions, index, static s => s.asset.IsValid ? s.asset.Clone() : null);

    public ClipTransition? GetLocalIndependentAction(int index) =>
        _Get(ref _internalIndependentActions, _config.localIndependentActions, index, static a => a.asset.Clip != null ? a.asset.Clone() : null);

    /// <summary>
    /// Goes through the index, not the entry, because the configuration finds the clip by name and
    /// remembers it; two entries of one name still get a clone each.
    /// </summary>
    public ClipTransition? GetIndependentAction(int index) =>
        _Get(ref _independentActions, _config.independentActions, index, _ => _config.GetIndependentActionAsset(index)?.Clone());

    /// <summary>None without blend shapes or for an entry that is not valid.</summary>
    public BlendShapeAssetUnShared? GetBlendShape(int index) =>
        _config.blendShapes.Length == 0 ? null : _Get(ref _blendShapes, _config.blendShapes, index, static b => b.isValid ? new BlendShapeAssetUnShared(b) : null);

    public void RemoveIndependentAction(int index) => _Remove(_independentActions, index);

    public void RemoveBlendShape(int index) => _Remove(_blendShapes, index);

    /// <summary>
    /// The array is passed by ref so that a newly made one lands in the caller's field.
    /// </summary>
    private static TCopy? _Get<TCopy, TEntry>(ref TCopy?[]? copies, TEntry[] entries, int index, Func<TEntry, TCopy?> make) where TCopy : class
    {
        if (index < 0 || index >= entries.Length)
            return null;
        // Sized once by the entry count, so the configuration's array must not grow after this.
        copies ??= new TCopy?[entries.Length];
        // A null from make is not remembered: make runs again on the next request.
        return copies[index] ??= make(entries[index]);
    }

    /// <summary>
    /// Ignores an array not yet made and an index out of range, such as -1.
    /// </summary>
    private static void _Remove<T>(T?[]? copies, int index) where T : class
    {
        if (copies != null && index >= 0 && index < copies.Length)
            copies[index] = null;
    }
}
