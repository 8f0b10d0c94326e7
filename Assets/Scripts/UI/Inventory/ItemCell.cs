using Engine;
using Tovrel.Data;

namespace Tovrel.UI.Inventory;

/// <summary>
/// One item slot: the item it shows, its index in its container, read-only and gray states. It listens to its item's
/// changes while active; <see cref="paintVersion"/> moves on every repaint so that the slot's view redraws.
/// </summary>
public sealed class ItemCell : Behaviour
{
    public const float GrayAlpha = 0.3f;

    public ItemData? data { get; private set; }

    public IItemContainer? container { get; private set; }

    public int index { get; private set; }

    public bool IsReadonly { get; set; }

    public bool interactable { get; set; } = true;

    public bool gray { get; private set; }

    /// <summary>Alpha of the icon and the background: 0.3 while gray.</summary>
    public float alpha => gray ? GrayAlpha : 1;

    public int paintVersion { get; private set; }

    /// <summary>The level a locked cell asks for (0: VIP), or -1 while the cell is usable.</summary>
    public int lockLevel { get; private set; } = -1;

    public bool IsLocked => lockLevel >= 0;

    public bool visible
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    /// <summary>A cell is live while its object exists.</summary>
    public bool isLive => this && SceneObject;

    public void SetData(ItemData? item)
    {
        if (!isLive || ReferenceEquals(data, item))
            return;
        if (Enabled)
            data?.changeEvent.RemoveListener(__ItemChanged);
        data = item;
        if (Enabled)
            data?.changeEvent.AddListener(__ItemChanged);
        Repaint();
    }

    public void SetIndex(IItemContainer owner, int i)
    {
        container = owner;
        index = i;
    }

    public void SetIndex(int i) => index = i;

    public void SetGray(bool isGray, bool affectInteractable)
    {
        if (gray != isGray)
        {
            gray = isGray;
            Repaint();
        }
        if (affectInteractable)
            interactable = !isGray;
    }

    public void SetLocked(int level)
    {
        if (lockLevel == level)
            return;
        lockLevel = level;
        Repaint();
    }

    public void SetUnlocked() => SetLocked(-1);

    public void Repaint() => paintVersion++;

    protected override void OnEnable() => data?.changeEvent.AddListener(__ItemChanged);

    protected override void OnDisable() => data?.changeEvent.RemoveListener(__ItemChanged);

    private void __ItemChanged(bool reloadIcon) => Repaint();
}
