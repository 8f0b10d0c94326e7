/*
 * Checks a sign-up form, sends it and closes the login page with the reply when the account is
 * made. __Next drives it: CheckForm must return null and the agreement must be on before the
 * buttons are locked and the request starts. __RegisterResult ends the request, and on failure it
 * unlocks the form and shows the error here, without calling the page's failure path. The
 * agreement hint has its own small cycle: the toggle shows or hides it, and a refused submit
 * shakes it around the position stored in Awake.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Login;

/// <summary>
/// Sign-up: the form is checked here in a fixed order before anything is sent; the first failing check shows its
/// message. The agreement must be accepted; its hint shakes when it is not.
/// </summary>
public sealed class RegisterPane : LoginPaneBase
{
    /// <summary>
    /// Both ends of each range are allowed, and lengths are string.Length, so a character outside
    /// the basic plane, such as most emoji, counts as two.
    /// </summary>
    public const int NameMin = 2;
    public const int NameMax = 24;
    public const int PasswordMin = 6;
    public const int PasswordMax = 23;
    private const float ShakeSeconds = 2f;
    private const float ShakeAmplitude = 12f;
    private const float ShakeSpeed = 30f;

    public InputField? nameInput;
    public InputField? psInput;
    public InputField? pscInput;
    public InputField? inviteInput;
    public Button? nextButton;
    public Button? backButton;
    public Toggle? agreementToggle;
    public Button? agreementButton;
    public RectTransform? checkTip;

    private Coroutine? _shake;
    /// <summary>
    /// The one fixed point of the shake: offsets are added to this and not to the current position,
    /// so a shake cut short by another cannot make the hint drift.
    /// </summary>
    private Vector2 _checkTipRest;

    /// <summary>The message of the first check the form fails, or none when it passes them all.</summary>
    public static string? CheckForm(string name, string password, string confirmation)
    {
        // Runs before the length check, so "a " is reported for its space although its two
        // characters would pass the length. An empty name passes here and fails the next check.
        if (name != name.Trim())
            return LocalizationUtils.Player("usernameTrimTip");
        if (name.Length is < NameMin or > NameMax)
            return LocalizationUtils.Player("usernameLengthTip");
        // Spaces at the ends of a password are kept and counted, unlike those of the name.
        if (password.Length is < PasswordMin or > PasswordMax)
            return LocalizationUtils.Setting("passwordLengthTip");
        if (!string.Equals(password, confirmation, StringComparison.Ordinal))
            return LocalizationUtils.Setting("twoPasswordSame");
        return null;
    }

    protected override void Awake()
    {
        _checkTipRest = checkTip!.AnchoredPosition;
        checkTip.SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        nextButton!.OnClick.AddListener(__Next);
        backButton!.OnClick.AddListener(__Back);
        agreementButton!.OnClick.AddListener(__Agreement);
        agreementToggle!.OnValueChanged.AddListener(__Check);
    }

    private void __Next()
    {
        var name = nameInput!.Text;
        if (CheckForm(name, psInput!.Text, pscInput!.Text) is { } fault)
        {
            CsMessageBox.Show(fault);
            return;
        }
        // Tested only after the form passes, so a message box and the shake never answer the same
        // click.
        if (!agreementToggle!.IsOn)
        {
            _Shake();
            return;
        }
        _SetSending(true);
        master.SetUsername(name);
        StartCoroutine(HttpRequests.Register__(name, psInput.Text, inviteInput!.Text, __RegisterResult));
    }

    private void __Back() => master.GotoPane(CsLogin.LoginPaneIndex);

    private void __Agreement() =>
        CsAgreementBox.Show(LocalizationUtils.Agreements("registerDialog"), () => agreementToggle!.IsOn = true);

    private void __Check(bool on) => checkTip!.SceneObject.SetActive(!on);

    private void __RegisterResult(SerializableObject reply)
    {
        Log.Info("__RegisterResult : " + (ResultCode)reply.GetCode());
        if (!reply.IsResultSuccess())
        {
            _SetSending(false);
            CsMessageBox.ShowError(reply);
            return;
        }
        master.InvokeSuccessAndClose(reply);
    }

    private void _SetSending(bool sending)
    {
        nextButton!.Interactable = !sending;
        backButton!.Interactable = !sending;
    }

    private void _Shake()
    {
        checkTip!.SceneObject.SetActive(true);
        StopCoroutine(_shake);
        // Kept so that the next refused submit can stop this run and start again from zero.
        _shake = StartCoroutine(_ShakeCheckTip());
    }

    private IEnumerator<object?> _ShakeCheckTip()
    {
        // Runs on frame time: sin(30t) repeats about every 0.21 s, so two seconds give some nine
        // swings of up to 12 units to each side.
        for (var t = 0f; t < ShakeSeconds; t += Time.deltaTime)
        {
            checkTip!.AnchoredPosition = _checkTipRest + new Vector2(ShakeAmplitude * MathF.Sin(ShakeSpeed * t), 0);
            yield return null;
        }
        // The sine is not at zero when the time is up (near t = 2 the offset is about -3.7), so
        // the hint is put back exactly.
        checkTip!.AnchoredPosition = _checkTipRest;
        _shake = null;
    }
}
