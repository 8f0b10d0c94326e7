/*
 * Build creates the camera, the two lights and then the solids, and returns no handle to them. The
 * solids come from _Solid and share one unit cube mesh, so they differ only by transform and
 * colour. That mesh is centred on its origin, so a solid's height decides where its centre must
 * lie; the ground's top is the plane y = 0.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.App;

/// <summary>
/// What the window shows until the game's start-up scene exists: a turning cube and a row of pillars on a
/// ground plane, lit by a low sun that casts their shadows, a warm point light and the gradient sky.
/// </summary>
public static class DemoScene
{
    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3.2f, -6.5f);
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 0f));
        camera.ClearFlags = CameraClearFlags.Skybox;
        RenderPipeline.Settings.ShadowDistance = 25f;
        RenderPipeline.Settings.ShadowCascadeCount = 2;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(40f, -35f, 0f);
        sun.Color = new Color(1f, 0.96f, 0.88f);

        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.55f, 0.2f);
        lamp.Intensity = 1.5f;
        lamp.Range = 4f;
        lamp.Transform.Position = new Vector3(-2.2f, 0.8f, -1.2f);

        var cube = CubeMesh.Create();
        var ground = _Solid("Ground", cube, new Color(0.55f, 0.6f, 0.5f));
        ground.Transform.LocalScale = new Vector3(30f, 0.2f, 30f);
        // Half the 0.2 thickness below zero, which puts the top face at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.1f, 0f);

        var spinner = _Solid("Cube", cube, new Color(0.9f, 0.45f, 0.15f));
        spinner.Transform.Position = new Vector3(0f, 1f, 0f);
        spinner.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        spinner.SceneObject.AddComponent<SpinningCube>();

        for (var i = 0; i < 4; i++)
        {
            var pillar = _Solid("Pillar " + i, cube, new Color(0.35f, 0.45f, 0.8f));
            pillar.Transform.LocalScale = new Vector3(0.4f, 1.6f + (0.4f * i), 0.4f);
            // The centre rises by half of what the height gains, so each foot stays on the ground:
            // for i = 3 the height is 2.8 and the centre 1.4. Change both formulas together.
            pillar.Transform.Position = new Vector3(-3f + (2f * i), 0.8f + (0.2f * i), 2.5f);
        }
    }

    private static MeshRenderer _Solid(string name, Mesh mesh, Color color)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        // Each solid gets a material of its own, so setting one colour leaves the others alone
        // although the mesh is shared.
        renderer.SharedMaterial = new Material(Shader.Find("Lit")) { Color = color };
        return renderer;
    }
}
