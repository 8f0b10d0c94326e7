using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Rendering;
using Tovrel.Startup;
using Tovrel.UI.HUD;

namespace Tovrel.UI.Setting;

/// <summary>
/// The graphics pane: level preset, frame-rate cap and display, name titles and the disk cache size. The items are
/// class-wide, registered with the settings hub at start-up, so they apply before any settings page exists.
/// </summary>
public sealed class GraphicsSetting : SettingSubPage
{
    public const int FileCacheItem = 5;
    private const int CacheLabelPeriod = 60;

    public static readonly LocalSettingItem[] Items =
    [
        new("graphicsLevel", 2, QualityManager.ApplyLevel),
        new("maxFps", 0, _ApplyMaxFps),
        new("showFps", 0, _ApplyShowFps),
        new("showOthersName", 0, v => showOthersName = v >= 0),
        new("showMyName", 0, v => showHeroName = v >= 0),
        new FileCacheSettingItem("fileCache", 50, _ApplyFileCache),
    ];

    private static GraphicsSetting? _current;

    public Button? customQualityButton;
    public Button? keySetButton;
    public TextLabel? fileCacheLabel;
    public Slider? fileCacheSlider;

    /// <summary>Shown on a software rasterizer only: which one it is and what the presets leave out or lower there.</summary>
    public SceneObject? softwareRow;
    public TextLabel? softwareNote;

    private bool _bind;

    public static bool showFps { get; private set; } = true;

    public static bool showHeroName { get; private set; } = true;

    public static bool showOthersName { get; private set; } = true;

    /// <summary>The disk cache size last applied, in bytes; the largest value before any.</summary>
    public static long appliedFileCache { get; private set; } = long.MaxValue;

    /// <summary>Moves the level item to the preset the store holds, shown and stored but neither applied nor saved.</summary>
    public static void CheckLevel()
    {
        var level = QualityManager.RecogniseLevel();
        if (level > 0)
            Items[0].SetValue(level, false, true);
    }

    protected override void Start()
    {
        customQualityButton!.OnClick.AddListener(() => Goto(CsSetting.QualityPane));
        keySetButton!.OnClick.AddListener(() => Goto(CsSetting.KeysPane));
    }

    protected override void OnEnable()
    {
        _current = this;
        fileCacheSlider!.Interactable = ResCache.IsEnabled;
        if (!_bind)
        {
            BindItems(Items, Groups());
            Items[FileCacheItem].Bind(fileCacheSlider, 100);
            _bind = true;
        }
        Items[FileCacheItem].LoadAndApply();
        _ShowRenderer();
        master?.SetSubTitle(CsSetting.Graphics, true, __Reset);
        CheckLevel();
        _RefreshCacheLabel();
        PingAndFPS.SetQualityTestMode(true);
    }

    protected override void OnDisable()
    {
        if (_current == this)
            _current = null;
        PingAndFPS.SetQualityTestMode(false);
    }

    protected override void Update()
    {
        fileCacheSlider!.Interactable = ResCache.IsEnabled;
        if (Time.frameCount % CacheLabelPeriod == 0)
            _RefreshCacheLabel();
    }

    private static void __Reset()
    {
        foreach (var item in Items)
            item.Reset();
        SettingManager.Data.Save();
    }

    private void _ShowRenderer()
    {
        var software = RenderUtils.softwareRasterizer;
        softwareRow!.SetActive(software.Length > 0);
        if (software.Length == 0)
            return;
        var scale = QualityManager.softwareRenderScale;
        softwareNote!.Text = scale < 1000
            ? LocalizationUtils.Setting("softwareRendererScaleNote", software, scale / 10)
            : LocalizationUtils.Setting("softwareRendererNote", software);
    }

    private void _RefreshCacheLabel() => fileCacheLabel!.Text = LocalizationUtils.Setting("fileCacheInfo0",
        FileCacheSettingItem.GetCacheMb(Config.GetSettingCachePercent(50)), ResCache.TryGetCachedBytes() / 1048576);

    private static void _ApplyFileCache(int percent)
    {
        appliedFileCache = FileCacheSettingItem.GetCacheMb(percent) * 1048576L;
        ResCache.TrySetMaxCacheSize(appliedFileCache);
        _current?._RefreshCacheLabel();
    }

    private static void _ApplyShowFps(int v)
    {
        showFps = v >= 0;
        PingAndFPS.SetVisible(showFps);
        HUDPing.SetVisible(showFps);
    }

    // 0 keeps phones cool at 30; 2 and up lift the cap; anything else is 60.
    private static void _ApplyMaxFps(int v) => Time.targetFrameRate = v switch
    {
        0 => 30,
        >= 2 => 1000,
        _ => 60,
    };
}
