using Engine;

namespace Tovrel.UI;

/// <summary>Caps the element's position so that it stays on screen: at most (or at least) half its parent's width plus the margin.</summary>
public sealed class AdjustCap : ScreenAdjustBase
{
    public bool portrait = true;
    public bool landscape = true;
    public Cap[] caps = [];

    private RectTransform? _rectTransform;

    public override void AdjustResized(ScalerData data)
    {
        if (caps.Length == 0 || (data.portrait ? !portrait : !landscape))
            return;
        _rectTransform ??= (RectTransform)Transform;
        var p = _rectTransform.AnchoredPosition;
        var parentWidth = ((RectTransform)_rectTransform.Parent!).rect.Width;
        // The long side's far end: the right margin in portrait, the bottom (landscape right end) otherwise.
        var m = data.portrait ? data.margin.right : data.margin.bottom;
        foreach (var cap in caps)
        {
            var bound = cap.relate == CapRelate.ParHW_M ? cap.extra + (parentWidth / 2) + m : 0f;
            var c = cap.comp == CapComponent.AcX ? p.X : p.Y;
            c = cap.type == CapType.Max ? MathF.Min(c, bound) : MathF.Max(c, bound);
            p = cap.comp == CapComponent.AcX ? p with { X = c } : p with { Y = c };
        }
        _rectTransform.AnchoredPosition = p;
    }

    public sealed class Cap
    {
        public CapComponent comp;
        public CapType type;
        public CapRelate relate;
        public float extra;
    }

    public enum CapComponent
    {
        AcX = 0,
        AcY = 1,
    }

    public enum CapType
    {
        Min = 0,
        Max = 1,
    }

    public enum CapRelate
    {
        /// <summary>Half the parent's width plus the margin.</summary>
        ParHW_M = 0,
    }
}
