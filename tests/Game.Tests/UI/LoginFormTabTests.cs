using Engine;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Tovrel.UI.Login;

namespace Tovrel.Tests.UI;

/// <summary>
/// The login page's forms in a window, filled through SDL's event queue the way a fast typist fills them in one
/// slow frame: each field's text, then Tab to the next, all before the frame reads them.
/// </summary>
public sealed class LoginFormTabTests : IDisposable
{
    private readonly PageHarness _app = new(window: true);
    private readonly SdlEventQueue _keyboard;
    private readonly CsLogin _page;

    public LoginFormTabTests()
    {
        _keyboard = new SdlEventQueue(_app.Window!);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        _page = CsLogin.Show((_, _, _) => { }, (_, _, _) => { });
        _app.Host.Step(2);
    }

    public void Dispose()
    {
        _app.Dispose();
        _keyboard.Dispose();
    }

    private void _Focus(InputField field)
    {
        var at = TestPointer.CenterOf(field);
        _keyboard.Click(at.X, at.Y);
        _app.Host.Step();
        Assert.True(field.IsFocused, "the click focused the first field");
    }

    // Each part typed into the field Tab reaches, all in one frame.
    private void _TypeInOneFrame(params string[] parts)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0)
                _keyboard.Tap(KeyCode.Tab);
            _keyboard.Type(parts[i]);
        }
        _app.Host.Step();
    }

    [Fact]
    public void A_name_tab_and_password_typed_in_one_frame_each_land_in_their_field()
    {
        var login = (LoginPane)_page.panes[CsLogin.LoginPaneIndex];
        _Focus(login.idInput!);

        _TypeInOneFrame("alice", "secret1");

        Assert.Equal(("alice", "secret1"), (login.idInput!.Text, login.psInput!.Text));
        Assert.True(login.psInput.IsFocused, "the Tab moved the editing on to the password");
    }

    [Fact]
    public void Every_tab_of_a_frame_moves_on_once_through_the_registration_form()
    {
        _page.GotoPane(CsLogin.RegisterPaneIndex);
        _app.Host.Step();
        var register = (RegisterPane)_page.panes[CsLogin.RegisterPaneIndex];
        _Focus(register.nameInput!);

        _TypeInOneFrame("newbie", "secret1", "secret1");

        Assert.Equal(("newbie", "secret1", "secret1"), (register.nameInput!.Text, register.psInput!.Text, register.pscInput!.Text));
        Assert.True(register.pscInput.IsFocused, "two Tabs moved on twice");
    }
}
