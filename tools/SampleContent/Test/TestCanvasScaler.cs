using Engine;
using Quimbel.ShareLib;
using Tovrel.UI;

namespace Tovrel.SampleContent.Test;

/// <summary>Tries its canvas's adjuster: a new scale, or a new shared margin applied again. Run by hand after a field changes.</summary>
public sealed class TestCanvasScaler : Behaviour
{
    public float scale;
    public IntMargin margin;

    private CanvasAdjuster? _adjuster;

    private CanvasAdjuster? Adjuster => _adjuster ??= GetComponent<CanvasAdjuster>();

    public void OnScaleChanged() => Adjuster?.Scale(scale);

    public void OnMarginChanged()
    {
        if (Adjuster is not { } adjuster)
            return;
        CanvasAdjuster.margin = margin;
        adjuster.DoMargin();
    }
}
