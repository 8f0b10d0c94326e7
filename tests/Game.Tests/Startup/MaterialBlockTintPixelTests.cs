using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Startup;
using Tovrel.Tests.Rendering;

namespace Tovrel.Tests.Startup;

/// <summary>The tint drawn for real: an offscreen window, an orthographic camera and two quads sharing one material.</summary>
public sealed class MaterialBlockTintPixelTests() : PixelWindowTest("tint test")
{
    [Fact]
    public void The_tinted_quad_draws_in_its_colour_and_the_one_sharing_its_material_stays_white()
    {
        BlackCamera(new Vector3(0, 0, -10));
        var shared = new Material(Shader.Find("Unlit")) { Color = Color.White };
        var tint = _Quad("left", -1f, shared).AddComponent<MaterialBlockColor>();
        _Quad("right", 0f, shared);
        tint.color = new Color(1f, 0f, 0f, 1f);
        tint.ApplyColor();
        Host.Step();

        byte[] frame = Window.ReadFrame();
        // Half a world unit is 180 pixels at this size: the quads' centres are 180 pixels either side of the middle.
        Assert.Equal((255, 0, 0, 255), PixelFromMiddle(frame, -180, 0));
        Assert.Equal((255, 255, 255, 255), PixelFromMiddle(frame, 180, 0));
        Assert.Equal(Color.White, shared.Color);
    }

    // A 1 × 2 quad from x = left, facing the camera at -z.
    private static SceneObject _Quad(string name, float left, Material material)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices([new(left, -1, 0), new(left, 1, 0), new(left + 1, 1, 0), new(left + 1, -1, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateNormals();
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }
}
