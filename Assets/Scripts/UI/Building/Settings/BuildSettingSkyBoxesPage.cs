/*
 * Keeps the controls, the land's record and the scene's sky in step in both directions. A user's
 * change goes from the control into the record and the scene, then out through _Send; dragging and
 * colour picking update the scene all along but send once, at the end. The other way, _Sync runs
 * each frame and compares the scene with _data and _lightDir, the values last shown, moving the
 * controls where they differ. The userOperate flag keeps those moves from being written back as if
 * the user had made them.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.WireProtocol;
using Color = Engine.Math.Color;
using Color32 = Engine.Math.Color32;

namespace Tovrel.UI.Building.Settings;

/// <summary>
/// The land's sky: a preset from the list, a tint for the presets that take one, and the sun's turn about the
/// vertical axis. Each change shows at once, goes into the land's record and reaches the server as notice 372;
/// the list and the slider follow changes other builders make.
/// </summary>
public sealed class BuildSettingSkyBoxesPage : BuildSettingSubPage
{
    /// <summary>
    /// The key of the packed tint inside a preset's attributes, used for reading and for writing.
    /// </summary>
    public const string TintKey = "c#_Color";

    public SkyBoxItem? itemTemplate;
    public Slider2D? lightDirSlider;
    public TextLabel? sliderText;
    public SceneObject? skyColorItem;
    public ColorButton? skyColorButton;
    public TextLabel? skyColorText;
    public Color defaultColor = new(1, 1, 1, 1);

    private FastListView<SkyConfig.Data, SkyBoxItem>? _listView;
    /// <summary>
    /// The preset last reported by the list, set in __Selected; null means none is selected.
    /// </summary>
    private SkyConfig.Data? _data;
    /// <summary>
    /// NaN differs from every number, so the first _Sync that gets that far sets the slider, even
    /// for a turn of 0.
    /// </summary>
    private float _lightDir = float.NaN;
    private bool _backupLight;
    private CsColorChooser? _picker;
    /// <summary>
    /// The tint from before the picker opened, put back on cancel or when the page is disabled.
    /// </summary>
    private Color _beforePicker;

    /// <summary>The tint as the land stores it: red in the low byte, then green, blue and alpha.</summary>
    public static uint PackTint(Color color) => ((Color32)color).ToPackedRgba();

    /// <summary>The slider's x (-1..1) as the sun's turn in degrees (0..360).</summary>
    public static float DegreesOf(float x) => ((x * 0.5f) + 0.5f) * 360f;

    public static float FractionToDegrees(float fraction) => fraction * 360f;

    protected override void Awake()
    {
        // The base finds the window, which SetTitle needs once the page is enabled.
        base.Awake();
        var presets = new BasicListModel<SkyConfig.Data>();
        var seen = new HashSet<int>();
        foreach (var preset in Res.Ins.skyConfig?.data ?? [])
        {
            // Add returns false for an id already seen, so a repeated id is skipped and the first
            // preset with it stays.
            if (seen.Add(preset.id))
                presets.Add(preset);
        }
        if (itemTemplate != null)
        {
            _listView = new FastListView<SkyConfig.Data, SkyBoxItem>(itemTemplate, true);
            _listView.SetModel(presets, true);
            _listView.onSelectionChanged.AddListener(__Selected);
        }
        lightDirSlider?.onValueChanged.AddListener(__Slide);
        lightDirSlider?.onEndSlide.AddListener(__SlideEnded);
        skyColorButton?.SetColor(defaultColor);
        _ShowTintText();
        skyColorButton?.button?.OnClick.AddListener(__OpenPicker);
    }

    /// <summary>The presets the list shows, first of each id.</summary>
    public IListModel<SkyConfig.Data>? presets => _listView?.model;

    protected override void OnEnable()
    {
        SetTitle("skybox");
        if (SceneEnv.Current is { } env)
        {
            // The scene's own setting is kept while the page shows and put back in OnDisable.
            _backupLight = env.skyLightAttachCamera;
            env.skyLightAttachCamera = false;
        }
        _Sync();
    }

    protected override void OnDisable()
    {
        if (SceneEnv.Current is { } env)
            env.skyLightAttachCamera = _backupLight;
        // Leaving the page with the picker open counts as cancel: the tint goes back and the
        // server hears nothing.
        _ClosePicker(false);
    }

    protected override void Update() => _Sync();

    protected override void OnDestroy() => _listView?.SetModel(null, false);

    // The list and the slider follow the scene, whoever changed it.
    private void _Sync()
    {
        if (SceneEnv.Current is not { } env || _listView == null)
            return;
        // A land on the scene's own sky has no preset selected.
        var current = Res.Ins.skyConfig?.GetConfig(env.skyBoxID);
        // A preset the list does not contain is passed over, since the list has no item to select
        // for it.
        if (current != _data && (current == null || _listView.GetItem(current) != null))
            _listView.SetSelection(current, true, false);
        var rotation = env.appendDefaultSkyLightRotation;
        // Exact comparison works because _lightDir is a copy of the scene's own value, not a
        // recomputed one.
        if (rotation != _lightDir)
        {
            _lightDir = rotation;
            // The inverse of DegreesOf: 90 degrees gives 90 / 360 * 2 - 1 = -0.5, and
            // DegreesOf(-0.5) gives 90 again.
            lightDirSlider?.SetPointer(new Vector2((rotation / 360f * 2) - 1, 0), false);
            _ShowSliderText();
        }
    }

    private void __Selected(SkyConfig.Data? preset, bool userOperate)
    {
        _data = preset;
        skyColorItem?.SetActive(preset?.tintEnable == true);
        var land = _Land();
        if (preset == null || land == null)
            return;
        // Shows the tint the land holds for this preset; without one, the button keeps its present
        // colour.
        if (preset.tintEnable && land.TryGetSkyboxAttrib(preset.id, out var attrib) && attrib.TryGet(TintKey, out var tint))
        {
            skyColorButton?.SetColor(tint.GetColor32(0xFFFFFFFF));
            _ShowTintText();
        }
        // A selection that merely follows the scene ends here, after the controls are updated, so
        // it is not sent out again.
        if (!userOperate || SceneEnv.Current is not { } env)
            return;
        // The record and the scene's id are set before the attributes are applied, because that
        // call reads the land's record for the sky now current.
        land.SetSelectedSkyboxId(preset.id);
        env.skyBoxID = preset.id;
        env.TryUpdateCurrentSkyBoxAttrib(land);
        var skybox = new SerializableObject();
        skybox.Add("id", preset.id);
        _Send("skybox", skybox);
    }

    /// <summary>Tints the selected preset; with <paramref name="submit"/> the server hears it too.</summary>
    public void ChangeTint(Color color, bool submit)
    {
        // The button follows even when no preset or land is there to take the tint.
        skyColorButton?.SetColor(color);
        _ShowTintText();
        if (_data == null || _Land() is not { } land)
            return;
        var attrib = new SerializableObject();
        // Packs the colour read back from the button. Opaque orange (255, 128, 0) becomes
        // 0xFF0080FF, with red in the low byte.
        attrib.Add(TintKey, new SerializableObject(PackTint(skyColorButton?.color ?? color)));
        land.SetSkyboxAttrib(_data.id, attrib);
        SceneEnv.Current?.TryUpdateCurrentSkyBoxAttrib(land);
        if (!submit)
            return;
        var skybox = new SerializableObject();
        skybox.Add("id", _data.id);
        // A clone, so that the land's record and the outgoing message do not share one object.
        skybox.Add("attrib", attrib.Clone());
        _Send("skybox", skybox);
    }

    private void __OpenPicker()
    {
        // One picker at a time; a second would overwrite _beforePicker with a colour that is still
        // being tried out.
        if (_picker != null || skyColorButton == null)
            return;
        _beforePicker = skyColorButton.color;
        _picker = CsColorChooser.Show(_beforePicker, __PickerClosed);
        // Each colour tried is a preview in the record and the scene; the server is told when the
        // picker closes with OK.
        _picker.colorPicker?.OnColorChanged.AddListener(c => ChangeTint(c, false));
    }

    // OK keeps the last colour and tells the server once; cancel puts the colour back as it was.
    private void __PickerClosed(bool ok, Color color)
    {
        _picker = null;
        ChangeTint(ok ? color : _beforePicker, ok);
    }

    private void _ClosePicker(bool ok)
    {
        if (_picker == null)
            return;
        var picker = _picker;
        // Cleared before the window is destroyed, so the page no longer holds a picker that is
        // going away.
        _picker = null;
        ChangeTint(_beforePicker, ok);
        Destroy(picker.SceneObject);
    }

    private void __Slide(Vector2 value, bool userOperate)
    {
        // A slider moved by code changes the label alone; the scene already has the value.
        if (userOperate && SceneEnv.Current != null)
            _SetLight(DegreesOf(value.X));
        _ShowSliderText();
    }

    private void __SlideEnded(bool moved)
    {
        // One notice per drag, sent at its end and only if the slider moved.
        if (!moved || SceneEnv.Current == null || lightDirSlider == null)
            return;
        var degrees = DegreesOf(lightDirSlider.Pointer.X);
        _SetLight(degrees);
        _Send("lightDir", new SerializableObject(degrees));
    }

    private void _SetLight(float degrees)
    {
        _Land()?.SetSkyLightDir(degrees);
        if (SceneEnv.Current is { } env)
            env.appendDefaultSkyLightRotation = degrees;
        // Read back from the scene, so the next _Sync finds no difference and leaves the slider
        // where the user has it.
        _lightDir = SceneEnv.Current?.appendDefaultSkyLightRotation ?? degrees;
    }

    private static SceneInfo? _Land() => SceneManager.Current?.info;

    private static void _Send(string key, SerializableObject value)
    {
        var payload = new SerializableObject();
        // The notice carries the one part that changed, under "skybox" or "lightDir".
        payload.Add(key, value);
        Connector.Notice(payload, (ushort)BuildNotice.Sky);
    }

    private void _ShowSliderText()
    {
        // Halves go to the even neighbour: 90.5 shows as 90° and 91.5 as 92°.
        if (sliderText != null && lightDirSlider != null)
            sliderText.Text = Math.Round(DegreesOf(lightDirSlider.Pointer.X), MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "°";
    }

    private void _ShowTintText()
    {
        if (skyColorText == null || skyColorButton == null)
            return;
        var c = skyColorButton.color32;
        // Two hex digits per channel without alpha, so (255, 128, 0) reads "#FF8000".
        skyColorText.Text = "#" + c.R.ToString("X2", CultureInfo.InvariantCulture) + c.G.ToString("X2", CultureInfo.InvariantCulture) + c.B.ToString("X2", CultureInfo.InvariantCulture);
    }
}
