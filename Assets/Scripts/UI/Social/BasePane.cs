using Engine.UI;
using Tovrel.Data;

namespace Tovrel.UI.Social;

/// <summary>One pane of the player profile, shown by its master and given every record the profile shows.</summary>
public abstract class BasePane : UIBehaviour
{
    public PlayerProfilePane? master;

    public PlayerData? playerData { get; private set; }

    public void Init(PlayerProfilePane owner)
    {
        master = owner;
        InitExt();
    }

    public void SetData(PlayerData player)
    {
        playerData = player;
        OnDataChanged(player);
    }

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    protected abstract void OnDataChanged(PlayerData player);

    protected virtual void InitExt()
    {
    }
}
