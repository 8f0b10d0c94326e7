/*
 * Binds one skin controller at a time to up to two of three sections: style list, colour picker
 * and pupil slider. Bind copies the controller's value into the widgets and picks a pane size;
 * from then on the widgets' handlers write each change twice, into the bound controller's value
 * and onto the preview body. The page must set master before Bind, because the texture lists and
 * the body are reached through it.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.AssetLoading;
using Tovrel.Player;
using Tovrel.Player.Body;
using SkinInfo = Tovrel.AssetLoading.AvatarRes.SkinInfo;
using SkinPart = Tovrel.Player.SkinCustomController.SkinPart;

namespace Tovrel.UI.FaceCustom;

/// <summary>
/// Edits a skin controller on the face page's preview: the style list of its textures, a colour picked from a colour
/// map (skin and underwear) and the pupil size. Code moves fire nothing; only the player's moves change the value
/// and the body.
/// </summary>
public sealed class StyleAndColors : UIBehaviour, IScreenAdjust
{
    // The skin shader multiplies the tint onto a texture painted at this warm white, so the map's neutral is white.
    private const float SkinGreen = 245f / 255f, SkinBlue = 236f / 255f;

    public Vector2[] landscapeToolSizes = [];
    public Vector2[] portraitToolSizes = [];
    public CsFaceCustom master = null!;
    public RectTransform? paneRect;
    public SceneObject? styleObject;
    public SceneObject? colorsObject;
    public Texture2D? skinColorTexture;
    public Texture2D? underWearColorTexture;
    public SceneObject? scaleObject;
    public Slider2D? scaleSlider;
    public TextLabel? colorText;
    public Slider2D? colorSlider;
    public RawImage? colorImage;
    public SkinItemCell? skinItemTemplate;
    public RectTransform? skinItemParent;

    private FastListView<SkinInfo, SkinItemCell>? _skinList;
    private SkinCustomController? _skinCustomController;
    private int _presetIndex;

    /// <summary>
    /// Built on first use, so Bind works whether or not Awake has run, and the selection listener
    /// is attached exactly once.
    /// </summary>
    public FastListView<SkinInfo, SkinItemCell> skinList => _skinList ??= _CreateList();

    public SkinCustomController? bound => _skinCustomController;

    public int presetIndex => _presetIndex;

    /// <summary>Shows the sections the controller's part has, each set from its value without firing.</summary>
    public void Bind(SkinCustomController controller)
    {
        _skinCustomController = controller;
        var value = controller.value;
        // A part without a texture list, such as the pupil, gets an empty array. The list section
        // needs at least two styles, as a single one leaves nothing to choose.
        var infos = _Textures(controller.part) is { } paths ? AvatarRes.GetSkinInfos(paths) : [];
        styleObject!.SetActive(infos.Length > 1);
        if (infos.Length > 1)
        {
            skinList.SetArray(infos, false);
            // A stored style outside the array selects the default instead of indexing past its
            // end.
            skinList.SetSelection(value.style >= 0 && value.style < infos.Length ? infos[value.style] : default, false, false);
        }
        var colors = controller.part is SkinPart.Skin or SkinPart.UnderWear;
        colorsObject!.SetActive(colors);
        if (colors)
        {
            colorImage!.Texture = _ColorMap(controller.part);
            colorSlider!.SetPointer(value.pointer);
        }
        scaleObject!.SetActive(controller.part == SkinPart.Pupil);
        if (controller.part == SkinPart.Pupil)
            scaleSlider!.SetPointer(value.pointer);
        // Two sections take size preset 1, fewer take preset 0. Skin with several textures counts
        // list plus colours, 2, so preset 1; the pupil counts its slider alone, 1, so preset 0.
        var sections = (infos.Length > 1 ? 1 : 0) + (colors ? 1 : 0) + (controller.part == SkinPart.Pupil ? 1 : 0);
        _presetIndex = sections >= 2 ? 1 : 0;
        if (GetComponentInParent<TovrelCanvasScaler>() is { sizeEnabled: true } scaler)
            AdjustResized(scaler.GetScalerData());
    }

    public void AdjustResized(ScalerData data)
    {
        var sizes = data.portrait ? portraitToolSizes : landscapeToolSizes;
        // A size array too short for the preset leaves the pane at its present size.
        if (paneRect != null && _presetIndex < sizes.Length)
            paneRect.SizeDelta = sizes[_presetIndex];
    }

    /// <summary>The colour-map pixel under a picker position, each axis -1..1, halves to even; (-1, -1) is the bottom left pixel.</summary>
    public static Color32 PickPixel(Texture2D map, Vector2 pointer)
    {
        // Maps -1..1 onto 0..Width-1. On a map 5 wide and 3 high, pointer (0, 0) gives column 2
        // and row 1, and the byte index below becomes ((3-1-1)*5+2)*4 = 28.
        var column = (int)MathF.Round((pointer.X + 1) * 0.5f * (map.Width - 1), MidpointRounding.ToEven);
        var row = (int)MathF.Round((pointer.Y + 1) * 0.5f * (map.Height - 1), MidpointRounding.ToEven);
        // A pointer outside -1..1 lands on the nearest edge pixel rather than outside the array.
        column = Math.Clamp(column, 0, map.Width - 1);
        row = Math.Clamp(row, 0, map.Height - 1);
        // Pixels are kept top row first.
        var i = ((((map.Height - 1) - row) * map.Width) + column) * 4;
        var p = map.Pixels;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>A picked skin colour as the skin tint: the map's warm neutral scaled back to white, opaque.</summary>
    public static Color SkinTint(Color picked) =>
        new(Math.Clamp(picked.R, 0, 1), Math.Clamp(picked.G / SkinGreen, 0, 1), Math.Clamp(picked.B / SkinBlue, 0, 1), 1);

    protected override void Awake()
    {
        _ = skinList;
        colorSlider!.onValueChanged.AddListener(__ColorPicked);
        scaleSlider!.onValueChanged.AddListener(__ScaleMoved);
    }

    private FastListView<SkinInfo, SkinItemCell> _CreateList()
    {
        var list = new FastListView<SkinInfo, SkinItemCell>(skinItemTemplate!, selectable: true);
        list.onSelectionChanged.AddListener(__StyleChosen);
        return list;
    }

    private string[]? _Textures(SkinPart part) => part switch
    {
        SkinPart.Skin => master.avatarRes?.bodyTextures,
        SkinPart.Eye => master.avatarRes?.eyeTextures,
        SkinPart.UnderWear => master.avatarRes?.underWearTextures,
        _ => null,
    };

    private Texture2D? _ColorMap(SkinPart part) => part == SkinPart.UnderWear ? underWearColorTexture : skinColorTexture;

    /// <summary>
    /// Null while the page has no preview or the preview no body; the handlers then still update
    /// the controller's value and skip the body.
    /// </summary>
    private Structure? _Body => master.previewPane?.GetStructure();

    private void __StyleChosen(SkinInfo info, bool userOperate)
    {
        if (_skinCustomController is not { } c || skinList.SelectionItem == null)
            return;
        // Bind later uses this number as a position in the same part's list, so a style's index
        // has to match its place there.
        c.value.style = info.index;
        switch (c.part)
        {
            case SkinPart.Skin:
                // The skin style covers two dress parts, so head and body are set together to keep
                // them matching.
                _Body?.SetDefaultSkinTexture(DressPart.SkinHead, info.index);
                _Body?.SetDefaultSkinTexture(DressPart.SkinBody, info.index);
                break;
            case SkinPart.Eye:
                _Body?.SetDefaultSkinTexture(DressPart.SkinEye, info.index);
                break;
            case SkinPart.UnderWear:
                _Body?.SetDefaultSkinTexture(DressPart.UnderWear, info.index);
                break;
        }
    }

    private void __ColorPicked(Vector2 pointer, bool user)
    {
        // Moves made by code, such as Bind placing the picker, stop here, so binding cannot
        // overwrite the stored colour.
        if (!user || _skinCustomController is not { } c || _ColorMap(c.part) is not { } map)
            return;
        Color picked = PickPixel(map, pointer);
        // The position is stored beside the colour because Bind restores the picker from it, not
        // by searching the map for the colour.
        c.value.pointer = pointer;
        if (c.part == SkinPart.Skin)
        {
            var tint = SkinTint(picked);
            _Body?.SetDefaultSkinColor(tint, true);
            // The stored colour is the converted tint, the same one the body received, not the raw
            // map pixel; underwear below keeps the pixel unchanged.
            c.value.color = tint;
        }
        else if (c.part == SkinPart.UnderWear)
        {
            _Body?.SetDefaultUnderWearColor(picked, true);
            c.value.color = picked;
        }
    }

    private void __ScaleMoved(Vector2 pointer, bool user)
    {
        if (!user || _skinCustomController is not { } c)
            return;
        // The pupil keeps its two size axes in the same pointer field that the colour parts use
        // for their picker position.
        c.value.pointer = pointer;
        _Body?.SetPupilSize(pointer.X, pointer.Y);
    }
}
