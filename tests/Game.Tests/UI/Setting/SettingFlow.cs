using Engine;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.StandIn;
using Tovrel.Startup;
using Tovrel.Tests.Startup;
using Tovrel.UI;
using Tovrel.UI.Setting;
using Tovrel.UI.Social;

namespace Tovrel.Tests.UI.Setting;

/// <summary>What the settings tests do as a player would: clicks at widgets, typed text, key presses, boxes waited for and pressed.</summary>
public abstract class SettingFlow : IDisposable
{
    private protected SettingFlow(SettingApp app)
    {
        Program = app;
        app.CloseAll();
    }

    private protected SettingApp Program { get; }

    private protected LoaderHarness App => Program.App;

    private protected TestHost Host => Program.Host;

    private protected StandInServers StandIn => App.Net.StandIn;

    public virtual void Dispose()
    {
        Program.CloseAll();
        GC.SuppressFinalize(this);
    }

    protected static bool _Shown(Component c) => c.SceneObject.ActiveInHierarchy;

    protected static bool _Shown(SceneObject o) => o.ActiveInHierarchy;

    protected void _Click(Component widget)
    {
        TestPointer.Click(Host, widget);
        Host.Step(2);
    }

    /// <summary>
    /// Empties the field first so the text replaces what it held, then clicks it, because
    /// InjectText names no field to type into.
    /// </summary>
    protected void _Type(InputField field, string text)
    {
        field.Text = "";
        _Click(field);
        Input.InjectText(text);
        Host.Step(2);
    }

    protected void _Key(KeyCode key)
    {
        Input.InjectKey(key, true);
        Host.Step(2);
        Input.InjectKey(key, false);
        Host.Step(2);
    }

    /// <summary>
    /// A row path and index become a child path: "Graphics/Rows/Level" with 1 finds
    /// "Graphics/Rows/Level/Group/Option1" under the open page's pane parent, so a page must be
    /// showing.
    /// </summary>
    protected static ToggleButton _Option(string row, int index) =>
        CsSetting.Current!.paneParent!.Transform.Find(row + "/Group/Option" + index)!.SceneObject.GetComponent<ToggleButton>()!;

    protected static Component _LocaleRow(string code) =>
        PageHarness.Live<LocaleListItem>().Single(r => r.Data == code && r.IsActiveAndEnabled).toggle!;

    protected void _WaitBox(string message) =>
        App.RunUntil(() => PageHarness.Live<CsMessageBox>().Any(b => b.messageText!.Text == message), "the box \"" + message + "\"");

    protected void _OkBox(string message)
    {
        _WaitBox(message);
        _Click(PageHarness.Live<CsMessageBox>().First(b => b.messageText!.Text == message).okButton!);
    }

    /// <summary>
    /// A missing key reads as -9, which no test waits for, and a hero not in the store gives null;
    /// both keep the wait going.
    /// </summary>
    protected void _WaitServerSetting(string key, int value) => App.RunUntil(
        () => StandIn.Store.GetHero(DataManager.Hero.id)?.Get("settings").GetInt32KV(key, -9) == value, key + " = " + value + " on the server");

    /// <summary>
    /// Loads a new SettingData on each call, so the answer is what was saved, not what a page holds
    /// in memory.
    /// </summary>
    protected static int _Stored(string key)
    {
        var file = new SettingData();
        file.Load();
        return file.GetInt32(key, -9);
    }

    protected static string _StoredText(string key)
    {
        var file = new SettingData();
        file.Load();
        return file.GetString(key, "");
    }
}
