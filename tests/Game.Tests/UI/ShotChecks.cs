using Engine;
using Engine.Math;
using Engine.UI;

namespace Tovrel.Tests.UI;

/// <summary>
/// What a player would call broken on any page, read from the laid-out rects: a visible graphic partly off the
/// screen, or a label whose text does not fit its rect (cut, or spilling over its neighbours).
/// </summary>
internal static class ShotChecks
{
    private const float Slack = 1.5f;

    public static List<string> Faults(int width, int height)
    {
        var faults = new List<string>();
        var screen = new Rect(-Slack, -Slack, width + (2 * Slack), height + (2 * Slack));
        foreach (var graphic in PageHarness.Live<Graphic>())
        {
            if (!_Visible(graphic))
                continue;
            var rect = RectTransformUtility.ScreenRect(graphic.RectTransform, null);
            if (!_Inside(screen, rect))
                faults.Add($"{_Path(graphic)} at {rect} leaves the screen");
            if (graphic is TextLabel label && _Cut(label) is { } cut)
                faults.Add($"{_Path(graphic)} \"{label.Text}\": {cut}");
        }
        return faults;
    }

    /// <summary>Drawn: active, not see-through, not clipped away by a mask it sits in.</summary>
    private static bool _Visible(Graphic graphic) =>
        graphic.SceneObject.ActiveInHierarchy && graphic.Enabled && graphic.Color.A > 0.01f
        && graphic.GetComponentInParent<RectMask2D>() is null && graphic.GetComponentInParent<ScrollRect>() is null;

    private static string? _Cut(TextLabel label)
    {
        // Typed text scrolls inside its field.
        if (label.Text.Length == 0 || label.GetComponentInParent<InputField>() is not null)
            return null;
        var rect = label.RectTransform.rect;
        if (label.VisibleCount < label.Elements.Count)
            return "truncated";
        if (!label.WordWrap && label.PreferredWidth > rect.Width + Slack)
            return $"{label.PreferredWidth:0} wide in {rect.Width:0}";
        if (label.PreferredHeight > rect.Height + Slack)
            return $"{label.PreferredHeight:0} high in {rect.Height:0}";
        return null;
    }

    private static bool _Inside(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin && inner.YMin >= outer.YMin && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    private static string _Path(Component c)
    {
        var path = c.SceneObject.Name;
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            path = t.SceneObject.Name + "/" + path;
        return path;
    }
}
