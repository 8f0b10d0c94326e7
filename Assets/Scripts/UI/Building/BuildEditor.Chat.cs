using Engine.UI;
using Tovrel.Scene;
using Tovrel.UI.Chat;

namespace Tovrel.UI.Building;

// The land's chat while building: the newest line pops up over the editor, and the chat button (or a click on that
// line) gives the whole editor way to the compact chat page until it collapses.
public sealed partial class BuildEditor
{
    public Button? chatButton;
    public ChatShortMessageUI? chatShortMessageUI;

    private CsChatSimple? _chatSimple;
    private Action<SceneChatMessage>? _onChatLine;

    /// <summary>The compact chat page once the builder opened it.</summary>
    public CsChatSimple? chatSimple => _chatSimple;

    private void _WireChat()
    {
        chatButton?.OnClick.AddListener(__OpenChat);
        if (chatShortMessageUI == null)
            return;
        chatShortMessageUI.clickHandler = __OpenChatMessage;
        chatShortMessageUI.Hide();
        SceneChatManager.Ins.incomingMessage += _onChatLine = chatShortMessageUI.IncomingMessage;
    }

    private void _DisposeChat()
    {
        if (_onChatLine != null)
            SceneChatManager.Ins.incomingMessage -= _onChatLine;
        _onChatLine = null;
        _chatSimple?.Dispose();
        _chatSimple = null;
    }

    /// <summary>The compact chat over the land in place of the editor; <paramref name="forceExpand"/> also opens the box's lines.</summary>
    public void OpenChat(bool forceExpand)
    {
        _chatSimple ??= CsChatSimple.Show(__ShowEditor);
        _chatSimple.Expand(forceExpand);
        SceneObject.SetActive(false);
    }

    private void __OpenChat() => OpenChat(false);

    private void __OpenChatMessage() => OpenChat(true);

    private void __ShowEditor()
    {
        if (!_disposed)
            SceneObject.SetActive(true);
    }
}
