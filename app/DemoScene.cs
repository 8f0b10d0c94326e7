using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.App;

/// <summary>What the window shows until the game's start-up scene exists: a lit cube turning in front of the camera.</summary>
public static class DemoScene
{
    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.6f, -3.5f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.BackgroundColor = new Color(0.12f, 0.14f, 0.18f, 1f);

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var cube = new SceneObject("Cube");
        cube.AddComponent<MeshFilter>().SharedMesh = CubeMesh.Create();
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Lit")) { Color = new Color(0.9f, 0.45f, 0.15f) };
        cube.AddComponent<SpinningCube>();
        cube.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
    }
}
