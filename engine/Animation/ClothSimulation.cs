using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Position-based cloth on bone chains: every bone below each root bone is a particle, the roots follow the
/// animation, the rest swing under gravity, wind, inertia and damping, held by their distances (and, in the mesh
/// connection modes, by ties to the neighbouring chain), pulled back towards the animated pose, kept within the
/// motion and angle limits and pushed out of cloth colliders. Steps run on the fixed step, at most
/// <see cref="MaxStepsPerFrame"/> a frame, right after the animation; the result turns the bones, blended with
/// the animated pose by <see cref="BlendWeight"/>. Configure <see cref="Settings"/>, then <see cref="Build"/>.
/// </summary>
public sealed class ClothSimulation : Behaviour
{
    /// <summary>A frame that took longer than this many fixed steps lets the cloth fall behind instead of catching up.</summary>
    public const int MaxStepsPerFrame = 3;

    private const int Iterations = 3;

    private readonly ClothParticles _particles = new();
    private float _blendWeight = 1;
    private bool _built;
    private bool _needsReset = true;
    private bool _wasCulled;
    private float _accumulator;

    // The fixed step the frame began with: the workers that step the cloth read no host state.
    private float _stepSeconds;

    public ClothSettings Settings { get; } = new();

    /// <summary>The weight the simulation shows with now; 0 leaves the animated pose. Setting it notifies a parameter change.</summary>
    public float BlendWeight
    {
        get => _blendWeight;
        set
        {
            _blendWeight = System.Math.Clamp(value, 0, 1);
            NotifyParametersChanged();
        }
    }

    /// <summary>Whether distance culling stopped the cloth this frame.</summary>
    public bool IsCulled { get; private set; }

    public int ParticleCount => _particles.Count;

    /// <summary>Raised when a setting the running simulation reads per particle (curves, weight) changed.</summary>
    public event Action<ClothSimulation>? ParametersChanged;

    /// <summary>Makes the particles from the root bones and starts the simulation from the present pose.</summary>
    public void Build()
    {
        _particles.Build(Settings);
        _blendWeight = System.Math.Clamp(Settings.BlendWeight, 0, 1);
        _built = true;
        _needsReset = true;
    }

    /// <summary>Tells the simulation its settings changed: per-particle values are read again on the next step.</summary>
    public void NotifyParametersChanged()
    {
        _particles.ParametersDirty = true;
        ParametersChanged?.Invoke(this);
    }

    /// <summary>Puts every particle back on the animated pose.</summary>
    public void ResetSimulation() => _needsReset = true;

    /// <summary>The particle's simulated position after the last step (for checks and debugging).</summary>
    public Vector3 GetParticlePosition(int index) => _particles.Position[index];

    public Transform GetParticleBone(int index) => _particles.Bones[index];

    internal int Steps { get; private set; }

    /// <summary>Main thread: the step count, culling and the animated pose and colliders the steps read.</summary>
    internal void BeginFrame(float deltaTime)
    {
        Steps = 0;
        if (!_built)
            Build();
        if (_particles.Count == 0)
            return;
        _particles.RestoreAnimated();
        var partner = Settings.SelfCollision.SyncPartner;
        var culledWeight = _CullingWeight(partner);
        IsCulled = culledWeight <= 0;
        if (IsCulled || _blendWeight <= 0)
        {
            _wasCulled |= IsCulled;
            _accumulator = 0;
            return;
        }
        if (_wasCulled || (partner is not null && partner._needsReset))
            _needsReset = true;
        _wasCulled = false;
        var dt = Settings.UpdateMode == ClothUpdateMode.Unscaled ? Time.unscaledDeltaTime : deltaTime;
        _accumulator += dt;
        var step = _stepSeconds = Time.fixedDeltaTime;
        Steps = System.Math.Min((int)(_accumulator / step), MaxStepsPerFrame);
        _accumulator = System.Math.Min(_accumulator - (Steps * step), step);
        _particles.Capture(Settings, culledWeight * _blendWeight, Time.time, _needsReset);
        _needsReset = false;
    }

    /// <summary>Any thread: the frame's steps on this cloth's own particles.</summary>
    internal void Simulate()
    {
        for (var i = 0; i < Steps; i++)
            _particles.Step(Settings, _stepSeconds, Iterations, (i + 1f) / Steps);
    }

    /// <summary>Main thread: turns the bones to the particles.</summary>
    internal void EndFrame()
    {
        if (_particles.Count > 0 && !IsCulled && _blendWeight > 0)
            _particles.Write();
    }

    protected internal override void OnEnable() => ClothSystem.Add(this);

    protected internal override void OnDisable() => ClothSystem.Remove(this);

    // 1 in full view, fading to 0 over the last share of the culling length; a partner's culling rules.
    private float _CullingWeight(ClothSimulation? partner)
    {
        var culling = (partner ?? this).Settings.Culling;
        if (!culling.DistanceCullingLength.Use || (Camera.Main ?? (Camera.AllCameras.Count > 0 ? Camera.AllCameras[0] : null)) is not { } camera)
            return 1;
        var root = (partner is not null && partner._particles.Count > 0 ? partner._particles : _particles).Bones[0];
        var distance = Vector3.Distance(camera.Transform.Position, root.Position);
        var length = culling.DistanceCullingLength.Value;
        var fade = length * System.Math.Clamp(culling.DistanceCullingFadeRatio, 0, 1);
        return distance >= length ? 0 : fade <= 0 || distance <= length - fade ? 1 : (length - distance) / fade;
    }
}
