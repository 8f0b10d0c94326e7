using System.Numerics;
using System.Text.Json.Serialization;
using Engine;
using Engine.Animation;

namespace Tovrel.Player.Actions;

/// <summary>
/// One body's actions: locomotion, take-off, airborne, landing, sitting, emotes (by name, synchronised by index)
/// and face blend shapes. A new asset starts with these values; the shipped ones are data files.
/// </summary>
public sealed class PlayerActionCollectionConfig
{
    public const string IndependentFolder = "Avatar/Actions/";
    public const string GirlAssetPath = IndependentFolder + "GirlActions";
    public const string BoyAssetPath = IndependentFolder + "BoyActions";

    private Dictionary<string, IndependentActionData> _independentActionMap = [];

    public bool girl;
    public MixerTransition1D groundedAction = new();
    public ClipTransition runStopAction = new();
    public float runStopActionCriticalSpeed = -1f;
    public float jumpUpMaxSpeed = 6f;
    public float jumpDownMaxSpeed = 8f;
    public AnimationCurve jumpUpCurve = new(new Keyframe(0, 0), new Keyframe(1, 1));
    public AnimationCurve jumpDownCurve = new(new Keyframe(0, 0), new Keyframe(1, 1));
    public MixerTransition2D airborneAction = new();
    public MixerTransition1D takeOffAction = new();
    public MixerTransition1D fallGroundedAction = new();
    public float fallGroundedIdleFadeDuration = 0.01916668f;
    public float fallGroundedMovingFadeDuration = 0.03200008f;
    public float fallGroundedIdleMinimumDuration = -1f;
    public float legLengthOffsetInfluenceMoveAnimationModifier;
    public SitActionConfig[] sitActions = [];
    public LocalIndependentActionConfig[] localIndependentActions = [];
    public IndependentActionConfig[] independentActions = [];
    public BlendShapeConfig[] blendShapes = [];

    /// <summary>The shipped asset at <paramref name="path"/>, its independent actions named.</summary>
    public static PlayerActionCollectionConfig Load(string path)
    {
        var config = ActionJson.Load<PlayerActionCollectionConfig>(path);
        config.Init();
        return config;
    }

    /// <summary>Names the independent actions by their place in the list.</summary>
    public void Init()
    {
        _independentActionMap.Clear();
        for (var i = 0; i < independentActions.Length; i++)
            _independentActionMap[independentActions[i].name] = new IndependentActionData { index = i };
    }

    /// <summary>An own copy for one avatar that edits its actions (the designer's preview); the clips stay shared.</summary>
    public PlayerActionCollectionConfig Clone()
    {
        var copy = (PlayerActionCollectionConfig)MemberwiseClone();
        copy._independentActionMap = [];
        copy.Init();
        return copy;
    }

    public int GetIndependentActionIndex(string name) => _independentActionMap.TryGetValue(name, out var data) ? data.index : -1;

    /// <summary>The clip of a named independent action, loaded from the body's folder once (a missing one is remembered as none).</summary>
    public ClipTransition? GetIndependentActionAsset(string name)
    {
        if (!_independentActionMap.TryGetValue(name, out var data))
            return null;
        if (!data.loaded)
        {
            var path = IndependentFolder + (girl ? "Girl" : "Boy") + "/Independent/" + name;
            data.asset = Assets.Resolve(typeof(AnimationClip), path) != null ? new ClipTransition { Clip = AnimationClip.Load(path) } : null;
            data.loaded = true;
        }
        return data.asset;
    }

    public ClipTransition? GetIndependentActionAsset(int index) =>
        index < 0 || index >= independentActions.Length ? null : GetIndependentActionAsset(independentActions[index].name);

    public sealed class SitActionConfig
    {
        public MixerTransition1D asset = new();
        public Moment[] moments = [];

        /// <summary>A pose of the sit blend: the seat height it fits and how its legs lie.</summary>
        public struct Moment
        {
            public float height;
            public float offset;
            public Vector3 leftThighDir;
            public Vector3 rightThighDir;
            public Vector3 leftCalfDir;
            public Vector3 rightCalfDir;

            public readonly float GetAnimOffset() => offset < 0f ? -offset : 0f;
        }
    }

    public sealed class LocalIndependentActionConfig
    {
        public ClipTransition asset = new();
        public string name = "";
        public bool loop;
        public int blendShape = -1;
    }

    public sealed class IndependentActionConfig
    {
        public string name = "";
        public bool loop;
        public int blendShape = -1;
    }

    public sealed class BlendShapeConfig
    {
        public ClipTransition? headAsset;
        public ClipTransition? eyesAsset;
        public bool loop;

        [JsonIgnore]
        public bool isValid => headAsset?.Clip != null && eyesAsset?.Clip != null;

        public void AutoSetLoop() => loop = isValid && headAsset!.Clip!.IsLooping && eyesAsset!.Clip!.IsLooping;
    }

    public sealed class IndependentActionData
    {
        public int index;
        public ClipTransition? asset;
        public bool loaded;
    }
}
