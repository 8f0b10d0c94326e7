/*
 * Drives an expression controller through its frames and checks the cell shown, the fade-out and
 * whether its holder is visible. Play picks a row or hides the quad, and Advance moves time on by
 * an exact amount. Where the shrink itself matters, the tests let the harness run real frames with
 * Seconds instead. The expression list is shared through Res, so the test that changes it puts it
 * back.
 */
using Engine;
using Engine.Templates;
using Tovrel.AssetLoading;
using Tovrel.Player;
using Tovrel.Player.Expression;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Player.Expression;

/// <summary>The expression controller from its packaged template and the packaged sheet (three frames of 0.15 s each).</summary>
public sealed class ExpressionControllerTests : IDisposable
{
    /// <summary>
    /// Nine frames, three loops of three, take 1.35 s before the fade-out starts.
    /// </summary>
    private const float Frame = 0.15f;

    private readonly PageHarness _h = new();
    private readonly ExpressionController _controller;
    private readonly SceneObject _holder;

    public ExpressionControllerTests()
    {
        PackagedAssets.Register();
        _holder = TemplateLoader.Instantiate(ExpressionController.TemplatePath);
        // The holder starts inactive, so the search has to include inactive objects.
        _controller = _holder.GetComponentInChildren<ExpressionController>(true)!;
    }

    private static ExpressionConfig _config => Res.Ins.expressionConfig!;

    [Fact]
    public void TheConfigNamesEveryRowAndStartsHidden()
    {
        Assert.Equal(["smile", "laugh", "cry", "angry"], _config.expressions.Select(e => e.name));
        Assert.Equal(2, _config.GetIndex("cry"));
        Assert.Equal(-1, _config.GetIndex("yawn"));
        Assert.False(_holder.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public void AnIndexOutsideTheListHidesTheQuad(int index)
    {
        // An expression is played first, so the hiding is a real change and not just the starting
        // state.
        _controller.Play(0);
        Assert.True(_holder.ActiveSelf);
        _controller.Play(index);
        Assert.Equal(-1, _controller.playingIndex);
        Assert.False(_holder.ActiveSelf);
    }

    [Fact]
    public void AnExpressionWithoutFramesHidesTheQuad()
    {
        var kept = _config.expressions;
        try
        {
            // The new entry goes at index kept.Length, inside the list, so it is the missing
            // frames and not the range that hide the quad.
            _config.expressions = [.. kept, new ExpressionConfig.Expression { name = "blank" }];
            _controller.Play(kept.Length);
            Assert.Equal(-1, _controller.playingIndex);
            Assert.False(_holder.ActiveSelf);
        }
        finally
        {
            // Other tests read the same config, so the list is restored even when an assert fails.
            _config.expressions = kept;
        }
    }

    [Fact]
    public void ThreeFramesLoopThreeTimesThenShrinkOnTheLast()
    {
        _controller.Play(1);
        var cells = new List<int> { _controller.playingCell };
        // The cap of 100 entries guards against endless cell changes should the fade never begin.
        while (!_controller.isFadingOut && cells.Count < 100)
        {
            // Steps of a third of a frame are too short to jump over a cell, so each one is seen.
            _controller.Advance(Frame / 3);
            // The start of the fade is recorded too, so the last cell appears twice: nine frames
            // and then one more 2.
            if (_controller.playingCell != cells[^1] || _controller.isFadingOut)
                cells.Add(_controller.playingCell);
        }
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1, 2, 2], cells);

        _h.Seconds(0.5);
        Assert.False(_holder.ActiveSelf);
        // Hiding after the shrink does not reset the index; it still names the last expression
        // played.
        Assert.Equal(1, _controller.playingIndex);
    }

    /// <summary>
    /// At 0.15 s a frame, 1.0 s covers 6 whole frames, two loops, and lands on cell 0; 1.25 s
    /// covers 8 and lands on cell 2; 2.0 s is past all nine, so the fade runs on the last cell.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0, false)]
    [InlineData(1.25f, 2, false)]
    [InlineData(2.0f, 2, true)]
    public void AStallSkipsAsManyFramesAndLoopsAsFit(float stall, int cell, bool fading)
    {
        _controller.Play(0);
        _controller.Advance(stall);
        _controller.Advance(0);
        Assert.Equal((cell, fading), (_controller.playingCell, _controller.isFadingOut));
    }

    [Fact]
    public void PlayingDuringTheFadeOutRestarts()
    {
        _controller.Play(3);
        _controller.Advance(5);
        _controller.Advance(0);
        Assert.True(_controller.isFadingOut);

        _controller.Play(2);
        Assert.Equal((2, 0, false), (_controller.playingIndex, _controller.playingCell, _controller.isFadingOut));
        // Half a second is enough for a fade to hide the holder, so it would be hidden here had
        // the old fade gone on. It is also well short of the new expression's 1.35 s.
        _h.Seconds(0.5);
        Assert.True(_holder.ActiveSelf);
        // The scale must be back at its full 0.25, with nothing left over from the shrink.
        Assert.Equal(1, _controller.Transform.LocalScale.Y / 0.25f, 3);
    }

    [Fact]
    public void ThePlayerMakesItsControllerOnceUnderItsAvatar()
    {
        var avatar = new SceneObject("avatar");
        var player = avatar.AddComponent<Tovrel.Player.Player>();
        var controller = player.expressionController;
        Assert.Same(controller, player.expressionController);
        // The template's holder sits between the controller and the avatar, hence the parent's
        // parent.
        Assert.Same(avatar.Transform, controller.Transform.Parent!.Parent);
        SceneObject.DestroyImmediate(avatar);
    }

    public void Dispose()
    {
        SceneObject.DestroyImmediate(_holder);
        _h.Dispose();
    }
}
