using System.Numerics;
using Engine.Templates;
using Tovrel.AssetLoading;
using Tovrel.Player;
using Tovrel.Player.Expression;
using Tovrel.Tests.Rendering;

namespace Tovrel.Tests.Player.Expression;

/// <summary>An expression drawn for real: the packaged sheet on its quad, seen by an orthographic camera.</summary>
public sealed class ExpressionPixelTests : PixelWindowTest
{
    public ExpressionPixelTests()
        : base("expression test") => PackagedAssets.Register();

    [Fact]
    public void ThePlayedExpressionShowsItsCellAndMovesOnThroughItsFrames()
    {
        // The quad is 0.25 units (90 pixels) wide; its middle hangs 0.05 above the holder.
        BlackCamera(new Vector3(0, 0.05f, -10));
        var holder = TemplateLoader.Instantiate(ExpressionController.TemplatePath);
        var controller = holder.GetComponentInChildren<ExpressionController>(true)!;
        Host.Step();
        Assert.Equal((0, 0, 0), _Rgb(Window.ReadFrame(), 0, 30));

        controller.Play(Res.Ins.expressionConfig!.GetIndex("angry"));
        Host.Step(20);
        var angry = Window.ReadFrame();
        if (Environment.GetEnvironmentVariable(Tovrel.Tests.UI.PageShotTests.ShotsVariable) is { Length: > 0 } folder)
            Window.SaveScreenshot(Path.Combine(folder, "expression-angry.png"));
        var (r, g, b) = _Rgb(angry, 0, 30);
        Assert.True(r > 200 && g < 110 && b < 110, $"angry face ({r}, {g}, {b})");
        Assert.Equal((0, 0, 0), _Rgb(angry, 60, 0));

        controller.Play(Res.Ins.expressionConfig!.GetIndex("cry"));
        Host.Step(20);
        var (r2, g2, b2) = _Rgb(Window.ReadFrame(), 0, 30);
        Assert.True(b2 > 200 && r2 < 160, $"crying face ({r2}, {g2}, {b2})");

        // Three loops of 0.45 s, then the shrink: the quad is gone.
        Host.Step(120);
        Assert.False(holder.ActiveSelf);
        Assert.Equal((0, 0, 0), _Rgb(Window.ReadFrame(), 0, 30));
    }

    private static (int, int, int) _Rgb(byte[] frame, int dx, int dy)
    {
        var (r, g, b, _) = PixelFromMiddle(frame, dx, dy);
        return (r, g, b);
    }
}
