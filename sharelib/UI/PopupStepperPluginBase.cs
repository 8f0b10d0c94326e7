using Engine;
using Engine.Templates;

namespace Quimbel.ShareLib.UI;

/// <summary>A pane listing named presets; a chosen one goes to <see cref="OnItemClicked"/>, then the popup closes.</summary>
public abstract class PopupStepperPluginBase : IPopupStepperPlugin
{
    public const string PaneTemplate = "UI/PopupStepperPluginPane";

    private Action? _onChosen;
    private PopupStepperPluginPane? _pane;
    private FastListView<string, PopupStepperPluginItem>? _listView;

    protected abstract string[] ItemNames { get; }

    public virtual RectTransform CreatePluginPane()
    {
        _pane = TemplateLoader.Instantiate(PaneTemplate).GetComponent<PopupStepperPluginPane>()!;
        _Init();
        return (RectTransform)_pane.Transform;
    }

    public virtual void SetOnChosen(Action onChosen) => _onChosen = onChosen;

    protected abstract void OnItemClicked(PopupStepperPluginItem item, int index);

    private void _Init()
    {
        // The row template sits among the rows; the list view hides it and clones it.
        _listView = new FastListView<string, PopupStepperPluginItem>(_pane!.itemTemplate!);
        _listView.SetArray(ItemNames, true);
        _listView.onItemClicked.AddListener(__ItemClicked);
    }

    private void __ItemClicked(PopupStepperPluginItem item)
    {
        OnItemClicked(item, Array.IndexOf(ItemNames, item.Data));
        _onChosen?.Invoke();
    }
}
