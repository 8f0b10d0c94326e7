/*
 * Fills the creation bar for the chosen category tab and turns a click on a button into a new unit
 * in the editor. Init binds it to a BuildEditor and its template manager, and Start shows tab 0.
 * From there GotoIndex rebuilds the buttons on each tab change, from the kind table, the template
 * list or, for storage, not at all. Clicks end in _Create or _CreateFromTemplate, which both ask
 * the editor about its limits before PrepareToCreate. Dispose undoes the template subscription
 * that Init made.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Data;
using Tovrel.Data;

namespace Tovrel.UI.Building;

/// <summary>
/// The kinds of unit a builder can place, in category tabs: primitive, glass and compound shapes, nature, function
/// units and the land's build templates. A click creates the kind at the creation locator's point and selects it,
/// unless the land is over its limits. The last tab shows the land's build storage, whose models are placed the same way.
/// </summary>
public sealed class UnitCreationBar : UIBehaviour
{
    /// <summary>
    /// Rows 0 to 4 of _kinds are the kind tabs, so the templates come at 5 and the storage at 6. A
    /// new row in _kinds must move both constants up, because GotoIndex uses any other index
    /// directly as a row number.
    /// </summary>
    public const int TMP_INDEX = 5;
    public const int STORAGE_INDEX = 6;

    public Transform? buttonContainer;
    public BuildEditor? editor;
    public ToggleButtonGroup? cateTags;
    public StorageBar? storageBar;

    private TemplateManager? _templateManager;

    /// <summary>
    /// A row's position is its tab index. Each name serves as the button's object name,
    /// localization key and type lookup, and without its first letter as the icon name.
    /// </summary>
    private static readonly string[][] _kinds =
    [
        ["UBox", "UPillar", "USphere", "URamp", "UFrustum", "UCorner", "UTorus", "USpiral"],
        ["UGlassQuad", "UGlassCircle", "UGlassPillar", "UGlassSphere", "UGlassFrustum", "UGlassTorus", "UGlassSpiral"],
        ["UStair", "UWallHole", "UWallRoundedHole", "USpiralStair"],
        ["UGrassField", "UGrassScope", "UWater"],
        ["UEntry", "UElectronBox", "ULight", "USkyLight", "UEnvLight", "UWind", "UTriggerBox", "UTriggerSphere", "UPluginTrigger"],
    ];

    /// <summary>The class names of each kind tab, in their order.</summary>
    public static IReadOnlyList<string[]> kinds => _kinds;

    /// <summary>
    /// Stays -1 until the first GotoIndex, so a template change before then builds no buttons.
    /// </summary>
    public int currentIndex { get; private set; } = -1;

    public IReadOnlyList<Template> templates => (IReadOnlyList<Template>?)_templateManager?.templates.list ?? [];

    public void Init(BuildEditor master)
    {
        editor = master;
        _templateManager = master.templateManager;
        // Dispose takes this handler off again; a second Init without it would subscribe twice.
        if (_templateManager != null)
            _templateManager.onChanged += __TemplatesChanged;
        if (storageBar != null)
            storageBar.onClickItem = __StorageItemClicked;
        storageBar?.Init(master.sceneInfo?.storageId ?? 0, master.sceneId);
    }

    // A model in the build storage is placed as the template of that model is; any other item is no unit.
    private void __StorageItemClicked(ItemData item)
    {
        if (item.isTypeModelProduct && item.modelId > 0)
            _CreateFromTemplate(new Template(item.so));
        else
            FlyTip.Fly(LocalizationUtils.Builder("storageItemNotPlaceable", UIStyle.Escape(item.name)));
    }

    protected override void Start()
    {
        cateTags?.onSelection.AddListener(__CateChanged);
        GotoIndex(0);
    }

    private void __CateChanged(int index, ToggleButton? button) => GotoIndex(index);

    /// <summary>
    /// Only the open template tab needs rebuilding here, since opening that tab reads the list
    /// afresh.
    /// </summary>
    private void __TemplatesChanged()
    {
        if (currentIndex == TMP_INDEX)
            ShowTemplates();
    }

    public void GotoIndex(int index)
    {
        // An index outside 0 to 6, such as -1 for no selection, leaves the shown tab as it is.
        if (index is < 0 or > STORAGE_INDEX)
            return;
        currentIndex = index;
        buttonContainer!.SceneObject.SetActive(index != STORAGE_INDEX);
        storageBar?.SceneObject.SetActive(index == STORAGE_INDEX);
        if (index == STORAGE_INDEX)
            RemoveButtons();
        else if (index == TMP_INDEX)
            ShowTemplates();
        else
            ShowTypes(_kinds[index]);
    }

    public void ShowTypes(IEnumerable<string> classes)
    {
        RemoveButtons();
        foreach (var name in classes)
            AddUnitType(name);
    }

    public void ShowTemplates()
    {
        RemoveButtons();
        foreach (var template in templates)
            AddUnitTemplate(template);
    }

    public void RemoveButtons()
    {
        for (var i = buttonContainer!.ChildCount - 1; i >= 0; i--)
        {
            var child = buttonContainer.GetChild(i).SceneObject;
            // Destruction waits for the frame's end: the old buttons must not be clicked meanwhile.
            child.SetActive(false);
            Destroy(child);
        }
    }

    public UnitTypeButton AddUnitType(string className)
    {
        // "UBox" gets the localized text of "UBox" and the glyph of "Box"; a name without a glyph
        // gets the fallback cube.
        var button = Reflection.Reflect<UnitTypeButton>(UnitTypeButton.Template, buttonContainer)!;
        button.SceneObject.Name = className;
        button.text!.Text = LocalizationUtils.Builder(className);
        button.SetIcon(UnitListIcons.Glyph(className[1..]));
        var type = UnitTypeNames.GetUnitType(className)!;
        button.button!.OnClick.AddListener(() => _Create(type));
        return button;
    }

    public UnitTypeButton AddUnitTemplate(Template template)
    {
        var button = Reflection.Reflect<UnitTypeButton>(UnitTypeButton.Template, buttonContainer)!;
        button.SetBuildTemplate(template);
        button.button!.OnClick.AddListener(() => _CreateFromTemplate(template));
        return button;
    }

    private void _Create(UnitType type)
    {
        // Checked at the click rather than when the button is built, as the land can fill up in
        // between.
        if (editor!.RefuseOverLimit())
            return;
        editor.PrepareToCreate(new UnitRefer(type));
    }

    private void _CreateFromTemplate(Template template)
    {
        if (editor!.RefuseOverLimit())
            return;
        editor.ClearSelection();
        var wait = CsWait.Show();
        // The rest runs in a callback once the template's data is loaded or has failed. The wait
        // display is closed first, so each way out of the callback leaves it closed.
        template.CheckLoad(ok =>
        {
            wait.Dispose();
            // The editor or its manager may have gone while the data was loading, so both are
            // checked again.
            if (editor == null || editor.manager == null)
                return;
            if (!ok)
            {
                Log.Error("Template data failed to load: " + template.path);
                CsMessageBox.Show(LocalizationUtils.Builder("loadTplDataErrorTip"));
                return;
            }
            var root = template.Create(editor.manager);
            root.SetName(template.name);
            editor.PrepareToCreate(root);
        });
    }

    public void Dispose()
    {
        if (_templateManager != null)
            _templateManager.onChanged -= __TemplatesChanged;
        // Clearing the reference keeps a repeated Dispose from unsubscribing again and makes
        // templates an empty list.
        _templateManager = null;
        storageBar?.Dispose();
    }
}
