/*
 * Wires the pane's sliders and toggle groups to the setting items of QualityManager, which hold
 * the values. Start binds the controls, hooks the four items whose change must also touch another
 * label or control, then runs those hooks once by hand so the pane opens in step with the stored
 * values. Update polls the resolution and the light count and rewrites their labels. The items are
 * static and can outlive the pane, so OnDestroy must unhook the same four that Start hooked.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Rendering;
using Tovrel.Startup;
using Tovrel.UI.HUD;

namespace Tovrel.UI.Setting;

/// <summary>The custom quality pane: every rendering switch behind the presets, each applied and saved as it changes.</summary>
public sealed class QualitySetting : SettingSubPage
{
    public Slider? resolution;
    public TextLabel? resolutionScaleValue;
    public TextLabel? resolutionActualValue;
    public ToggleButton? resolutionUnlock1080Plus;
    public ToggleButtonGroup? upscalingGroup;
    public ToggleButtonGroup? shadowGroup;
    public ToggleButtonGroup? aoGroup;
    public ToggleButtonGroup? ppaaGroup;
    public ToggleButtonGroup? msaaGroup;
    public ToggleButtonGroup? multiLightGroup;
    public SceneObject? multiLight;
    public TextLabel? multiLightMaxCountValue;
    public Slider? multiLightMaxCount;
    public ToggleButtonGroup? transparentGroup;
    public ToggleButtonGroup? depthPrimingGroup;
    public ToggleButtonGroup? hizGroup;

    private const int MsaaButtons = 4;
    private bool _disposed;
    /// <summary>
    /// No real size is -1, so the first Update writes the size label.
    /// </summary>
    private int _shownW = -1;
    private int _shownH = -1;
    private int _shownCount = -1;

    protected override void Start()
    {
        QualityManager.resolution.Bind(resolution!, 1000);
        QualityManager.resolutionUnlock1080Plus.Bind(resolutionUnlock1080Plus!);
        QualityManager.upscaling.Bind(upscalingGroup!);
        QualityManager.shadow.Bind(shadowGroup!);
        QualityManager.ao.Bind(aoGroup!);
        QualityManager.ppaa.Bind(ppaaGroup!);
        QualityManager.msaa.Bind(msaaGroup!);
        QualityManager.multiLight.Bind(multiLightGroup!);
        multiLightMaxCount!.MinValue = 1;
        // One step past the real maximum stands for no limit: with a maximum of 8 the slider would
        // run from 1 to 9, and 9 would show as ∞.
        multiLightMaxCount.MaxValue = QualityManager.MultiLightMaxCountValue + 1;
        QualityManager.multiLightMaxCount.Bind(multiLightMaxCount, 1);
        QualityManager.transparent.Bind(transparentGroup!);
        QualityManager.depthPriming.Bind(depthPrimingGroup!);
        QualityManager.hiz.Bind(hizGroup!);
        QualityManager.resolution.SetApplied(_ => _ScaleLabel());
        QualityManager.ppaa.SetApplied(_ => _MsaaCheck());
        QualityManager.multiLight.SetApplied(_LightRow);
        QualityManager.transparent.SetApplied(_ => _MsaaCheck());
        _ScaleLabel();
        _MsaaCheck();
        _LightRow(QualityManager.multiLight.intValue);
    }

    protected override void OnEnable()
    {
        master?.SetMainSubTitle(CsSetting.GraphicsQuality, CsSetting.Customize, false, null, () => Goto(CsSetting.GraphicsPane, true));
        PingAndFPS.SetQualityTestMode(true);
    }

    protected override void OnDisable() => PingAndFPS.SetQualityTestMode(false);

    // Texts change only when their numbers do, so a still frame writes nothing.
    protected override void Update()
    {
        // The item counts in thousandths, so 500 means 0.5; with a standard scale of 1 on a
        // 1920x1080 screen that gives 960x540. It is worked out every frame because the screen
        // size can change without any item changing.
        var s = QualityManager.resolution.intValue * 0.001f * RenderUtils.CalcStandardResolutionScale(null);
        var (w, h) = ((int)MathF.Floor(s * Screen.Width), (int)MathF.Floor(s * Screen.Height));
        if (w != _shownW || h != _shownH)
        {
            (_shownW, _shownH) = (w, h);
            resolutionActualValue!.Text = "(" + w.ToString(CultureInfo.InvariantCulture) + "x" + h.ToString(CultureInfo.InvariantCulture) + ")";
        }
        var count = QualityManager.multiLightMaxCount.intValue;
        if (count != _shownCount)
        {
            _shownCount = count;
            // A count of 0 reads as 1, the slider's lowest value.
            multiLightMaxCountValue!.Text = count > QualityManager.MultiLightMaxCountValue
                ? "∞"
                : Math.Max((int)multiLightMaxCount!.MinValue, count).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDestroy()
    {
        // Set before the hooks are cleared, so a callback during teardown returns without touching
        // a label or group.
        _disposed = true;
        QualityManager.resolution.SetApplied(null);
        QualityManager.ppaa.SetApplied(null);
        QualityManager.multiLight.SetApplied(null);
        QualityManager.transparent.SetApplied(null);
    }

    /// <summary>The render scale as a percentage with one decimal, "100%" at full scale.</summary>
    public static string ScaleText(int resolution) => resolution < 1000
        ? (resolution * 0.1f).ToString("0.0", CultureInfo.InvariantCulture) + "%"
        : "100%";

    private void _ScaleLabel()
    {
        if (!_disposed)
            resolutionScaleValue!.Text = ScaleText(QualityManager.resolution.intValue);
    }

    // Temporal AA and order-independent transparency take no multisampling.
    private void _MsaaCheck()
    {
        if (_disposed)
            return;
        // Either setting alone disables all four buttons, so the hooks of both items run this
        // check, and it reads both values rather than only the one that changed.
        // QualityManager.msaa itself is not written here.
        var off = QualityManager.ppaa.intValue == 3 || QualityManager.transparent.intValue == 1;
        for (var i = 0; i < MsaaButtons; i++)
            msaaGroup!.SetDisabled(i, off);
    }

    private void _LightRow(int value)
    {
        if (!_disposed)
            multiLight!.SetActive(value != 0);
    }
}
