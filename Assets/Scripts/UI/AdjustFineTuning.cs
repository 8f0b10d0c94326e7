/*
 * Adjusts one rectangle whenever AdjustResized runs for an orientation that is switched on. The
 * method reads the current layout into locals, lets each tuning overwrite one component with the
 * result of ValueFor, then writes back just the groups that were touched. The starting position is
 * either the element's own or a fixed one, which a proxy may recompute from the scaler data.
 */
using System.Numerics;
using Engine;

namespace Tovrel.UI;

/// <summary>
/// Fine-tunes position, offsets or scale by how long the canvas is or by the unsafe-area margins: each tuning maps
/// its measure from minBase..maxBase (1920..2340 by default, 16:9 to 19.5:9) onto min..max, clamped.
/// </summary>
public sealed class AdjustFineTuning : ScreenAdjustBase
{
    public bool portrait;
    public bool landscape;
    public Tuning[] tuning = [];
    public bool fixedXY;
    public Vector2 fixedXYValue;

    private RectTransform? _rectTransform;
    private Func<ScalerData, Vector2, Vector2>? _fixedXYProxy;

    private RectTransform _Rect => _rectTransform ??= (RectTransform)Transform;

    public void CopyToFixedXY() => fixedXYValue = _Rect.AnchoredPosition;

    public void SetFixedXYProxy(Func<ScalerData, Vector2, Vector2>? proxy) => _fixedXYProxy = proxy;

    /// <summary>
    /// The proxy receives the stored value as its input; with no proxy set, the stored value is
    /// used as it is.
    /// </summary>
    public Vector2 GetFixedXY(ScalerData data) => _fixedXYProxy?.Invoke(data, fixedXYValue) ?? fixedXYValue;

    public override void AdjustResized(ScalerData data)
    {
        // Both flags start out false, so nothing is adjusted until at least one orientation is
        // switched on.
        if (data.portrait ? !portrait : !landscape)
            return;
        var rect = _Rect;
        // With fixedXY, an axis that no tuning sets returns to its fixed value instead of keeping
        // its current one.
        var position = fixedXY ? GetFixedXY(data) : rect.AnchoredPosition;
        var (offsetMin, offsetMax, scale) = (rect.OffsetMin, rect.OffsetMax, 1f);
        bool moved = fixedXY, minTouched = false, maxTouched = false, scaled = false;
        // Values replace rather than add up, so of two tunings with the same type the later one
        // wins.
        foreach (var t in tuning)
        {
            var value = t.ValueFor(data);
            switch (t.type)
            {
                case TuningComponent.AcX: (position.X, moved) = (value, true); break;
                case TuningComponent.AcY: (position.Y, moved) = (value, true); break;
                case TuningComponent.Scale: (scale, scaled) = (value, true); break;
                case TuningComponent.Top: (offsetMax.Y, maxTouched) = (value, true); break;
                case TuningComponent.Bottom: (offsetMin.Y, minTouched) = (value, true); break;
                case TuningComponent.Left: (offsetMin.X, minTouched) = (value, true); break;
                case TuningComponent.Right: (offsetMax.X, maxTouched) = (value, true); break;
                default: throw new ArgumentOutOfRangeException(nameof(tuning), t.type, SceneObject.Name + ": no such tuning");
            }
        }
        if (moved)
            rect.AnchoredPosition = position;
        if (minTouched)
            rect.OffsetMin = offsetMin;
        if (maxTouched)
            rect.OffsetMax = offsetMax;
        // Scale is uniform on the three axes and replaces the current scale.
        if (scaled)
            rect.LocalScale = new Vector3(scale);
    }

    public sealed class Tuning
    {
        public TuningComponent type;
        public float min;
        public float max;
        public TuningDepends depends;
        public float minBase = 1920;
        public float maxBase = 2340;

        public float ValueFor(ScalerData data)
        {
            var v = depends switch
            {
                TuningDepends.TpM => data.margin.top,
                TuningDepends.BtM => data.margin.bottom,
                _ => data.csW,
            };
            // With the default bases, min 10 and max 30, a length of 2130 gives t = 210 / 420 =
            // 0.5 and a result of 20. The bases must differ, as their difference is the divisor. A
            // min above max makes the result shrink as the measure grows.
            var t = Math.Clamp((v - minBase) / (maxBase - minBase), 0f, 1f);
            return min + (t * (max - min));
        }
    }

    public enum TuningComponent
    {
        AcX = 0,
        AcY = 1,
        Scale = 2,
        Top = 3,
        Bottom = 4,
        Left = 5,
        Right = 6,
    }

    public enum TuningDepends
    {
        /// <summary>The canvas length along the screen's long side.</summary>
        CsW = 0,
        TpM = 1,
        BtM = 2,
    }
}
