/*
 * Runs the login and registration panes of CsLogin against an account service that NetHarness
 * hosts for the test. The constructor points the public account address at that service, creates
 * the account "alice" and opens a page whose two callbacks add to _reports. A typical test fills
 * the fields, invokes a button's click event and steps frames until the reply has come back. It
 * then compares the report, the state of the widgets and, for registration, what the service has
 * stored.
 */
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using Tovrel.UI;
using Tovrel.UI.Login;

namespace Tovrel.Tests.UI;

/// <summary>The login and registration panes from their template, against the stand-in account service over HTTP.</summary>
public sealed class LoginPageTests : IDisposable
{
    private readonly NetHarness _net = new();
    private readonly List<(string outcome, int code, string name, bool save)> _reports = [];
    private readonly CsLogin _page;

    public LoginPageTests()
    {
        // The asset root has to be set before CsLogin.Show, because the page is built from a
        // template in those assets.
        PageHarness.UseRepoAssets();
        AutoCanvasOrder.Reset();
        Config.HTTP_ACCOUNT_ADDR_PUBLIC = _net.StandIn.AccountHttp.BaseUrl;
        _net.StandIn.Store.CreateAccount("alice", "secret1");
        _page = CsLogin.Show((r, n, s) => _Report("success", r, n, s), (r, n, s) => _Report("fail", r, n, s));
        _net.Host.Step();
    }

    public void Dispose()
    {
        AutoCanvasOrder.Reset();
        _net.Dispose();
    }

    private LoginPane Login => (LoginPane)_page.panes[CsLogin.LoginPaneIndex];

    private RegisterPane Register => (RegisterPane)_page.panes[CsLogin.RegisterPaneIndex];

    /// <summary>
    /// Both callbacks end up here, told apart by the outcome word. The code is read from the reply,
    /// so a test can compare it with a Replies constant.
    /// </summary>
    private void _Report(string outcome, SerializableObject reply, string name, bool save) =>
        _reports.Add((outcome, reply.GetCode(), name, save));

    /// <summary>
    /// Waits for a count of exactly one, so it suits tests that expect a single report and start
    /// with an empty list.
    /// </summary>
    private void _WaitReport() => _net.WaitFor(() => _reports.Count == 1, "the login page's report");

    /// <summary>
    /// Rows are name, password, confirmation and the expected fault, where null means accepted.
    /// Names run from 2 to 24 characters and passwords from 6 to 23, so the rows sit on the limits
    /// and one step outside them. Spaces at the ends are refused in a name but allowed in a
    /// password: " pa ss " has 7 characters and passes. The comparison of the two passwords is
    /// case-sensitive.
    /// </summary>
    public static TheoryData<string, string, string, string?> Forms => new()
    {
        { " bob", "secret1", "secret1", "The account name cannot start or end with a space." },
        { "b", "secret1", "secret1", "The account name needs 2 to 24 characters." },
        { new string('b', 25), "secret1", "secret1", "The account name needs 2 to 24 characters." },
        { "bo", "12345", "12345", "The password needs 6 to 23 characters." },
        { new string('b', 24), new string('p', 24), new string('p', 24), "The password needs 6 to 23 characters." },
        { "bob", "Secret1", "secret1", "The two passwords do not match." },
        { "bo", " pa ss ", " pa ss ", null },
        { new string('b', 24), new string('p', 23), new string('p', 23), null },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void RegistrationFormIsCheckedInOrder(string name, string password, string confirmation, string? fault) =>
        Assert.Equal(fault, RegisterPane.CheckForm(name, password, confirmation));

    [Fact]
    public void FailedLoginReenablesTheButtonsAndReportsTheTypedName()
    {
        Login.idInput!.Text = "alice";
        Login.psInput!.Text = "wrong";
        Login.loginButton!.OnClick.Invoke();
        // Both buttons must be off as soon as the click returns, before a frame has run, so that a
        // second request cannot start while the first is open.
        Assert.False(Login.loginButton.Interactable || Login.registerButton!.Interactable);

        _WaitReport();

        Assert.Equal(("fail", Replies.NotExistOrPasswordError, "alice", false), _reports[0]);
        Assert.True(Login.loginButton.Interactable && Login.registerButton!.Interactable);
        Assert.False(_page.IsDestroyed);
    }

    /// <summary>
    /// The login pane does not check its fields: an empty name and password go to the service,
    /// which answers with the same code as for a wrong password.
    /// </summary>
    [Fact]
    public void EmptyFieldsAreStillSent()
    {
        Login.loginButton!.OnClick.Invoke();
        _WaitReport();
        Assert.Equal(("fail", Replies.NotExistOrPasswordError, "", false), _reports[0]);
    }

    [Fact]
    public void SuccessfulLoginClosesThePageFirstAndReportsTheToggle()
    {
        var destroyedFirst = false;
        var page = CsLogin.Show("alice", (_, n, s) =>
        {
            destroyedFirst = true;
            _reports.Add(("success", 0, n, s));
        }, (_, _, _) => { });
        _net.Host.Step();
        // The page opened by the constructor still exists, so it is hidden to leave the new one
        // alone on the screen.
        _page.SceneObject.SetActive(false);
        var pane = (LoginPane)page.panes[0];
        Assert.Equal("alice", pane.idInput!.Text);
        pane.psInput!.Text = "secret1";
        pane.saveTokenToggle!.IsOn = true;

        pane.loginButton!.OnClick.Invoke();
        _WaitReport();

        Assert.True(destroyedFirst);
        Assert.True(page.IsDestroyed);
        Assert.Equal(("success", 0, "alice", true), _reports[0]);
    }

    [Fact]
    public void SaveTokenToggleStartsAsTheLoadedToken()
    {
        // The flag is set after the constructor has opened its page. The new page's toggle starts
        // on while the older page's stays off, so the flag is read when a page opens and not
        // followed afterwards.
        Account.Current.tokenLoaded = true;
        var page = CsLogin.Show((_, _, _) => { }, (_, _, _) => { });
        _net.Host.Step();
        Assert.True(((LoginPane)page.panes[0]).saveTokenToggle!.IsOn);
        Assert.False(Login.saveTokenToggle!.IsOn);
    }

    [Fact]
    public void RegisterAndBackSwitchPanes()
    {
        Login.registerButton!.OnClick.Invoke();
        _net.Host.Step();
        Assert.Equal((false, true), (Login.SceneObject.ActiveSelf, Register.SceneObject.ActiveSelf));
        Assert.False(Register.checkTip!.SceneObject.ActiveSelf);

        // No frame is stepped after Back, so the panes must be switched within the click itself.
        Register.backButton!.OnClick.Invoke();
        Assert.Equal((true, false), (Login.SceneObject.ActiveSelf, Register.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AgreementOffSendsNothingAndShakesTheHintFor2Seconds()
    {
        _FillRegistration("bobby");
        // The resting position is taken before the press, because the shake moves the hint away
        // from it and has to bring it back.
        var rest = Register.checkTip!.AnchoredPosition;

        Register.nextButton!.OnClick.Invoke();
        // On a clock of 60 frames a second, 6 frames are 0.1 s, well inside the shake. The 120
        // frames below bring the total to 2.1 s, just past its end. Y stays the same throughout,
        // so the hint moves only sideways.
        _net.Host.Step(6);

        Assert.True(Register.checkTip.SceneObject.ActiveSelf);
        Assert.NotEqual(rest, Register.checkTip.AnchoredPosition);
        Assert.Equal(rest.Y, Register.checkTip.AnchoredPosition.Y);
        _net.Host.Step(120);
        Assert.Equal(rest, Register.checkTip.AnchoredPosition);
        Assert.Empty(_reports);
        // Asking the store to log in returns null, which shows that no account was created, and
        // not merely that no report came.
        Assert.Null(_net.StandIn.Store.Login("bobby", "secret1"));
    }

    [Fact]
    public void AgreeingInTheDialogTurnsTheToggleOnAndHidesTheHint()
    {
        _FillRegistration("bobby");
        // Pressing Next without agreement brings the hint up first, so that agreeing has something
        // to hide.
        Register.nextButton!.OnClick.Invoke();
        Register.agreementButton!.OnClick.Invoke();
        var box = Assert.Single(PageHarness.Live<CsAgreementBox>());
        Assert.Contains("terms of use", box.textArea!.Text);

        box.agreeButton!.OnClick.Invoke();

        _net.Host.Step();
        Assert.True(box.IsDestroyed);
        Assert.True(Register.agreementToggle!.IsOn);
        Assert.False(Register.checkTip!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SignUpReportsSuccessWithoutSavingTheToken()
    {
        // The login pane's toggle is turned on to show that registration ignores it: the report
        // below still has save as false.
        Login.saveTokenToggle!.IsOn = true;
        _FillRegistration("bobby");
        Register.agreementToggle!.IsOn = true;

        Register.nextButton!.OnClick.Invoke();
        Assert.False(Register.nextButton.Interactable || Register.backButton!.Interactable);
        _WaitReport();

        Assert.Equal(("success", 0, "bobby", false), _reports[0]);
        Assert.True(_page.IsDestroyed);
        // Logging in at the store with the typed password proves that the account was created with
        // that password.
        Assert.NotNull(_net.StandIn.Store.Login("bobby", "secret1"));
    }

    [Fact]
    public void RefusedSignUpShowsTheRefusalAndKeepsTheForm()
    {
        // The constructor has already created "alice", so the service must refuse this name.
        _FillRegistration("alice");
        Register.agreementToggle!.IsOn = true;

        Register.nextButton!.OnClick.Invoke();
        // A refused sign-up makes no report, so _WaitReport would not end here. The press turns
        // Next off, and its coming back on marks the arrival of the reply.
        _net.WaitFor(() => Register.nextButton.Interactable, "the sign-up reply");

        var box = Assert.Single(PageHarness.Live<CsMessageBox>());
        Assert.Equal(ResultCodeText.Of(Replies.AlreadyExist), box.messageText!.Text);
        Assert.Equal("alice", Register.nameInput!.Text);
        Assert.True(Register.backButton!.Interactable);
        Assert.Empty(_reports);
        Assert.True(_net.Logs.Has("__RegisterResult : "));
    }

    [Fact]
    public void ForgotShowsTheServiceNoticeAndSendsNothing()
    {
        Login.forgotButton!.OnClick.Invoke();
        Assert.Equal("Please contact customer service to reset your password.", Assert.Single(PageHarness.Live<CsMessageBox>()).messageText!.Text);
        Assert.Empty(_reports);
    }

    /// <summary>
    /// Opens the registration pane and runs a frame before filling it. The agreement toggle is left
    /// alone, so a test that wants the form sent must turn it on itself.
    /// </summary>
    private void _FillRegistration(string name)
    {
        _page.GotoPane(CsLogin.RegisterPaneIndex);
        _net.Host.Step();
        Register.nameInput!.Text = name;
        Register.psInput!.Text = "secret1";
        Register.pscInput!.Text = "secret1";
    }
}
