using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI.HUD;

namespace Tovrel.UI.Chat;

/// <summary>
/// The compact chat page the build editor gives way to: the land's chat box, a chat bar to say a line, the voice
/// buttons and a button that collapses it all back to the editor. Made anew by every <see cref="Show"/>.
/// </summary>
public sealed class CsChatSimple : UIBehaviour
{
    public const string Template = "UI/Page/CsChatSimple";

    public Button? collapseButton;
    public HUDChatButton? chatBar;
    public HUDMicrophoneButton? microphoneButton;
    public HUDSpeakerButton? speakerButton;

    private Action? _collapseCallback;
    private bool _disposed;
    private VoiceButtonFollower? _voice;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>A new page; <paramref name="onCollapse"/> runs each time it collapses.</summary>
    public static CsChatSimple Show(Action? onCollapse)
    {
        var page = Reflection.Reflect<CsChatSimple>(Template)!;
        page._collapseCallback = onCollapse;
        return page;
    }

    /// <summary>Shows the page and the chat box; <paramref name="forceExpandContent"/> also opens the box's lines.</summary>
    public void Expand(bool forceExpandContent)
    {
        SceneObject.SetActive(true);
        if (UIManager.csChat is not { } chat)
            return;
        chat.SetVisible(true);
        if (forceExpandContent)
            chat.SetExpanded(true);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Destroy(SceneObject);
    }

    protected override void Awake() => collapseButton?.OnClick.AddListener(__Collapse);

    protected override void OnEnable() => (_voice ??= new VoiceButtonFollower(speakerButton, microphoneButton)).Follow();

    protected override void OnDisable() => _voice?.Stop();

    private void __Collapse()
    {
        chatBar?.SetInputVisible(false, true);
        SceneObject.SetActive(false);
        UIManager.csChat?.SetVisible(false);
        _collapseCallback?.Invoke();
    }
}
