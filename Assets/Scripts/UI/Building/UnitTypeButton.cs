using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building.Data;

namespace Tovrel.UI.Building;

/// <summary>
/// One kind of unit, or one build template, in the creation bar: an icon and a caption. A template's button may
/// offer a right-click menu of delete and export when its owner enables them.
/// </summary>
public sealed class UnitTypeButton : UIBehaviour, IPointerClickHandler
{
    public const string Template = "UI/Building/UnitTypeButton";

    public Button? button;
    public TextLabel? text;
    public TextLabel? icon;
    public RawImage? iconRawImage;
    public Action? onDeleteClick;
    public Action? onExportClick;

    private bool _popupEnabled;
    private bool _deleteEnabled;
    private bool _exportEnabled;
    private Template? _template;

    public Template? template => _template;

    /// <summary>The icon font's glyph as the icon.</summary>
    public void SetIcon(string glyph)
    {
        icon!.Text = glyph;
        icon.SceneObject.SetActive(true);
        iconRawImage?.SceneObject.SetActive(false);
    }

    /// <summary>A picture as the icon (a template's).</summary>
    public void SetIcon(Texture2D texture)
    {
        iconRawImage!.Texture = texture;
        iconRawImage.SceneObject.SetActive(true);
        icon?.SceneObject.SetActive(false);
    }

    public void SetBuildTemplate(Template? t)
    {
        if (t == null || t == _template)
            return;
        _template = t;
        SetIcon(UnitListIcons.Glyph("Template"));
        text!.Text = t.name;
    }

    public void SetPopupMenuEnabled(bool delete, bool export)
    {
        (_deleteEnabled, _exportEnabled) = (delete, export);
        _popupEnabled = delete || export;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.PointerId != -2 || !_popupEnabled)
            return;
        CsPopupMenu.Show(new System.Numerics.Vector3(eventData.Position, 0),
            [LocalizationUtils.Builder("menuDelete"), LocalizationUtils.Builder("menuExport")],
            [_deleteEnabled, _exportEnabled],
            [onDeleteClick, onExportClick]);
    }
}
