/*
 * Runs one theory case for each entry of Pages, which maps a page's path to the steps that bring
 * it up. The case gets just the path, looks the steps up and runs them on its own instance, then
 * lets two frames pass and has ScreenTexts check the page. The helpers below open the editor first
 * and then click through to the panel they return.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Localization;
using Engine.UI;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.UI;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Electron;

/// <summary>
/// The board editor and each of its panels opened as a player opens them, in the English game: every shown label
/// reads English, with no tag drawn as text, no unfilled placeholder and no table key.
/// </summary>
public sealed class BoardPageTextTests() : BoardEditorWindowTest("board page texts")
{
    /// <summary>
    /// The table is static while each test case has its own window, so every opener takes the
    /// running instance as its argument.
    /// </summary>
    internal static readonly Dictionary<string, Func<BoardPageTextTests, Component>> Pages = new()
    {
        ["UI/Electron/UI/ElectronMainCanvas"] = static t => t._Open().mainCanvas,
        ["UI/Electron/UI/CsTileBrowser"] = static t => t._Browser(),
        ["UI/Electron/UI/CsTileInitiative"] = static t => t._Clicked<CsTileInitiative>(() => t._TileAt(t._Tile(0))),
        ["UI/Electron/UI/CsDesktopInputInitiative"] = static t => t._Clicked<CsDesktopInputInitiative>(() => t._JackAt(t._Tile(1).jackIns[0])),
        ["UI/Electron/UI/CsDesktopOutputInitiative"] = static t => t._Clicked<CsDesktopOutputInitiative>(() => t._JackAt(t._Tile(0).jackOuts[0])),
        ["UI/Electron/UI/CsTileAdoptive"] = static t => t._LooseRope(),
        ["UI/Electron/UI/CsElectronBoxLinkParams"] = static t => t._Opened(() => CsElectronBoxLinkParams.Show(t._box.board.boxParams)),
        ["UI/Electron/UI/CsPresetChannels"] = static t => t._Channels(),
        ["UI/Electron/UI/CsElectronBoxSetParams"] = static t => (Component)t._box.OpenInternalEditor(UElectronBox.KEY_PARAMS)!,
        ["UI/Electron/UI/CsElectronBoxSetChannels"] = static t => (Component)t._box.OpenInternalEditor(UElectronBox.KEY_CHANNELS)!,
    };

    public static TheoryData<string> Names => [.. Pages.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryShownLabelReadsEnglishWithoutMarkup(string page)
    {
        // Set before the page is opened, so texts it looks up while it is being built are English
        // too.
        LocalizationSettings.database.SetSelectedLocale("en");
        var shown = Pages[page](this);
        Host.Step(2);
        // Without this a page that did not come up could pass the text check with nothing to read.
        Assert.True(shown.SceneObject.ActiveInHierarchy, page + " is not shown");
        ScreenTexts.AssertNone(page);
    }

    // Where to click is known only once the editor shows the board.
    private T _Clicked<T>(Func<Vector2> at) where T : Component
    {
        _Open();
        TestPointer.ClickAt(Host, at());
        return _Only<T>();
    }

    /// <summary>
    /// The panel's opener comes as a delegate so that it runs after the editor is up.
    /// </summary>
    private Component _Opened(Func<Component> open)
    {
        _Open();
        return open();
    }

    private CsTileBrowser _Browser()
    {
        _Open();
        var at = _Screen(new Vector3(-4, -3, 0));
        Input.InjectPointerMove(at);
        Host.Step();
        Input.InjectMouseButton(1, true, at);
        Host.Step();
        Input.InjectMouseButton(1, false, at);
        Host.Step(2);
        return _Only<CsTileBrowser>();
    }

    /// <summary>
    /// The create button of an output's pane leaves a rope with one loose end, and CsTileAdoptive
    /// shows while it hangs.
    /// </summary>
    private CsTileAdoptive _LooseRope()
    {
        TestPointer.Click(Host, _Clicked<CsDesktopOutputInitiative>(() => _JackAt(_Tile(1).jackOuts[0])).createButton!);
        return _Only<CsTileAdoptive>();
    }

    private CsPresetChannels _Channels()
    {
        TestPointer.Click(Host, _Open().mainCanvas.channelButton!);
        return _Only<CsPresetChannels>();
    }

    /// <summary>
    /// Single fails on no match and on two, so a panel that did not open and one opened twice both
    /// end the test here.
    /// </summary>
    private static T _Only<T>() where T : Component => PageHarness.Live<T>().Single(static c => !c.SceneObject.IsDestroyed);
}
