using Engine.UI;
using Tovrel.Scene;

namespace Tovrel.UI.Chat;

/// <summary>Feeds the chat box every line of the scene chat hub: other players' lines and the game's own.</summary>
public sealed class ChatReceiver : UIBehaviour
{
    public CsChat? chatBox;

    private Action<SceneChatMessage>? _onLine;

    // From its making on, while the box may still be hidden: no line waits for it to be shown.
    protected override void Awake() => SceneChatManager.Ins.incomingMessage += _onLine ??= __Line;

    protected override void OnDestroy()
    {
        if (_onLine != null)
            SceneChatManager.Ins.incomingMessage -= _onLine;
    }

    // A box gone with a torn-down engine (its page never destroyed one by one) hears nothing more.
    private void __Line(SceneChatMessage message)
    {
        if (chatBox)
            chatBox!.AddMessage(message);
        else
            SceneChatManager.Ins.incomingMessage -= _onLine;
    }
}
