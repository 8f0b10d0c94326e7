using Engine;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Tab buttons in a group over a parent whose children are the pages: tab i shows page i and hides the others.
/// Pages change only through the group's event or <see cref="GotoTab(int, bool)"/>, never by a silent selection.
/// </summary>
public class ToggleButtonTabbedPane : UIBehaviour
{
    public ToggleButtonGroup? tabs;
    public SceneObject? paneParent;

    /// <summary>Selects tab <paramref name="index"/> without the group event when <paramref name="toggle"/>, and shows its page.</summary>
    public void GotoTab(int index, bool toggle = true)
    {
        if (toggle)
            tabs?.SetSelected(index, false);
        _ShowPage(index);
    }

    /// <summary>For tabs whose buttons and pages are numbered differently; a negative button index leaves the buttons.</summary>
    public void GotoTab(int index, int toggleIndex)
    {
        if (toggleIndex >= 0)
            tabs?.SetSelected(toggleIndex, false);
        _ShowPage(index);
    }

    protected virtual void OnStarted()
    {
    }

    protected virtual void OnGotoTab(int index)
    {
    }

    // The group must start even when its template had it hidden.
    protected override void Awake() => tabs?.SceneObject.SetActive(true);

    protected override void Start()
    {
        tabs?.onSelection.AddListener((index, _) => GotoTab(index, false));
        OnStarted();
    }

    private void _ShowPage(int index)
    {
        if (paneParent != null)
        {
            var pages = paneParent.Transform;
            for (var k = 0; k < pages.ChildCount; k++)
                pages.GetChild(k).SceneObject.SetActive(k == index);
        }
        OnGotoTab(index);
    }
}
