using System.Numerics;

namespace Engine.Rendering;

/// <summary>One level of a <see cref="LodGroup"/>: shown while the viewer is nearer than <see cref="Far"/>.</summary>
public readonly record struct LodLevel(float Far, Renderer[] Renderers);

/// <summary>
/// Levels of detail by distance: each frame the main camera's distance to the group picks the first level whose far
/// distance lies beyond it, and only that level's renderers draw. Past the last level nothing of the group draws.
/// </summary>
public sealed class LodGroup : Behaviour
{
    private LodLevel[] _lods = [];

    public int LodCount => _lods.Length;

    /// <summary>The level shown after the last pick; −1 before the first and past the last level.</summary>
    public int CurrentLevel { get; private set; } = -1;

    public LodLevel[] GetLods() => (LodLevel[])_lods.Clone();

    /// <summary>Levels nearest first; every renderer starts hidden until the first pick.</summary>
    public void SetLods(LodLevel[] lods)
    {
        _lods = (LodLevel[])lods.Clone();
        Select(float.PositiveInfinity);
    }

    /// <summary>Shows the level for a viewer at <paramref name="distance"/> and hides the others.</summary>
    public int Select(float distance)
    {
        CurrentLevel = Array.FindIndex(_lods, l => distance < l.Far);
        for (var i = 0; i < _lods.Length; i++)
        {
            foreach (var renderer in _lods[i].Renderers)
                renderer.Enabled = i == CurrentLevel;
        }
        return CurrentLevel;
    }

    protected internal override void LateUpdate()
    {
        if (Camera.Main is { } camera)
            Select(Vector3.Distance(camera.Transform.Position, Transform.Position));
    }
}
