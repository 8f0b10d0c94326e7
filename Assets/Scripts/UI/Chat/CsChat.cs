using Engine.UI;
using Tovrel.Scene;

namespace Tovrel.UI.Chat;

/// <summary>The land's chat box; made once at the first login and kept across lands.</summary>
public sealed class CsChat : UIBehaviour
{
    public const string Template = "UI/Page/CsChat";
    public const int MAX_COUNT = 1000;

    private readonly List<SceneChatMessage> _list = [];

    public bool IsVisible => SceneObject.ActiveSelf;

    /// <summary>The lines of the app's run, oldest first.</summary>
    public IReadOnlyList<SceneChatMessage> messages => _list;

    public void SetVisible(bool b) => SceneObject.SetActive(b);

    /// <summary>Keeps the newest <see cref="MAX_COUNT"/> lines; the oldest goes first.</summary>
    public void AddMessage(SceneChatMessage m)
    {
        if (_list.Count >= MAX_COUNT)
            _list.RemoveAt(0);
        _list.Add(m);
    }
}
