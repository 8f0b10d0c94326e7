using Engine.Localization;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.Tests.UI;
using Tovrel.Tests.UI.HUD;
using Tovrel.UI;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>
/// A refusal from the server over the socket, for every result code the game knows and one it does not: the box
/// reads the English table's words for the code, never the code's name nor the server's own message; and every code
/// has its words in each language shipped.
/// </summary>
public sealed class RefusalWordsTests : IDisposable
{
    private const ushort RefusedCmd = 64_999;
    private const string ServerMessage = "refused: not today";
    private const int UnknownCode = 4321;

    private static readonly LocalizationDatabase _tables = new(Path.Combine(PageHarness.RepoAssets, "Localization"));

    private readonly HudHarness _hud = new(standIn: true);

    public void Dispose() => _hud.Dispose();

    /// <summary>Every code but success, a closed connection (which shows nothing) and too little gold (its own box).</summary>
    public static TheoryData<int> Codes => [.. _Known().Select(static c => (int)c).Append(UnknownCode)];

    [Theory]
    [MemberData(nameof(Codes))]
    public void ARefusalShowsTheGamesWordsForItsCode(int code)
    {
        LocalizationSettings.database.SetSelectedLocale("en");
        _hud.Net.StandIn.Game.Handle(RefusedCmd, _ => Replies.Fail(code, ServerMessage));
        Assert.Null(_hud.Net.Connect());

        Connector.Request(RefusedCmd, static reply => CsMessageBox.ShowError(reply));
        _hud.Net.WaitFor(() => PageHarness.Live<CsMessageBox>().Length > 0, "the refusal's box");
        _hud.Net.Host.Step();

        var box = Assert.Single(PageHarness.Live<CsMessageBox>());
        var key = ResultCodeKeys.KeyOf(code) ?? ResultCodeKeys.Unknown;
        Assert.True(_tables.GetTable("en", "Common")!.TryGetEntry(key, out var words), "no English words for " + key);
        Assert.Equal(words, box.messageText!.Text);
        var shown = box.SceneObject.GetComponentsInChildren<Engine.UI.TextLabel>().Where(static l => l.IsActiveAndEnabled).Select(ScreenTexts.Shown).ToList();
        Assert.DoesNotContain(shown, static t => t.Contains(ServerMessage, StringComparison.Ordinal));
        Assert.DoesNotContain(shown, t => t.Contains(((ResultCode)code).ToString(), StringComparison.Ordinal));
        ScreenTexts.AssertNone("the refusal of " + code);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void EveryCodeHasItsWordsInEachLanguage(string locale)
    {
        var table = _tables.GetTable(locale, "Common")!;
        var codes = Enum.GetValues<ResultCode>().Where(static c => c != ResultCode.SUCCESS);
        foreach (var key in codes.Select(static c => ResultCodeKeys.KeyOf((int)c)!).Append(ResultCodeKeys.Unknown))
            Assert.True(table.TryGetEntry(key, out var words) && words.Length > 0 && words != key, locale + " has no words for " + key);
    }

    private static IEnumerable<ResultCode> _Known() =>
        Enum.GetValues<ResultCode>().Where(static c => c is not (ResultCode.SUCCESS or ResultCode.CLOSED or ResultCode.GOLD_NOT_ENOUGH));
}
