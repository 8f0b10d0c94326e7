using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Chat;

/// <summary>
/// The HUD's chat bar: a tap, or Return while no text field has the focus and no page covers the bar, opens a one-line
/// input, and a submitted line is said in the land. A line holds at most <see cref="MaxLineLength"/> characters, and
/// one line is said per <see cref="SendInterval"/>: a line sooner than that stays in the input with a toast.
/// </summary>
public sealed class HUDChatButton : UIBehaviour, IPointerDownHandler
{
    public const float TimeOut = 15;
    public const int MaxLineLength = 120;
    public const float SendInterval = 1;
    public static string NotInLandMessage => LocalizationUtils.Common("sceneChatOutsideLand");

    public InputField? inputField;

    /// <summary>
    /// Where Return looks for pages before it opens the input: the closed input's place, where only the land's own
    /// touch canvas lies when nothing covers it.
    /// </summary>
    public RectTransform? pointerInput;
    public Sprite? btnNormal;
    public Sprite? btnSelected;
    public Image? buttonBg;

    private readonly List<RaycastResult> _hits = [];
    private PointerEventData? _probe;
    private int _justHideFrame;
    private int _deselectFrame;
    private double _lastSaid = double.NegativeInfinity;

    // A line not said goes back into the input, which its submit helper emptied.
    private string? _unsaid;

    public bool IsInputVisible => inputField!.SceneObject.ActiveSelf;

    /// <summary>Whether a line said now would be said: the last one is <see cref="SendInterval"/> old (or of a clock started since).</summary>
    public bool mayNowSay => Time.unscaledTimeAsDouble - _lastSaid >= SendInterval || Time.unscaledTimeAsDouble < _lastSaid;

    /// <summary>The frame whose Return submitted a line; that press must not reopen the input.</summary>
    public int justHideFrame => _justHideFrame;

    public void SetInputVisible(bool visible, bool clearSelection)
    {
        inputField!.SceneObject.SetActive(visible);
        if (visible)
            inputField.Select();
        else if (clearSelection && EventSystem.Current is { } system)
            system.SetSelectedGameObject(null);
        if (buttonBg)
            buttonBg!.Sprite = visible ? btnSelected : btnNormal;
    }

    /// <summary>A tap that itself took the focus from the input (two frames ago or less) does not reopen it.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (Time.frameCount - _deselectFrame > 2)
            SetInputVisible(!IsInputVisible, true);
    }

    protected override void Awake()
    {
        var submit = inputField!.GetComponent<InputSubmitPro>() ?? throw new InvalidOperationException("the chat input has no submit helper");
        submit.onSubmit.AddListener(__Submit);
        inputField.CharacterLimit = MaxLineLength;
        inputField.OnEndEdit.AddListener(__InputEnd);
        inputField.OnDeselectEvent.AddListener(__InputDeselect);
        SetInputVisible(false, true);
    }

    protected override void Update()
    {
        if (_unsaid != null)
        {
            inputField!.Text = _unsaid;
            _unsaid = null;
        }
        if (!Input.GetKeyDown(KeyCode.Return) || Time.frameCount == _justHideFrame || EventSystem.Current is not { } system)
            return;
        if (system.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true })
            return;
        _probe ??= new PointerEventData(system);
        _probe.Position = RectTransformUtility.ScreenRect(pointerInput!, null).Center;
        system.RaycastAll(_probe, _hits);
        if (_hits.Count < 2)
        {
            SetInputVisible(true, true);
            _TakeOpeningReturn();
        }
        else
            Log.Warning("Input pos has UI : " + _hits[0].SceneObject?.Name);
    }

    // The Return that opened the bar is not the field's: an event system updated later in the frame (each land's own,
    // made after the HUD) would hand it to the newly focused field as a submit, and the bar would close as it opened.
    // Keys typed after it in the same frame still go to the field.
    private static void _TakeOpeningReturn()
    {
        var state = Input.State;
        var strokes = state.Strokes;
        for (var i = state.StrokesTaken; i < strokes.Length; i++)
        {
            if (strokes[i].Key != KeyCode.Return)
                continue;
            state.StrokesTaken = i + 1;
            return;
        }
    }

    private void __InputEnd(string _)
    {
        if (Input.GetKey(KeyCode.Escape))
            SetInputVisible(false, true);
    }

    private void __InputDeselect(string _)
    {
        _deselectFrame = Time.frameCount;
        SetInputVisible(false, false);
    }

    private void __Submit(string text)
    {
        if (text.Length > 0 && !_Said(text))
        {
            _unsaid = text;
            return;
        }
        _justHideFrame = Time.frameCount;
        SetInputVisible(false, true);
    }

    // False when the input is to keep its line: no land to speak in, or the last line was said too recently.
    private bool _Said(string text)
    {
        if (SceneManager.Current is not { } land)
        {
            CsMessageBox.Show(NotInLandMessage);
            return false;
        }
        if (!mayNowSay)
        {
            FlyTip.Fly(LocalizationUtils.Common("sceneChatTooFast"));
            return false;
        }
        _lastSaid = Time.unscaledTimeAsDouble;
        if (text.Length > MaxLineLength)
            text = text[..MaxLineLength];
        var hero = PlayerManager.Ins.GetCreateHero();
        hero.AddChatBubble(text);
        var links = UIStyle.ChatMarkup(text);
        UIManager.csChat!.AddMessage(new SceneChatMessage(DataManager.Hero.id, DataManager.Hero.name, links, ChatMessageType.Chat));
        _Send(land.info.channel, links);
        return true;
    }

    private static void _Send(long channel, string links)
    {
        var request = new SerializableObject();
        request.Add("channel", channel);
        request.Add("text", links);
        Connector.AskLent(request, (ushort)ChatCommand.Say, reply =>
        {
            if (!reply.IsResultSuccess())
                UIManager.csChat?.AddMessage(new SceneChatMessage(0, "", ResultCodeText.Of(reply), ChatMessageType.System));
        }, Net.CompressMethod.Auto, TimeOut);
    }
}
