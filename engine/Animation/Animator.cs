using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// The animation component of a skeleton: binds clip tracks to the objects below it by path and writes its
/// player's pose to them each frame, after Update and before LateUpdate (so LateUpdate work such as leg IK sees
/// the animated pose). <see cref="Rebind"/> after the skeleton changes (a dress part brought new bones).
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<Renderer> _renderers = [];
    private AnimationPlayer? _player;
    private bool _renderersKnown;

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

    /// <summary>Finds every bound path again, and the renderers used for culling.</summary>
    public void Rebind()
    {
        Bindings.Resolve(Transform);
        _player?.Rebind();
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
        _player!.FireEvents();
    }

    protected internal override void OnEnable() => AnimationSystem.Add(this);

    protected internal override void OnDisable() => AnimationSystem.Remove(this);

    private bool _InView()
    {
        if (!_renderersKnown)
        {
            SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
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
