using Engine;
using Engine.UI;
using Tovrel.Data;

namespace Tovrel.UI.HUD;

/// <summary>A row of the HUD's player list: head, name with badges and, but on the last row, a separator.</summary>
public sealed class HUDPlayerListItem : UIBehaviour
{
    public HeadIcon? head;
    public TextLabel? nameText;
    public SceneObject? separator;
    public Button? button;

    private Action<PlayerData>? _clickCallback;

    public PlayerData? data { get; private set; }

    /// <summary>Once per row view: rows are reused for other players.</summary>
    public void Init(Action<PlayerData> click)
    {
        if (_clickCallback != null)
            return;
        _clickCallback = click;
        button?.OnClick.AddListener(__Click);
    }

    public void SetData(PlayerData player, bool last)
    {
        data = player;
        head?.SetData(player);
        if (nameText != null)
            nameText.Text = UIStyle.Escape(player.nameAndBadges);
        separator?.SetActive(!last);
    }

    private void __Click()
    {
        if (data != null)
            _clickCallback?.Invoke(data);
    }
}
