/*
 * Checks canvas scaling, fitting and inheritance through component values alone, without reading
 * pixels. The scaler cases ask for a factor directly, the overlay case steps the host so that the
 * canvas fits itself to the screen, and the nesting case reads roots and groups straight from the
 * hierarchy.
 */
using System.Numerics;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasTests : HostedTest
{
    /// <summary>
    /// The factors come from the ratios to 1920 x 1080. For 3840 x 540 the width gives 2 and the
    /// height 0.5, and a match of 0.5 balances them to 1. For 1920 x 1440 the ratios are 1 and 4/3:
    /// Expand takes the smaller, Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(3840, 2160, ScreenMatchMode.MatchWidthOrHeight, 0f, 2f)]
    [InlineData(960, 1080, ScreenMatchMode.MatchWidthOrHeight, 0f, 0.5f)]
    [InlineData(960, 1080, ScreenMatchMode.MatchWidthOrHeight, 1f, 1f)]
    [InlineData(3840, 540, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(1920, 1440, ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(1920, 1440, ScreenMatchMode.Shrink, 0f, 4f / 3f)]
    public void Scaler_scales_from_the_reference_resolution(int width, int height, ScreenMatchMode mode, float match, float expected)
    {
        var scaler = UiTree.Node("canvas").SceneObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = match;
        Assert.Equal(expected, scaler.ScaleFor(new Vector2(width, height)), 5);
    }

    [Fact]
    public void Overlay_canvas_covers_the_screen_in_scaled_units()
    {
        var root = UiTree.Node("canvas");
        var canvas = root.SceneObject.AddComponent<Canvas>();
        var scaler = root.SceneObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        var stretched = UiTree.Node("panel", root);
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = Vector2.Zero;
        // The canvas is fitted during a frame, so the sizes below hold only after this step.
        Host.Step();

        var scale = Screen.Width / 1920f;
        Assert.Equal(scale, canvas.ScaleFactor, 5);
        Assert.Equal(1920f, root.rect.Width, 3);
        // Rects are measured in canvas units, hence the division by the scale, while the world
        // corners further down are in screen pixels.
        Assert.Equal(Screen.Height / scale, stretched.rect.Height, 3);
        // Refitting an unchanged screen leaves the transforms alone, so nothing below re-transforms its mesh.
        var version = stretched.Version;
        Host.Step(2);
        Assert.Equal(version, stretched.Version);
        var corners = new Vector3[4];
        stretched.GetWorldCorners(corners);
        Assert.Equal(Vector3.Zero, corners[0]);
        Assert.Equal(new Vector3(Screen.Width, Screen.Height, 0), corners[2]);
    }

    [Fact]
    public void Nested_canvases_know_their_root_and_groups_multiply()
    {
        var root = UiTree.Node("canvas");
        var canvas = root.SceneObject.AddComponent<Canvas>();
        var inner = UiTree.Node("inner", root);
        var nested = inner.SceneObject.AddComponent<Canvas>();
        var leaf = UiTree.Node("leaf", inner);
        root.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var group = inner.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        group.Interactable = false;

        Assert.Same(canvas, nested.RootCanvas);
        Assert.False(nested.IsSortingRoot);
        nested.OverrideSorting = true;
        Assert.True(nested.IsSortingRoot);
        // Both groups are at 0.5, so the leaf gets 0.5 x 0.5 = 0.25; once the inner group ignores
        // its parents, only its own 0.5 counts.
        Assert.Equal(0.25f, CanvasGroup.AlphaOf(leaf));
        Assert.False(CanvasGroup.IsInteractable(leaf));
        group.IgnoreParentGroups = true;
        Assert.Equal(0.5f, CanvasGroup.AlphaOf(leaf));
        // The inner group's switch works downwards only, so the root stays interactable.
        Assert.True(CanvasGroup.IsInteractable(root));
    }
}
