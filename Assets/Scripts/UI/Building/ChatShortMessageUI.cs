using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Tovrel.Scene;

namespace Tovrel.UI.Building;

/// <summary>
/// The editor's short chat line: the land's newest line pops up over the editor for <see cref="ShownSeconds"/>; a
/// click on it runs <see cref="clickHandler"/> (the editor opens its chat) and hides it.
/// </summary>
public sealed class ChatShortMessageUI : UIBehaviour
{
    public const float ShownSeconds = 10;
    public const float PopSeconds = 0.3f;

    public Button? button;
    public TextLabel? text;
    public Action? clickHandler;

    private float _countdown;

    public float countdown => _countdown;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>A newer line replaces the shown one, pops again and restarts the countdown.</summary>
    public void IncomingMessage(SceneChatMessage m)
    {
        if (text != null)
            text.Text = UIStyle.SceneChat(m);
        SceneObject.SetActive(true);
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(1, PopSeconds).SetEase(Ease.OutBack);
        _countdown = ShownSeconds;
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        _countdown = 0;
    }

    protected override void Awake() => button?.OnClick.AddListener(__Click);

    protected override void Update()
    {
        if (_countdown <= 0)
            return;
        _countdown -= Time.deltaTime;
        if (_countdown <= 0)
            Hide();
    }

    private void __Click()
    {
        clickHandler?.Invoke();
        Hide();
    }
}
