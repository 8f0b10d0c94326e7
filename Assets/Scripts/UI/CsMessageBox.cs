/*
 * Builds and runs the game's message boxes. The Show methods go through Create, which picks the
 * template and lays out the buttons, and then store the callbacks that fit the question; the
 * chained setters adjust the finished box. A press, or a countdown that runs out, records the
 * option toggle, disposes of the box, invokes the callbacks for that button and clears them all.
 * ShowError and the travel questions are built on the same Show methods.
 */
using System.Numerics;
using System.Text;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.WireProtocol;

namespace Tovrel.UI;

/// <summary>
/// The modal message box every screen reports through: OK, OK/Cancel and Yes/No questions, an option toggle,
/// countdowns, and the standard report of a failed reply. Each call makes its own box; there is no stack.
/// </summary>
public sealed class CsMessageBox : MessageBoxBase, IShownBox
{
    public const string RabbitTemplate = "UI/Page/CsMessageBox";
    public const string PureTemplate = "UI/Page/CsMessageBoxPure";
    public const float DefaultHeight = 420;

    public enum Style
    {
        Rabbit = 0,
        Pure = 1,
    }

    /// <summary>
    /// Decides the captions, which buttons are visible and which callbacks a press reaches.
    /// </summary>
    public enum ButtonType
    {
        OkCancel = 0,
        YesNo = 1,
    }

    private Action? _okCallback;
    private Action? _cancelCallback;
    private Action? _yesCallback;
    private Action? _noCallback;
    private Action<bool>? _okOptionCallback;
    private Action<bool>? _cancelOptionCallback;
    /// <summary>
    /// While set, a switched-on option disables the OK button.
    /// </summary>
    private bool _ifOptionTrueNoOk;
    private ButtonType _buttonType = ButtonType.OkCancel;
    /// <summary>
    /// The text as given, kept unformatted because each countdown tick formats it anew.
    /// </summary>
    private string _message = "";
    /// <summary>
    /// Seconds left; anything below 1 means that no countdown is running.
    /// </summary>
    private int _countdown = -1;
    private float _timePast;

    /// <summary>The option toggle as it was when a button was pressed.</summary>
    public bool optionIsOn { get; private set; }

    public static CsMessageBox Show(string message, Action? handler = null) => Show(Style.Rabbit, message, handler);

    /// <summary>
    /// Shows OK alone, since Create hides the cancel button unless asked for it.
    /// </summary>
    public static CsMessageBox Show(Style style, string message, Action? handler = null)
    {
        var box = Create(style, message, ButtonType.OkCancel);
        box._okCallback = handler;
        return box;
    }

    public static CsMessageBox ShowOkCancel(string message, Action? ok, Action? cancel = null, Style style = Style.Rabbit) =>
        ShowOkCancel(style, message, ok, cancel);

    public static CsMessageBox ShowOkCancel(Style style, string message, Action? ok, Action? cancel = null)
    {
        var box = Create(style, message, ButtonType.OkCancel, enableCancel: true);
        box._okCallback = ok;
        box._cancelCallback = cancel;
        return box;
    }

    public static CsMessageBox ShowYesNo(string message, Action? yes, Action? no = null, bool enableCancel = true, Action? cancel = null) =>
        ShowYesNo(Style.Rabbit, message, yes, no, enableCancel, cancel);

    /// <summary>
    /// Here enableCancel governs only the close button: "no" is always shown and runs the no
    /// callback, while closing runs the cancel callback.
    /// </summary>
    public static CsMessageBox ShowYesNo(Style style, string message, Action? yes, Action? no = null, bool enableCancel = true, Action? cancel = null)
    {
        var box = Create(style, message, ButtonType.YesNo, enableCancel: enableCancel);
        box._yesCallback = yes;
        box._noCallback = no;
        box._cancelCallback = cancel;
        return box;
    }

    public static CsMessageBox ShowOptionOkCancel(string message, bool initial, Action<bool>? ok, Action<bool>? cancel = null) =>
        ShowOptionOkCancel(Style.Rabbit, message, initial, ok, cancel);

    public static CsMessageBox ShowOptionOkCancel(Style style, string message, bool initial, Action<bool>? ok, Action<bool>? cancel = null)
    {
        var box = Create(style, message, ButtonType.OkCancel, option: true, enableCancel: true);
        // Set without notifying, so __OptionChanged does not run here; MakeIfOptionTrueNoOk
        // applies the state itself.
        box.optionToggle!.SetIsOnWithoutNotify(initial);
        box._okOptionCallback = ok;
        box._cancelOptionCallback = cancel;
        return box;
    }

    /// <summary>
    /// The standard report of a failed reply, in the game's words for its code (the server's message and the code's
    /// name go to the log); CLOSED shows nothing, GOLD_NOT_ENOUGH its own box.
    /// </summary>
    public static void ShowError(in SerializableObject reply, Action? handler = null)
    {
        var code = reply.GetCode();
        var message = reply.GetStringKV(Protocol.MSG, "")!;
        // A code the enum does not define comes out as its number.
        var name = ((ResultCode)code).ToString();
        Log.Error(string.Format("[{0}] {1}", name, message));
        // Checked after logging, so a CLOSED reply still leaves a log line. Neither this case nor
        // the gold one below invokes the handler.
        if (code == (int)ResultCode.CLOSED)
            return;
        if (code == (int)ResultCode.GOLD_NOT_ENOUGH)
        {
            ShowNotEnoughGold();
            return;
        }
        Show(ResultCodeText.Of(code), handler);
    }

    public static void LogError(in SerializableObject reply) =>
        Log.Error((ResultCode)reply.GetCode() + " : " + reply.GetStringKV(Protocol.MSG, ""));

    public static void ShowNotEnoughGold() => Show(LocalizationUtils.Common("goldNotEnoughTip"));

    /// <summary>Asks to travel to the land; yes enters it. Not while building: the build period would be left open.</summary>
    public static CsMessageBox ShowAskTransferScene(SceneDataBase land, Action? entered = null)
    {
        // The caller gets a plain notice instead of the question, and the entered callback is
        // dropped.
        if (Building.BuildEditor.isEditing)
            return Show(LocalizationUtils.Common("cannotTransferSceneInEdit"));
        // Copied out so that the answer travels to the land asked about, even if the object
        // changes while the box is open.
        var id = land.id;
        return ShowOkCancel(LocalizationUtils.Ins.askTransferScene.GetLocalizedString() + "\n" + UIStyle.TextKeyword(land.name),
            () => SceneManager.TryEnterScene(id, entered, false));
    }

    /// <summary>Never offers to travel to the land the player stands in.</summary>
    public static CsMessageBox ShowGotoScene(long id, string name, Action? entered = null) =>
        SceneManager.Current is { } current && current.id == id
            ? Show(LocalizationUtils.Common("youAreInThisScene0", UIStyle.TextKeyword(name)))
            : ShowAskTransferScene(new LandData(id, name), entered);

    /// <summary>Asks to travel to the land with that number; unlike the others it does not look where the player is.</summary>
    public static CsMessageBox ShowGotoSceneWithNo(long sn, string name) =>
        ShowOkCancel(LocalizationUtils.Ins.askTransferScene.GetLocalizedString() + "\n" + UIStyle.TextKeyword(name),
            () => SceneManager.TryEnterSceneWithSn(sn, null));

    /// <summary>
    /// Sets no callbacks; whoever calls this directly must store them or react in some other way.
    /// </summary>
    public static CsMessageBox Create(Style style, string message, ButtonType type, bool option = false, bool enableCancel = false)
    {
        var box = Reflection.Reflect<CsMessageBox>(style == Style.Pure ? PureTemplate : RabbitTemplate)!;
        box.DontDestroyOnload();
        box._message = message;
        box._buttonType = type;
        box.optionToggle!.SceneObject.SetActive(option);
        // This one button serves as "no" and as "cancel", so a yes/no box needs it whatever
        // enableCancel says.
        box.clButton!.SceneObject.SetActive(type == ButtonType.YesNo || enableCancel);
        box.closeButton!.SceneObject.SetActive(type == ButtonType.YesNo && enableCancel);
        var yesNo = type == ButtonType.YesNo;
        box.okText!.Text = LocalizationUtils.Common(yesNo ? "yes" : "ok");
        box.clText!.Text = LocalizationUtils.Common(yesNo ? "no" : "cancel");
        box.messageText!.Text = message;
        box.titleText!.Text = LocalizationUtils.Common("tip");
        // The whole comment row is hidden through its parent, which is why Comment switches on the
        // parent as well as the label.
        box.commentText!.Transform.Parent!.SceneObject.SetActive(false);
        box.bgImage!.RaycastTarget = true;
        return box;
    }

    /// <summary>
    /// Writes to the same two labels as OK and Cancel, so it can recaption those boxes too.
    /// </summary>
    public CsMessageBox SetYesNoText(string yes, string no)
    {
        okText!.Text = yes;
        clText!.Text = no;
        return this;
    }

    public CsMessageBox SetOkText(string caption)
    {
        okText!.Text = caption;
        return this;
    }

    /// <summary>The message becomes a format whose {0} is the seconds left; at 0 the box presses OK.</summary>
    public CsMessageBox MakeCountdown(int seconds)
    {
        _countdown = seconds;
        _timePast = 0;
        messageText!.Text = string.Format(_message, seconds);
        return this;
    }

    public CsMessageBox SetModal(bool modal)
    {
        // As a raycast target the background catches clicks meant for what lies behind the box;
        // turned off, it lets them through.
        bgImage!.RaycastTarget = modal;
        return this;
    }

    public CsMessageBox SetOkPrice(int price)
    {
        okPrice!.SceneObject.SetActive(true);
        okPrice.Text = price.ToString();
        return this;
    }

    public CsMessageBox MakeIfOptionTrueNoOk()
    {
        _ifOptionTrueNoOk = true;
        // Applied at once, because the toggle may already be on and would raise no change event.
        __OptionChanged(optionToggle!.IsOn);
        return this;
    }

    public CsMessageBox Height(float height = DefaultHeight)
    {
        rect!.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        return this;
    }

    public CsMessageBox Title(string text)
    {
        titleText!.Text = text;
        return this;
    }

    public CsMessageBox TitleCongrats() => Title(LocalizationUtils.congratsLc);

    public CsMessageBox Comment(string text)
    {
        commentText!.Transform.Parent!.SceneObject.SetActive(true);
        commentText.SceneObject.SetActive(true);
        commentText.Text = text;
        return this;
    }

    public CsMessageBox Comment(StringBuilder text) => Comment(text.ToString());

    protected override void Awake()
    {
        okPrice?.SceneObject.SetActive(false);
        okButton?.OnClick.AddListener(__Ok);
        clButton?.OnClick.AddListener(__Cancel);
        closeButton?.OnClick.AddListener(__Close);
        optionToggle?.OnValueChanged.AddListener(__OptionChanged);
    }

    protected override void Update()
    {
        if (_countdown < 1)
            return;
        _timePast += Time.deltaTime;
        if (_timePast <= 1f)
            return;
        // Subtracting keeps the remainder, so ticks do not drift. One frame takes off one second
        // at most: after a 2.5 second frame, 1.5 stay over and the next frame ticks again.
        _timePast -= 1f;
        _countdown--;
        messageText!.Text = string.Format(_message, _countdown);
        if (_countdown < 1)
            __Ok();
    }

    private void __Ok()
    {
        // Pressing comes first, so the callbacks find optionIsOn settled and can open another box
        // after this one has been disposed of.
        _Press();
        if (_buttonType == ButtonType.YesNo)
            _yesCallback?.Invoke();
        else
            _okCallback?.Invoke();
        // Null unless the box came from ShowOptionOkCancel, which in turn leaves the plain OK
        // callback unset.
        _okOptionCallback?.Invoke(optionIsOn);
        _ClearCallbacks();
    }

    private void __Cancel()
    {
        _Press();
        if (_buttonType == ButtonType.YesNo)
            _noCallback?.Invoke();
        else
        {
            _cancelCallback?.Invoke();
            _cancelOptionCallback?.Invoke(optionIsOn);
        }
        _ClearCallbacks();
    }

    /// <summary>
    /// Closing a yes/no box gives neither answer, so it runs the cancel callback and not the no
    /// callback.
    /// </summary>
    private void __Close()
    {
        _Press();
        if (_buttonType == ButtonType.YesNo)
        {
            _cancelCallback?.Invoke();
            _cancelOptionCallback?.Invoke(optionIsOn);
        }
        else
            Log.Error("NoWay, Close Button is not allowed in OkCancel mode!");
        _ClearCallbacks();
    }

    private void __OptionChanged(bool on)
    {
        if (_ifOptionTrueNoOk)
            okButton!.Interactable = !on;
    }

    private void _Press()
    {
        // Read before Dispose, while the toggle still belongs to a live box; a template without a
        // toggle counts as off.
        optionIsOn = optionToggle != null && optionToggle.IsOn;
        Dispose();
    }

    private void _ClearCallbacks()
    {
        // Drops the references to whatever the callbacks captured and leaves a later press nothing
        // to invoke.
        _okCallback = _cancelCallback = _yesCallback = _noCallback = null;
        _okOptionCallback = _cancelOptionCallback = null;
    }
}
