using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Inventory;

/// <summary>The count-down to an open gift box's automatic seal, updated once a second; at 0 the pane refreshes sealed.</summary>
public sealed class SealWarning : UIBehaviour
{
    public TextLabel? sealWarningText;

    private SubContainer? _container;
    private ItemData? _item;
    private float _time;

    public bool visible => SceneObject.ActiveSelf;

    public void Show(SubContainer container, ItemData item)
    {
        (_container, _item) = (container, item);
        SceneObject.SetActive(true);
        _Refresh();
    }

    public void Hide() => SceneObject.SetActive(false);

    protected override void Update()
    {
        _time += Time.deltaTime;
        if (_time <= 1)
            return;
        _time -= 1;
        _Refresh();
    }

    private void _Refresh()
    {
        if (_item == null)
            return;
        if (sealWarningText != null)
        {
            // Before the first item goes in the box has no count-down yet: the warning says what will happen.
            sealWarningText.Text = _item.expire < 0
                ? LocalizationUtils.Inventory("autoSealWarning")
                : LocalizationUtils.Inventory("sealCountDown", TimeUtils.GetCountDownDesc(_item.expire, "<color=#b282e9>", "</color>"));
        }
        if (!_item.isExpired)
            return;
        _item.FireChangedEvent(false);
        _container?.Refresh();
    }
}
