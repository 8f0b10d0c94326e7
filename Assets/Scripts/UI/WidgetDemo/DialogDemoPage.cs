using Engine.Templates;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Skin;

namespace Tovrel.UI.WidgetDemo;

/// <summary>
/// The number and colour widgets on one page: an integer and a float stepper, two stepper tiles (the second on the
/// float stepper's model), a vector of three tiles, colour swatches and a colour field, under a title bar and a
/// warning line. The dialogs open over it.
/// </summary>
public sealed class DialogDemoPage : UIBehaviour
{
    public const string Path = "UI/Demo/DialogDemo";

    public PageTitle? title;
    public WarnMessage? warning;
    public Stepper? intStepper;
    public StepperFloat? floatStepper;
    public LabelStepperTile? widthTile;
    public LabelStepperTile? heightTile;
    public TiledVector3Stepper? vector;
    public ColorButton[] swatches = [];
    public ColorInputButton? colorInput;
    public Button? closeButton;

    public static DialogDemoPage Show() => TemplateLoader.Instantiate(Path).GetComponent<DialogDemoPage>()!;

    protected override void Start()
    {
        closeButton!.OnClick.AddListener(() => Destroy(SceneObject));
        title!.SetTitle(LocalizationUtils.Common("devDialogDemoTitle"));
        warning!.SetText(LocalizationUtils.Common("devDialogDemoWarning"));
        intStepper!.SetMinMax(0, 100, 42);
        floatStepper!.SetMinMax(0, 10, 2.5f, false);
        floatStepper.SetUnit(0.1f);
        widthTile!.label!.Text = LocalizationUtils.Common("devDialogDemoWidth");
        widthTile.tile!.model.SetMinMaxUnit(0, 500, 1);
        widthTile.tile.model.SetValue(120, false);
        heightTile!.label!.Text = LocalizationUtils.Common("devDialogDemoHeight");
        heightTile.tile!.SetModel(floatStepper.model);
        vector!.SetValue(1, 2.5f, -3, false);
        string[] colours = ["Accent", "Gold", "Danger", "Manna"];
        for (var i = 0; i < swatches.Length; i++)
            swatches[i].SetColor(UISkin.Color(colours[i % colours.Length]));
        colorInput!.SetColor(UISkin.Color("Accent"));
    }
}
