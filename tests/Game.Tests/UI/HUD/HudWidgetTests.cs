/*
 * Checks four small pieces of the interface through their static entry points: the level bar's
 * fill, the microphone's countdown text, the player count and the markup made from bracketed chat
 * links. The battery check alone starts a host, since `Battery.Read` goes through a reader held in
 * that host's services.
 */
using Engine.Core;
using Engine.Platform;
using Tovrel.UI;
using Tovrel.UI.HUD;

namespace Tovrel.Tests.UI.HUD;

/// <summary>The HUD's small widgets' rules: the level bar's fill, the player count's text and the chat's link shorthands.</summary>
public sealed class HudWidgetTests
{
    /// <summary>
    /// The quotient is held between 0 and 1, so 150 of 100 gives 1 and -3 of 10 gives 0. A need of
    /// zero is answered with 1 before any division matters, even for 0 of 0.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 0.5f)]
    [InlineData(0, 100, 0f)]
    [InlineData(150, 100, 1f)]
    [InlineData(7, 0, 1f)]
    [InlineData(0, 0, 1f)]
    [InlineData(-3, 10, 0f)]
    public void TheLevelBarFillsByTheLevelsNeedAndAZeroNeedDrawsFull(long exp, long need, float fill) =>
        Assert.Equal(fill, LevelBar.Fill(exp, need));

    [Theory]
    [InlineData(65, false, "1:05")]
    [InlineData(9, true, "9")]
    [InlineData(42, true, "42")]
    [InlineData(0, true, "0")]
    [InlineData(0, false, "0:00")]
    [InlineData(600, false, "10:00")]
    public void TheMicrophonesCountdownShowsSecondsWhenCalledUpAndMinutesInATurn(int seconds, bool ready, string shown)
    {
        // `Format` writes into the caller's buffer and returns the length written, so only that
        // many characters form the text.
        var line = new char[16];
        Assert.Equal(shown, new string(line, 0, HUDMicrophoneButton.Format(line, seconds, ready)));
    }

    [Fact]
    public void ThePlayerCountShowsTheLimitSmallerAndGrey() =>
        Assert.Equal("3<size=24><color=#777>/50</color></size>", CsHUD.PlayerCount(3, CsHUD.DefaultPlayerLimit));

    [Fact]
    public void EachBracketedLinkIsItsOwnLink()
    {
        var markup = UIStyle.ChatMarkup("[#1|a] or [#2|b]");
        Assert.Equal("<style=Link><link=#N1>" + UIStyle.EMOJI_LAND + "a</link></style> or <style=Link><link=#N2>" + UIStyle.EMOJI_LAND + "b</link></style>", markup);
    }

    [Fact]
    public void ABracketsNameIsEscapedAndCanNotCloseTheLink()
    {
        var markup = UIStyle.ChatMarkup("[@5|</link><b>x] y");
        // The escaped bracket holds a `<` of its own, so it is taken out first; any `<b>` still
        // found would be a live tag.
        Assert.DoesNotContain("<b>", markup.Replace("<noparse><</noparse>", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.StartsWith("<style=Link><link=@N5>", markup, StringComparison.Ordinal);
    }

    [Fact]
    public void BatteryReaderCanBeSwappedAndTheMachinesReadsWithoutFault()
    {
        using var host = new TestHost(new HeadlessPlatformLayer());
        var state = Battery.Read();
        Assert.True(state.level is -1 or (>= 0 and <= 1));
        host.Services.BatteryReader = () => new BatteryState(true, 0.4f, true);
        Assert.Equal(new BatteryState(true, 0.4f, true), Battery.Read());
    }
}
