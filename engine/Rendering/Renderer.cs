using System.Numerics;
using Engine.Core;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>What the pipeline culls, sorts and draws: sub-mesh i with material i (the last one repeats).</summary>
public abstract class Renderer : Behaviour
{
    // Its place in the host's enabled list. A disabled renderer leaves a hole there that the next read closes, so
    // that leaving a land of thousands of units does not shift the list once per renderer and the rest keep their
    // enable order.
    private int _enabledIndex = -1;

    // Made when first drawn with motion: a land's thousands of renderers mostly never are, and two matrices each
    // would be most of a renderer's size.
    private MotionTrack? _motion;

    private Material[] _materials = [];

    // The lowest and highest queue of the materials, for the materials array it was taken from and as of a count of
    // queue changes: culling reads it for every visible renderer each frame, and the materials rarely change.
    private Material[]? _queueSpanOf;
    private int _queueSpanChanges;
    private (int Min, int Max) _queueSpan;
    private MaterialPropertyBlock? _block;

    /// <summary>Enabled renderers on active objects, in enable order.</summary>
    public static IReadOnlyList<Renderer> AllRenderers
    {
        get
        {
            var host = HostState.Current.Rendering;
            if (host.RendererHoles > 0)
                _CloseHoles(host);
            return host.Renderers;
        }
    }

    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set => _materials = (Material[])value.Clone();
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value is null ? [] : value.Alone;
    }

    /// <summary>Bits matched against a renderer list's rendering-layer mask; bit 0 by default.</summary>
    public uint RenderingLayerMask { get; set; } = 1;

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The object's layer, matched against culling and filter masks.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>World-space box around the drawn mesh.</summary>
    public Bounds Bounds => WorldBounds(BoundsMatrix);

    internal ReadOnlySpan<Material> Materials => _materials;

    /// <summary>The renderer's own array, replaced (never changed in place) when its materials are set.</summary>
    internal Material[] MaterialArray => _materials;

    /// <summary>Lowest and highest queue of its materials; an empty span (Min above Max) without materials.</summary>
    internal (int Min, int Max) QueueSpan
    {
        get
        {
            var changes = Material.QueueChanges;
            if (_queueSpanOf == _materials && _queueSpanChanges == changes)
                return _queueSpan;
            var (min, max) = (int.MaxValue, int.MinValue);
            foreach (var material in _materials)
            {
                var queue = material.RenderQueue;
                (min, max) = (System.Math.Min(min, queue), System.Math.Max(max, queue));
            }
            (_queueSpanOf, _queueSpanChanges) = (_materials, changes);
            return _queueSpan = (min, max);
        }
    }

    internal MaterialPropertyBlock? PropertyBlock => _block is { IsEmpty: false } ? _block : null;

    internal abstract Mesh? DrawnMesh { get; }

    /// <summary>The batch that may draw this renderer together with others, and its record slot there.</summary>
    internal RendererBatch? Batch { get; set; }

    internal int BatchSlot { get; set; } = -1;

    /// <summary>Object to world for drawing; skinned renderers draw in world space already.</summary>
    internal virtual Matrix4x4 LocalToWorld => Transform.LocalToWorldMatrix;

    /// <summary>
    /// <see cref="LocalToWorld"/> of the frame before <paramref name="frame"/>: the matrix it had when last asked,
    /// if that was the frame before; else (first asked, or not drawn with motion last frame) the current one, so
    /// it shows no motion of its own. Asked once or many times a frame, by any number of cameras, alike.
    /// </summary>
    internal Matrix4x4 PreviousLocalToWorld(int frame)
    {
        var motion = _motion ??= new MotionTrack();
        if (motion.Frame == frame)
            return motion.Previous;
        var current = LocalToWorld;
        motion.Previous = motion.Frame == frame - 1 ? motion.Matrix : current;
        (motion.Matrix, motion.Frame) = (current, frame);
        return motion.Previous;
    }

    /// <summary>What moves the mesh's bounds into the world; the root bone for skinned renderers.</summary>
    internal virtual Matrix4x4 BoundsMatrix => LocalToWorld;

    /// <summary>Copies the block's values into the renderer's own block, set after the material's; null clears it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null)
        {
            _block = null;
            return;
        }
        (_block ??= new MaterialPropertyBlock()).CopyValuesFrom(properties);
    }

    public bool HasPropertyBlock() => _block is { IsEmpty: false };

    /// <summary>Fills <paramref name="into"/> with the renderer's values (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (_block is null)
            into.Clear();
        else
            into.CopyFrom(_block);
    }

    /// <summary>Values the draw needs beyond the material's (bones, say); the program is in use.</summary>
    internal virtual void PrepareDraw(ShaderProgram program, GraphicsDevice device) => program.SetSkinning(false);

    /// <summary>
    /// The motion draw's values beyond the object matrices (bones now and the frame before); true when the shape
    /// itself moved since that frame, as a posed mesh does while its renderer stands still.
    /// </summary>
    internal virtual bool PrepareMotion(ShaderProgram program, GraphicsDevice device, int frame)
    {
        program.SetSkinning(false);
        return false;
    }

    /// <summary>The box <see cref="BoundsMatrix"/> moves into the world; the drawn mesh's own unless overridden.</summary>
    internal virtual Bounds? LocalBox => DrawnMesh?.Bounds;

    /// <summary>The local box moved by the matrix.</summary>
    internal Bounds WorldBounds(in Matrix4x4 m) => LocalBox is { } local ? local.Transformed(m) : new Bounds(Transform.Position, default);

    protected internal override void OnEnable()
    {
        var host = HostState.Current.Rendering;
        if (host.RendererHoles > host.Renderers.Count / 2)
            _CloseHoles(host);
        _enabledIndex = host.Renderers.Count;
        host.Renderers.Add(this);
    }

    protected internal override void OnDisable()
    {
        var host = HostState.Current.Rendering;
        var enabled = host.Renderers;
        // One enabled under the state of another host is not in this one's list: its place there is another's.
        if (_enabledIndex < 0 || _enabledIndex >= enabled.Count || enabled[_enabledIndex] != this)
        {
            _enabledIndex = -1;
            return;
        }
        enabled[_enabledIndex] = null!;
        _enabledIndex = -1;
        host.RendererHoles++;
    }

    private static void _CloseHoles(HostRendering host)
    {
        var enabled = host.Renderers;
        var kept = 0;
        for (var i = 0; i < enabled.Count; i++)
        {
            if (enabled[i] is not { } renderer)
                continue;
            renderer._enabledIndex = kept;
            enabled[kept++] = renderer;
        }
        enabled.RemoveRange(kept, enabled.Count - kept);
        host.RendererHoles = 0;
    }

    /// <summary>The draw matrix as of the last frame it was asked for, and the one of the frame before.</summary>
    private sealed class MotionTrack
    {
        public int Frame = -1;
        public Matrix4x4 Matrix;
        public Matrix4x4 Previous;
    }
}
