using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Tests.Rendering.CameraPasses;

/// <summary>An offscreen window with a camera and flat quads, and steps that wait until an effect's pass has drawn.</summary>
public abstract class CameraEffectTest : PixelWindowTest
{
    private readonly bool _shadows;
    private readonly List<string> _executed = [];

    protected CameraEffectTest(string title)
        : base(title)
    {
        (_shadows, RenderPipeline.Settings.MainLightShadows) = (RenderPipeline.Settings.MainLightShadows, false);
        RenderPipeline.PassExecuted += _OnPass;
    }

    protected override void OnDispose()
    {
        RenderPipeline.PassExecuted -= _OnPass;
        RenderPipeline.Settings.MainLightShadows = _shadows;
    }

    /// <summary>Frames until a frame has run the pass named <paramref name="name"/>; false when none did.</summary>
    protected bool StepUntilDrawn(string name)
    {
        _executed.Clear();
        return Host.StepUntil(() => _executed.Contains(name), 10);
    }

    /// <summary>One frame; whether it ran the pass named <paramref name="name"/>.</summary>
    protected bool StepAndCheck(string name)
    {
        _executed.Clear();
        Host.Step();
        return _executed.Contains(name);
    }

    /// <summary>An unlit quad <paramref name="size"/> wide and high around <paramref name="position"/>, facing -z.</summary>
    protected static SceneObject Quad(Vector3 position, float size, Color color)
    {
        var h = size / 2;
        var mesh = new Mesh("quad");
        mesh.SetVertices([new(-h, -h, 0), new(-h, h, 0), new(h, h, 0), new(h, -h, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateNormals();
        var obj = new SceneObject("quad");
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit")) { Color = color };
        return obj;
    }

    private void _OnPass(RenderPass pass) => _executed.Add(pass.Name);
}
