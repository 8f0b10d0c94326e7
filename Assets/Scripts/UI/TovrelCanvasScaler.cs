using System.Numerics;
using Engine;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>
/// The page canvases' scaler: the engine's expand scaling in landscape, a turned reference resolution on tall
/// screens, and a resize notice to every <see cref="IScreenAdjust"/> below and to <see cref="OnResized"/>.
/// It works in LateUpdate, before the engine applies the scale and lays the canvas out in the same frame.
/// </summary>
public class TovrelCanvasScaler : CanvasScaler
{
    private CanvasAdjuster? _adjuster;
    private bool _adjusterLooked;
    private Vector2 _lastSize;
    private bool _autoMobilePortraitMode = true;
    private bool _fixedMobilePortraitMode;
    private float _scale = 1f;
    private readonly List<IScreenAdjust> _adjusts = [];

    public event Action<ScalerData>? OnResized;

    public bool layoutPortrait { get; private set; }

    public bool sizeEnabled { get; private set; }

    public bool autoMobilePortraitMode
    {
        get => _autoMobilePortraitMode;
        set => _SetMode(ref _autoMobilePortraitMode, value);
    }

    public bool fixedMobilePortraitMode
    {
        get => _fixedMobilePortraitMode;
        set => _SetMode(ref _fixedMobilePortraitMode, value);
    }

    private CanvasAdjuster? _Adjuster
    {
        get
        {
            if (!_adjusterLooked)
            {
                _adjuster = GetComponent<CanvasAdjuster>();
                _adjusterLooked = true;
            }
            return _adjuster;
        }
    }

    public static Vector2 GetScreenSize() => new(Screen.Width, Screen.Height);

    public bool IsMobilePortrait(Vector2 screen) =>
        _fixedMobilePortraitMode || (screen.Y / screen.X > 1f && _autoMobilePortraitMode);

    public void InvalidateSize()
    {
        sizeEnabled = false;
        _lastSize = Vector2.Zero;
    }

    /// <summary>The scale of the reference resolution turned by 90 degrees, never above what fits 1920 by 1080.</summary>
    public static float PortraitScale(Vector2 reference, Vector2 screen)
    {
        var a = MathF.Min(screen.X / reference.Y, screen.Y / reference.X);
        var fh = screen.Y / a < 1920f ? screen.Y / a / 1920f : 1f;
        var fw = screen.X / a < 1080f ? screen.X / a / 1080f : 1f;
        return a * MathF.Min(fh, fw);
    }

    public ScalerData GetScalerData()
    {
        var screen = GetScreenSize();
        var adjuster = _Adjuster;
        var margin = adjuster != null ? adjuster.GetMultipliedMargin() : CanvasAdjuster.margin.Div(_scale);
        return new ScalerData(layoutPortrait, _scale, ReferenceResolution, screen, screen / _scale, margin,
            adjuster != null ? adjuster.marginValid : default);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        InvalidateSize();
    }

    protected override void LateUpdate()
    {
        var size = GetScreenSize();
        if (Vector2.DistanceSquared(size, _lastSize) < 1e-10f)
            return;
        _lastSize = size;
        layoutPortrait = IsMobilePortrait(size);
        if (layoutPortrait)
        {
            // The engine applies a constant factor as it stands; the portrait factor is ours.
            UiScaleMode = ScaleMode.ConstantPixelSize;
            ScaleFactor = PortraitScale(ReferenceResolution, size);
        }
        else
            UiScaleMode = ScaleMode.ScaleWithScreenSize;
        _scale = ScaleFor(size);
        sizeEnabled = true;
        _Notify(GetScalerData());
    }

    private void _Notify(ScalerData data)
    {
        _adjusts.Clear();
        SceneObject.GetComponentsInChildren(_adjusts);
        foreach (var adjust in _adjusts)
        {
            if (adjust is not Behaviour { IsActiveAndEnabled: false })
                adjust.AdjustResized(data);
        }
        OnResized?.Invoke(data);
    }

    private void _SetMode(ref bool field, bool value)
    {
        if (field == value)
            return;
        field = value;
        InvalidateSize();
    }
}
