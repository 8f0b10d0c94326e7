using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// The animation component of a skeleton: binds clip tracks to the objects below it by path and writes its
/// player's pose to them each frame, after Update and before LateUpdate (so LateUpdate work such as leg IK sees
/// the animated pose). Behaviours on the same object then get OnAnimatorIK, where they may ask for the look-at
/// step. <see cref="Rebind"/> after the skeleton changes (a dress part brought new bones).
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<Renderer> _renderers = [];
    private readonly LookAt _lookAt = new();
    private AnimationPlayer? _player;
    private bool _renderersKnown;
    private ClipTransition? _clipTransition;

    internal AnimatorBindings Bindings { get; } = new();

    internal Pose Pose { get; } = new();

    internal PoseMixer Mixer { get; } = new();

    /// <summary>Set for the frame by the system: whether this animator's pose is sampled.</summary>
    internal bool Sampling { get; set; }

    public AnimationPlayer Player => _player ??= new AnimationPlayer(this);

    public bool HasPlayer => _player is not null;

    public AnimatorCullingMode CullingMode { get; set; } = AnimatorCullingMode.CullCompletely;

    /// <summary>Scales the time of the whole animator.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>A clip played from when the animator is enabled (objects set up in a scene).</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>The bone the look-at step turns; by default the one named "Head" below the animator.</summary>
    public Transform? HeadBone
    {
        get => _lookAt.Head;
        set => _lookAt.Head = value;
    }

    /// <summary>From OnAnimatorIK: the world point the head turns to this frame.</summary>
    public void SetLookAtPosition(Vector3 position) => _lookAt.Position = position;

    /// <summary>
    /// From OnAnimatorIK: how far this frame's look-at turns the pose (0 leaves it as sampled); the spine takes
    /// <paramref name="bodyWeight"/> of the turn, the head <paramref name="headWeight"/> of what is left.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0, float headWeight = 1)
    {
        _lookAt.Weight = System.Math.Clamp(weight, 0, 1);
        _lookAt.BodyWeight = System.Math.Clamp(bodyWeight, 0, 1);
        _lookAt.HeadWeight = System.Math.Clamp(headWeight, 0, 1);
    }

    /// <summary>Finds every bound path again, and the renderers used for culling.</summary>
    public void Rebind()
    {
        Bindings.Resolve(Transform);
        _player?.Rebind();
        _lookAt.Forget();
        _renderersKnown = false;
    }

    /// <summary>Runs the animation by hand for <paramref name="deltaTime"/> seconds (tools and previews that do not wait for the frame).</summary>
    public void Evaluate(float deltaTime)
    {
        if (_player is null)
            return;
        _player.Advance(deltaTime * Speed);
        _player.Sample(Pose, Mixer);
        Pose.Apply(Bindings);
        _RunIK();
        _player.FireEvents();
    }

    internal int TransformSlot(string path) => Bindings.TransformSlot(Transform, path);

    internal int ShapeSlot(string path, string shape) => Bindings.ShapeSlot(Transform, path, shape);

    /// <summary>Main thread, before sampling: culling, then time and fades.</summary>
    internal void BeginFrame(float deltaTime)
    {
        Sampling = _player is not null && (CullingMode == AnimatorCullingMode.AlwaysAnimate || _InView());
        if (Sampling)
            _player!.Advance(deltaTime * Speed);
    }

    internal void SampleFrame() => _player!.Sample(Pose, Mixer);

    internal void EndFrame()
    {
        if (!Sampling)
            return;
        Pose.Apply(Bindings);
        _RunIK();
        _player!.FireEvents();
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.Add(this);
        if (Clip is not null && !Player.IsPlaying(_clipTransition ??= new ClipTransition { Clip = Clip, FadeDuration = 0 }))
            Player.Play(_clipTransition);
    }

    protected internal override void OnDisable() => AnimationSystem.Remove(this);

    /// <summary>OnAnimatorIK on this object's behaviours that have it, for the base layer; then the look-at step.</summary>
    private void _RunIK()
    {
        _lookAt.Begin();
        var asked = false;
        for (var i = 0; i < SceneObject.ComponentCount; i++)
        {
            if (SceneObject.GetComponentAt(i) is not Behaviour { ReceivesAnimatorIK: true, Live: true } behaviour)
                continue;
            asked = true;
            try
            {
                behaviour.OnAnimatorIK(0);
            }
            catch (Exception e)
            {
                Log.Exception(e, "OnAnimatorIK threw");
            }
        }
        if (asked)
            _lookAt.Solve(Transform);
    }

    private bool _InView()
    {
        if (!_renderersKnown)
        {
            SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
            // Labels hung on the body (name titles, chat bubbles) don't decide whether it animates, and measuring
            // them would lay out their text each frame.
            _renderers.RemoveAll(static r => r is UI.WorldCanvasRenderer);
            _renderersKnown = true;
        }
        var cameras = Camera.AllCameras;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            var frustum = Frustum.From(camera.ViewProjectionMatrix);
            foreach (var renderer in _renderers)
            {
                if (renderer && renderer.IsActiveAndEnabled && (camera.CullingMask & (1 << renderer.Layer)) != 0 && frustum.Intersects(renderer.Bounds))
                    return true;
            }
        }
        return false;
    }
}
