/*
 * Runs the two-step exchange that binds an address or number to the account, leaving the wording,
 * the check of the input and the binding's bit to subclasses. __Send validates and requests a
 * code, and __Sent starts the countdown that Update runs down and lets the confirm button work.
 * __Confirm then sends code and password, and __Verified records the new binding and returns to
 * the account pane. The replies come back through coroutines, so both handlers first check that
 * the pane still exists.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Social;

namespace Tovrel.UI.Setting;

/// <summary>
/// A binding pane: a code is sent to the address or number typed, then confirmed with the account's password. The
/// send button waits out the service's resend time; the password field is emptied when its request ends.
/// </summary>
public abstract class AccountVerifyBase : SettingSubPage
{
    public const int CODE_LENGTH = 6;

    public InputField? infoInput;
    public InputField? verifyInput;
    public InputField? psInput;
    public Button? sendButton;
    public TextLabel? sendButtonText;
    public TextLabel? warnMessage;
    public Button? confirmButton;

    private bool _isDisposed;
    /// <summary>
    /// Seconds left until another code may be requested; zero or less means that no countdown is
    /// running and Update has nothing to do.
    /// </summary>
    private float _resentSeconds;
    /// <summary>
    /// Turns true with the first successful send and stays so for this pane's life, so a later
    /// failed resend does not block confirming.
    /// </summary>
    private bool _codeSent;
    /// <summary>
    /// The whole second now on the send button; -1 matches no countdown value, so the first frame
    /// of a countdown writes the label.
    /// </summary>
    private int _shownSeconds = -1;

    public abstract string GetSubTitle();

    /// <summary>
    /// Tells the service which kind of binding the code is for; EmailVerify answers "email".
    /// </summary>
    public abstract string GetSendKey();

    /// <summary>False after telling the player what is wrong with the text.</summary>
    public abstract bool ValidateInfoInput(string text);

    /// <summary>
    /// Handed to DataManager.Hero.MarkBinding once the service has accepted the code; EmailVerify
    /// answers 1.
    /// </summary>
    public abstract int BindingBit();

    /// <summary>
    /// The text that is both validated and sent; an override changes the two together.
    /// </summary>
    public virtual string GetInfoText() => infoInput!.Text;

    protected override void Start()
    {
        confirmButton!.Interactable = false;
        warnMessage!.SceneObject.SetActive(false);
        confirmButton.OnClick.AddListener(__Confirm);
        sendButton!.OnClick.AddListener(__Send);
        verifyInput!.OnValueChanged.AddListener(__VerifyInput);
    }

    protected override void OnEnable() =>
        master?.SetMainSubTitle(CsSetting.Account, GetSubTitle(), true, null, () => Goto(CsSetting.AccountPane, true));

    protected override void Update()
    {
        if (_resentSeconds <= 0)
            return;
        _resentSeconds -= Time.deltaTime;
        if (_resentSeconds < 0)
        {
            _resentSeconds = 0;
            // Forgets the last number shown, so that the next countdown starts by writing its
            // label.
            _shownSeconds = -1;
            warnMessage!.SceneObject.SetActive(false);
            sendButtonText!.Text = LocalizationUtils.Setting("sendVerifyCode");
            sendButton!.Interactable = true;
            return;
        }
        // The label changes once a second, so the other frames write nothing.
        var whole = (int)_resentSeconds;
        // The cast drops the fraction: 59.98 seconds left reads 59, and the last second reads 0
        // before the label goes back to its normal text.
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            sendButtonText!.Text = LocalizationUtils.Setting("resendCode0", whole);
        }
    }

    protected override void OnDestroy() => _isDisposed = true;

    private void __Send()
    {
        var info = GetInfoText();
        if (!ValidateInfoInput(info))
            return;
        // Locked before the request starts, so a second press can't ask for another code while
        // this one is pending.
        sendButton!.Interactable = false;
        StartCoroutine(HttpRequests.BindingCode__(GetSendKey(), info, __Sent));
    }

    private void __Sent(SerializableObject reply)
    {
        if (_isDisposed)
            return;
        if (!reply.IsResultSuccess())
        {
            // Nothing was sent, so nothing to wait for: the player may try again at once.
            sendButton!.Interactable = true;
            CsMessageBox.ShowError(reply);
            return;
        }
        var data = reply.GetData();
        _resentSeconds = data.GetInt32KV("resendTime", 0);
        warnMessage!.Text = LocalizationUtils.Setting("codeAvailable0", data.GetInt32KV("availableTime", 0));
        warnMessage.SceneObject.SetActive(true);
        _codeSent = true;
        // A full-length code may already be in the field, and no value change would then follow to
        // enable the confirm button.
        __VerifyInput(verifyInput!.Text);
    }

    /// <summary>
    /// Both conditions are needed: six characters typed before a code was sent leave the button
    /// disabled, and so do five typed after.
    /// </summary>
    private void __VerifyInput(string text) => confirmButton!.Interactable = _codeSent && text.Length == CODE_LENGTH;

    private void __Confirm()
    {
        var code = verifyInput!.Text;
        if (code.Length == 0)
        {
            CsMessageBox.Show(LocalizationUtils.Setting("pleaseInputVCode"));
            return;
        }
        if (code.Length != CODE_LENGTH)
        {
            CsMessageBox.Show(LocalizationUtils.Setting("pleaseInputVCode0", CODE_LENGTH));
            return;
        }
        StartCoroutine(HttpRequests.BindingVerify__(code, psInput!.Text, __Verified));
    }

    private void __Verified(SerializableObject reply)
    {
        if (_isDisposed)
            return;
        // Emptied before the result is looked at, so the password has to be typed again after a
        // failure too.
        psInput!.Text = "";
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.ShowError(reply);
            return;
        }
        warnMessage!.SceneObject.SetActive(false);
        sendButton!.Interactable = true;
        // Updates the hero's data on the client, with the bit that the subclass names, before the
        // account pane is shown again.
        DataManager.Hero.MarkBinding(BindingBit());
        CsMessageBox.Show(LocalizationUtils.Setting("verifySuccess")).TitleCongrats();
        Goto(CsSetting.AccountPane);
    }
}
