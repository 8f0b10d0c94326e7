/*
 * Tests the outline pass at three depths: the arithmetic of its blur levels, the bookkeeping of
 * Change, and pixels read back from rendered frames. Change sets a bit in a renderer's layer mask
 * and moves a static count, so the tests share that count and have to compare with its starting
 * value or switch their outline off again. The pixel test draws one pane without and then with its
 * outline and reads both frames at fixed distances from the pane's edge.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Tests.Rendering;

/// <summary>The outline pass: its blur levels, the outline bit of ordinary renderers, and a selected pane's soft rim in an offscreen window.</summary>
public sealed class DrawOutlinePassTests : PixelWindowTest
{
    private static readonly int _faceColor0 = Shader.PropertyToID("_FaceColor0");

    public DrawOutlinePassTests()
        : base("outline test") => RenderPipeline.AmbientColor = new Color(1, 1, 1);

    /// <summary>
    /// The small targets fit one halving per level: 3 by 3 leaves 1 by 1 after the first and
    /// nothing for a second, and 1 by 1 allows none. A negative request counts as zero.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 2, 2)]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(1920, 1080, -3, 0)]
    [InlineData(1920, 1080, 1, 1)]
    [InlineData(3, 3, 2, 1)]
    [InlineData(1, 1, 2, 0)]
    public void Blur_levels_stop_where_the_target_gets_too_small(int w, int h, int downSample, int levels) =>
        Assert.Equal(levels, DrawOutlinePass.EffectiveLevels(w, h, downSample));

    [Fact]
    public void Change_sets_the_outline_bit_once_and_a_destroyed_renderer_stops_the_pass()
    {
        var pass = new DrawOutlinePass(RenderUtils.RenderPassEvent_DrawOutline);
        var before = DrawOutlinePass.count;
        var renderer = new SceneObject("outlined").AddComponent<MeshRenderer>();
        DrawOutlinePass.Change(renderer, true);
        DrawOutlinePass.Change(renderer, true);

        Assert.Equal(RenderingLayerManager.Default | RenderingLayerManager.Outline, renderer.RenderingLayerMask);
        Assert.Equal(before + 1, DrawOutlinePass.count);
        DrawOutlinePass.Change(renderer, false);
        DrawOutlinePass.Change(renderer, false);
        Assert.Equal((before, RenderingLayerManager.Default), (DrawOutlinePass.count, renderer.RenderingLayerMask));

        // The renderer is destroyed while still outlined, with no Change to false, so the pass has
        // to drop it by itself. The count must then be 0, which holds only if no other renderer is
        // outlined.
        DrawOutlinePass.Change(renderer, true);
        EngineObject.DestroyImmediate(renderer.SceneObject);
        Assert.False(pass.Setup(false));
        Assert.Equal(0u, DrawOutlinePass.count);
    }

    [Fact]
    public void A_selected_pane_shows_a_soft_rim_in_its_outline_colour()
    {
        var camera = BlackCamera(Vector3.Zero);
        // As the build editor's camera has it: a new renderer draws no outline.
        camera.SceneObject.AddComponent<TovrelRenderer>().renderOutline = true;
        var pane = _Pane();
        Host.Step();
        var plain = Window.ReadFrame();
        DrawOutlinePass.Change(pane, true);
        Host.Step();
        var outlined = Window.ReadFrame();
        // Done before the assertions, so a failing one cannot leave the pane in the static count.
        DrawOutlinePass.Change(pane, false);

        // The pane is 360 pixels wide: its edge is 180 pixels right of the middle.
        Assert.Equal(PixelFromMiddle(plain, 0, 0), PixelFromMiddle(outlined, 0, 0));
        Assert.Equal((0, 0, 0, 255), PixelFromMiddle(plain, 186, 0));
        // These lie 4 and 16 pixels outside the edge at 180, so the green must fall off between
        // them.
        var (near, far) = (PixelFromMiddle(outlined, 184, 0), PixelFromMiddle(outlined, 196, 0));
        Assert.True(near.G > 80 && near.R < 20 && near.B < 20, $"rim next to the edge {near}");
        Assert.True(far.G < near.G, $"rim fades: {near} then {far}");
        Assert.Equal((0, 0, 0, 255), PixelFromMiddle(outlined, 300, 0));
    }

    private static MeshRenderer _Pane()
    {
        var mesh = new Mesh("pane");
        mesh.SetVertices([new(-0.5f, -0.5f, 5), new(-0.5f, 0.5f, 5), new(0.5f, 0.5f, 5), new(0.5f, -0.5f, 5)]);
        mesh.SetNormals([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        var material = new Material(Shader.Find("Geometry"));
        material.SetColor(_faceColor0, new Color(1, 1, 1, 1));
        // Green differs from the white face in red and blue, so low values there show the rim is
        // not blurred face colour.
        material.SetColor(RenderUtils.OUTLINE_COLOR_SHADER_ID, new Color(0, 1, 0, 1));
        var pane = new SceneObject("pane");
        pane.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = pane.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }
}
