using Engine.Templates;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.WidgetDemo;

/// <summary>
/// The widget library on one page: a fast list with a selected row, a recycling list of 10,000 rows scrolled to
/// the middle, a tab strip, a pressed tint beside a normal one, a state button and a disabled extended button.
/// </summary>
public sealed class WidgetDemoPage : UIBehaviour
{
    public const string Path = "UI/Demo/WidgetDemo";
    public const int LoopRows = 10_000;

    // The state button steps through the graphics settings' own quality names.
    private static readonly string[] _qualities = ["low", "middle", "high"];

    public WidgetDemoRow? rowTemplate;
    public WidgetDemoLoopList? loopList;
    public ToggleButtonTabbedPane? tabs;
    public ImageStateColorTint? pressedTint;
    public StateButton? stateButton;
    public XButton? disabledButton;
    public Button? closeButton;

    public FastListView<string, WidgetDemoRow>? fastList { get; private set; }

    public BasicListModel<string> places { get; } = new(["Harbour", "Meadow", "Old Mill", "Lighthouse", "Market"]);

    public BasicListModel<string> rows { get; } = new(Enumerable.Range(1, LoopRows).Select(i => LocalizationUtils.Common("devDemoRow", i)));

    public static WidgetDemoPage Show() => TemplateLoader.Instantiate(Path).GetComponent<WidgetDemoPage>()!;

    protected override void Start()
    {
        closeButton!.OnClick.AddListener(() => Destroy(SceneObject));
        if (rowTemplate != null)
        {
            fastList = new FastListView<string, WidgetDemoRow>(rowTemplate, selectable: true);
            fastList.SetModel(places, false);
            fastList.SetSelection("Lighthouse", false, false);
        }
        if (loopList != null)
        {
            loopList.source = rows;
            loopList.Enabled = true;
            loopList.list?.MovePanelToItemIndex(LoopRows / 2 - 4);
        }
        tabs?.GotoTab(1);
        pressedTint?.SetPressed(true);
        if (stateButton != null)
        {
            stateButton.stateTexts = [.. _qualities.Select(q => LocalizationUtils.Common("devDemoQuality", LocalizationUtils.Setting(q)))];
            stateButton.SetState(1);
        }
        if (disabledButton != null)
            disabledButton.Interactable = false;
    }
}
