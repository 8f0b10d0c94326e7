using System.Numerics;
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.UI;

/// <summary>
/// Beside a page canvas' scaler: sets the reference resolution, insets the page content out of the display's
/// unsafe areas, and owns the game's screen orientation (portrait or landscape left, stored in "ScreenOrientation").
/// </summary>
public sealed class CanvasAdjuster : UIBehaviour
{
    public const int ORIGIN_WIDTH = 1920;
    public const int ORIGIN_HEIGHT = 1080;
    public const string OrientationKey = "ScreenOrientation";
    public const int Portrait = 1;
    public const int PortraitUpsideDown = 2;
    public const int LandscapeLeft = 3;
    public const int LandscapeRight = 4;

    /// <summary>The reference resolution is (1 + expandScale) times 1920 by 1080.</summary>
    public static float expandScale;

    /// <summary>
    /// The unsafe-area margin in screen pixels; "top" is the notch end of the long side (left in landscape left). The
    /// engine host's, as its window is.
    /// </summary>
    public static IntMargin margin
    {
        get => RunChoice<CanvasAdjuster, IntMargin>.Current.value;
        set => RunChoice<CanvasAdjuster, IntMargin>.Current.value = value;
    }

    public static bool IsPortrait { get; private set; }

    public MarginVisible marginValid;
    public MarginVisible marginVisible;
    public Margin marginMultiplier = new(1, 1, 1, 1);
    public RectTransform? pane;
    public RectTransform? left;
    public RectTransform? top;
    public RectTransform? right;
    public RectTransform? bottom;
    public bool autoMobilePortraitMode;

    private TovrelCanvasScaler? _scaler;

    public TovrelCanvasScaler GetScaler() => _scaler ??= GetComponent<TovrelCanvasScaler>()!;

    /// <summary>Reads the stored orientation (default: the screen's own) and decides portrait or landscape from it.</summary>
    public static int SetupOrientation()
    {
        var current = CurrentOrientation();
        RecalculateMargin(current is Portrait or PortraitUpsideDown);
        var stored = Prefs.GetInt(OrientationKey, current);
        if (stored == LandscapeRight)
            AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("orientationNotLandscapeRight")));
        else if (stored == PortraitUpsideDown)
            AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("orientationNotUpsideDown")));
        IsPortrait = stored is Portrait or PortraitUpsideDown;
        return stored;
    }

    /// <summary>Flips between portrait and landscape left; the margin keeps its orientation-free form.</summary>
    public static bool ChangeOrientation()
    {
        IsPortrait = !IsPortrait;
        Prefs.SetInt(OrientationKey, IsPortrait ? Portrait : LandscapeLeft);
        if (Config.IsMobile)
            Prefs.Save();
        return IsPortrait;
    }

    /// <summary>Runs <paramref name="then"/> in landscape: a phone held upright is asked to turn first, and turns on OK.</summary>
    public static void InLandscape(Action then)
    {
        if (!IsPortrait || !Config.IsMobile)
        {
            then();
            return;
        }
        CsMessageBox.ShowOkCancel(LocalizationUtils.Common("confirmForceLandscape"), () =>
        {
            ChangeOrientation();
            then();
        });
    }

    /// <summary>A desktop window is as wide as its size says; it never turns.</summary>
    public static int CurrentOrientation() => Screen.Height > Screen.Width ? Portrait : LandscapeLeft;

    public static void RecalculateMargin(bool portrait)
    {
        IsPortrait = portrait;
        var screen = new Vector2(Screen.Width, Screen.Height);
        margin = ComputeMargin(portrait, screen, new Rect(0, 0, screen.X, screen.Y), []);
    }

    /// <summary>
    /// The two ends of the long side inset by the safe area (origin bottom left), narrowed to a smaller cutout,
    /// and the bottom never larger than the top.
    /// </summary>
    public static IntMargin ComputeMargin(bool portrait, Vector2 screen, Rect safe, IReadOnlyList<Rect> cutouts)
    {
        int topInset, bottomInset;
        if (portrait)
        {
            topInset = (int)MathF.Floor(screen.Y - (safe.Y + safe.Height));
            bottomInset = (int)safe.Y;
        }
        else
        {
            topInset = (int)MathF.Floor(safe.X);
            bottomInset = (int)MathF.Floor(screen.X - (safe.X + safe.Width));
        }
        Log.Info($"{screen.X}x{screen.Y}, Safe Area : {safe} Orientation : {(portrait ? "Portrait" : "LandscapeLeft")}, margin {new IntMargin(topInset, 0, 0, bottomInset)}");
        Log.Info("Cutouts----------------------");
        var cutoutHeight = 0f;
        foreach (var cutout in cutouts)
        {
            Log.Info("Cutout : " + cutout);
            if (portrait && cutout.Y > screen.Y / 2)
                cutoutHeight = MathF.Max(cutoutHeight, screen.Y - cutout.Y);
            else if (!portrait && cutout.X < screen.X / 2)
                cutoutHeight = MathF.Max(cutoutHeight, cutout.X + cutout.Width);
        }
        Log.Info("Cutout Height : " + cutoutHeight);
        if (cutoutHeight > 0 && cutoutHeight < topInset)
        {
            topInset = (int)MathF.Round(cutoutHeight, MidpointRounding.ToEven);
            Log.Info("Margin corrected by the cutout height " + new IntMargin(topInset, 0, 0, bottomInset));
        }
        if (bottomInset > topInset)
        {
            bottomInset = topInset;
            Log.Info("Bottom margin too large, corrected: " + new IntMargin(topInset, 0, 0, bottomInset));
        }
        return new IntMargin(topInset, 0, 0, bottomInset);
    }

    /// <summary>The long-side ends become left and right.</summary>
    public static IntMargin ToLandscape(IntMargin m) => new(top: m.right, left: m.top, right: m.bottom, bottom: m.left);

    public void Adjust()
    {
        Scale(expandScale);
        Margin(GetMultipliedMargin(), marginVisible);
    }

    public void Scale(float exp)
    {
        var scaler = GetScaler();
        scaler.autoMobilePortraitMode = autoMobilePortraitMode;
        scaler.ReferenceResolution = new Vector2((1 + exp) * ORIGIN_WIDTH, (1 + exp) * ORIGIN_HEIGHT);
    }

    public void DoMargin() => Margin(GetMultipliedMargin(), marginVisible);

    /// <summary>The shared margin in canvas units, each side by its multiplier.</summary>
    public IntMargin GetMultipliedMargin() => margin.Mul(marginMultiplier * (1f / GetScaler().ScaleFor(TovrelCanvasScaler.GetScreenSize())));

    public void Margin(IntMargin m, MarginVisible flags)
    {
        m = marginValid.ToValid(m);
        if (!GetScaler().layoutPortrait)
        {
            m = ToLandscape(m);
            flags = flags.ToLandscape();
        }
        _Side(top, flags.top && m.top > 0, RectAxis.Vertical, m.top);
        _Side(bottom, flags.bottom && m.bottom > 0, RectAxis.Vertical, m.bottom);
        _Side(left, flags.left && m.left > 0, RectAxis.Horizontal, m.left);
        _Side(right, flags.right && m.right > 0, RectAxis.Horizontal, m.right);
        if (pane != null)
        {
            pane.OffsetMin = new Vector2(m.left, m.bottom);
            pane.OffsetMax = new Vector2(-m.right, -m.top);
        }
    }

    /// <summary>Applies the current screen data to every adjust component below, for previews.</summary>
    public void PreviewAdjusters()
    {
        var data = GetScaler().GetScalerData();
        foreach (var adjust in SceneObject.GetComponentsInChildren<IScreenAdjust>(includeInactive: true))
            adjust.AdjustResized(data);
    }

    protected override void Start()
    {
        GetScaler().OnResized += __Resized;
        Adjust();
    }

    protected override void OnDestroy()
    {
        if (_scaler != null)
            _scaler.OnResized -= __Resized;
    }

    private void __Resized(ScalerData data) => DoMargin();

    private static void _Side(RectTransform? panel, bool shown, RectAxis axis, int size)
    {
        if (panel == null)
            return;
        if (shown)
            panel.SetSizeWithCurrentAnchors(axis, size);
        panel.SceneObject.SetActive(shown);
    }
}
