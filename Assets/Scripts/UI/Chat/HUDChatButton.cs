using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.UI.GM;
using Tovrel.UI.Social;

namespace Tovrel.UI.Chat;

/// <summary>
/// The HUD's chat bar: a tap, or Return while no text field has the focus and no page covers the bar, opens a one-line
/// input, and a submitted line is said in the land. A line that begins
/// with the game master's command prefix is never said, echoed or logged: with a uid after it, it opens the game
/// master's item viewer, and whether that answers is the game service's call on the caller's token.
/// </summary>
public sealed class HUDChatButton : UIBehaviour, IPointerDownHandler
{
    public const ushort ChatCmd = 400;
    public const float TimeOut = 15;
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

    public bool IsInputVisible => inputField!.SceneObject.ActiveSelf;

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
        inputField.OnEndEdit.AddListener(__InputEnd);
        inputField.OnDeselectEvent.AddListener(__InputDeselect);
        SetInputVisible(false, true);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Return) || Time.frameCount == _justHideFrame || EventSystem.Current is not { } system)
            return;
        if (system.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true })
            return;
        _probe ??= new PointerEventData(system);
        _probe.Position = RectTransformUtility.ScreenRect(pointerInput!, null).Center;
        system.RaycastAll(_probe, _hits);
        if (_hits.Count < 2)
            SetInputVisible(true, true);
        else
            Log.Warning("Input pos has UI : " + _hits[0].SceneObject?.Name);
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
            return;
        _justHideFrame = Time.frameCount;
        SetInputVisible(false, true);
    }

    // False when the input is to stay open: a viewer command (it goes no further) or no land to speak in.
    private static bool _Said(string text)
    {
        if (GMCommand.IsCommand(text))
        {
            if (GMCommand.TryGetUid(text, out var uid))
                CsGMItems.Show(uid);
            return false;
        }
        if (SceneManager.Current is not { } land)
        {
            CsMessageBox.Show(NotInLandMessage);
            return false;
        }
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
        Connector.Request(request, ChatCmd, reply =>
        {
            if (!reply.IsResultSuccess())
                UIManager.csChat?.AddMessage(new SceneChatMessage(0, "", ResultCodeText.Of(reply), ChatMessageType.System));
        }, Net.CompressMethod.Auto, TimeOut);
    }
}
