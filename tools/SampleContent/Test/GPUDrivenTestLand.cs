using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.SampleContent.Test;

/// <summary>
/// The shapes of a built land put straight into the GPU-driven stores and queues, without units or a scene: the
/// stand-in's default land mix (boxes, corners, frustums, pillars, ramps, glass quads and glass pillars) of 0.5 to
/// 4 m, spread over 200 m, coloured per face, each in its main and shadow queue. For checks and benchmarks of the
/// stores; the game itself never uses it.
/// </summary>
public sealed class GPUDrivenTestLand : IDisposable
{
    public const RenderQueueType MainQueue = RenderQueueType.Geometry | RenderQueueType.BeforeDepthTextureOpaque | RenderQueueType.CameraScene;
    public const RenderQueueType ShadowQueue = RenderQueueType.Geometry | RenderQueueType.CastShadow | RenderQueueType.CameraScene;

    private readonly Random _random;
    private readonly List<(int name, GraphicsBuffer? buffer)> _buffers = new(3);
    private int _nextMove;

    public GPUDrivenTestLand(int count, int seed)
    {
        GPUDrivenManager.Init();
        _random = new Random(seed);
        geometries = new AbstractGeometry[count];
        transforms = new LandUnitTransform[count];
        for (var i = 0; i < count; i++)
            (geometries[i], transforms[i]) = _Unit();
    }

    public AbstractGeometry[] geometries { get; }

    public LandUnitTransform[] transforms { get; }

    public void AddToQueues()
    {
        foreach (var g in geometries)
        {
            GPUDrivenManager.AddRenderableObjectToRenderQueue(MainQueue, g.renderableObject!);
            GPUDrivenManager.AddRenderableObjectToRenderQueue(ShadowQueue, g.renderableObject!);
        }
    }

    public void RemoveFromQueues()
    {
        foreach (var g in geometries)
        {
            GPUDrivenManager.RemoveRenderableObjectFromRenderQueue(MainQueue, g.renderableObject!);
            GPUDrivenManager.RemoveRenderableObjectFromRenderQueue(ShadowQueue, g.renderableObject!);
        }
    }

    /// <summary>
    /// Moves and resizes the next <paramref name="count"/> units, spread over the land: their face records follow the
    /// new size, and their queues must rebuild their tables.
    /// </summary>
    public void Move(int count)
    {
        for (var k = 0; k < count; k++)
        {
            // A stride prime to any land size under 7919 visits every unit before repeating one.
            _nextMove = (_nextMove + 7919) % geometries.Length;
            var size = _Size();
            transforms[_nextMove].Set(_Place(), size);
            geometries[_nextMove].scale = size;
            geometries[_nextMove].UpdateGPUDriven();
        }
        GPUDrivenManager.SetDirty(MainQueue);
        GPUDrivenManager.SetDirty(ShadowQueue);
    }

    /// <summary>Hands every store its dirty range and gives back the GPU buffers, as a draw binds them.</summary>
    public List<(int name, GraphicsBuffer? buffer)> Upload()
    {
        _buffers.Clear();
        var faces = AbstractGeometry.materialPropertyBuffer;
        _buffers.Add((faces.shaderID, faces.buffer.UpdateAndGetComputeBuffer()));
        AbstractGeometry.objectLayout.SetBuffersToShader(_buffers);
        AbstractGeometry.vertexLayout.SetBuffersToShader(_buffers);
        return _buffers;
    }

    /// <summary>Uploads and sends every store's changes to the GPU at once; the number of buffers on the GPU (0 headless).</summary>
    public int Send()
    {
        var sent = 0;
        var buffers = Upload();
        for (var i = 0; i < buffers.Count; i++)
        {
            if (buffers[i].buffer is { } buffer && buffer.Commit())
                sent++;
        }
        return sent;
    }

    public void Dispose()
    {
        RemoveFromQueues();
        foreach (var g in geometries)
            g.Dispose();
    }

    private (AbstractGeometry geometry, LandUnitTransform transform) _Unit()
    {
        var g = _Shape(_random.Next(7));
        var t = new LandUnitTransform();
        var size = _Size();
        t.Set(_Place(), size);
        g.InitGPUDriven();
        g.renderableObject!.transform = t;
        g.renderableObject.SetLodTransform(t);
        g.scale = size;
        for (var f = 0; f < g.numFaces; f++)
        {
            var p = MaterialProperty.defaultValue;
            p.SetColor(new Color32((byte)_random.Next(256), (byte)_random.Next(256), (byte)_random.Next(256), (byte)_random.Next(96, 256)));
            g.SetMaterialProperty(f, p, new MaterialPropertyExt(true));
        }
        g.AttachRender();
        g.UpdateGPUDriven();
        return (g, t);
    }

    private AbstractGeometry _Shape(int kind) => kind switch
    {
        0 => new Cube(),
        1 => new RoundedCorner { meshProperty = new RoundedCorner.MeshProperty { angle = 90, roundArcAngle = 90, detail = 4 + _random.Next(8) } },
        2 => new SquareFrustum { meshProperty = new SquareFrustum.MeshProperty { frontIncline = _random.Next(4) * 0.1f } },
        3 or 6 => new TruncatedCone { meshProperty = new TruncatedCone.MeshProperty { angle = 360, detail = 8 + _random.Next(17), outerTopDiameter = 1 } },
        4 => new InclinedCube(),
        _ => new QuadrilateralPlane(),
    };

    private Vector3 _Size() => new(_random.Next(50, 400) / 100f, _random.Next(50, 400) / 100f, _random.Next(50, 400) / 100f);

    private Vector3 _Place() => new(_random.Next(-10_000, 10_000) / 100f, _random.Next(0, 600) / 100f, _random.Next(1_500, 21_500) / 100f);
}
