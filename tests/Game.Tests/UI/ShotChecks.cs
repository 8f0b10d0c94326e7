using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.UI;

namespace Tovrel.Tests.UI;

/// <summary>
/// What a player would call broken on any page, read from the laid-out rects and the drawn frame: a visible graphic
/// partly off the screen, a label whose text does not fit its rect (cut, or spilling over its neighbours), or a
/// label too close in brightness to what it is drawn on to read. Graphics fading with their group are not yet or no
/// longer in place: only their labels' fit is checked.
/// </summary>
internal static class ShotChecks
{
    private const float Slack = 1.5f;

    // WCAG's floor for large text; the game's smallest type is 22 units, about 15 pixels on a 1280 x 720 screen.
    private const double MinContrast = 3.0;

    public static List<string> Faults(byte[] frame, int width, int height)
    {
        var faults = new List<string>();
        var screen = new Rect(-Slack, -Slack, width + (2 * Slack), height + (2 * Slack));
        var shown = PageHarness.Live<Graphic>().Where(_Visible).ToList();
        // What lies on top is what can be read; pages below a modal backdrop are dimmed on purpose.
        var top = shown.Max(g => g.GetComponentInParent<Canvas>()!.RootCanvas.SortingOrder);
        foreach (var graphic in shown)
        {
            var rect = RectTransformUtility.ScreenRect(graphic.RectTransform, null);
            // A graphic fading with its group is on its way in or out (a toast rises off the top as it fades): where
            // it is and how it reads depend on the moment of the shot, not on the page's layout.
            var settled = CanvasGroup.AlphaOf(graphic.Transform) >= 1;
            if (settled && !_Inside(screen, rect))
                faults.Add($"{_Path(graphic)} at {rect} leaves the screen");
            if (graphic is not TextLabel label || label.Text.Length == 0)
                continue;
            if (_Cut(label) is { } cut)
                faults.Add($"{_Path(graphic)} \"{label.Text}\": {cut}");
            if (settled && _Readable(label, top) && _Contrast(label, rect, frame, width) is var contrast and < MinContrast)
                faults.Add($"{_Path(graphic)} \"{label.Text}\": contrast {contrast:0.0} with what lies below");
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
        if (label.GetComponentInParent<InputField>() is not null)
            return null;
        var rect = label.RectTransform.rect;
        if (label.VisibleCount < label.Elements.Count)
            return "truncated";
        // A best-fit label is as wide as its text at the size it shrank to.
        var wide = label.AutoSize ? label.PreferredWidth * label.EffectiveFontSize / label.FontSize : label.PreferredWidth;
        if (!label.WordWrap && wide > rect.Width + Slack)
            return $"{wide:0} wide in {rect.Width:0}";
        if (label.PreferredHeight > rect.Height + Slack)
            return $"{label.PreferredHeight:0} high in {rect.Height:0}";
        return null;
    }

    /// <summary>On the top canvas and not part of a switched-off control, which may be dim on purpose.</summary>
    private static bool _Readable(TextLabel label, int topOrder) =>
        label.GetComponentInParent<Canvas>()!.RootCanvas.SortingOrder == topOrder
        && (label.GetComponentInParent<Selectable>()?.IsInteractable() ?? true);

    /// <summary>The label's colour against the frame just before its first character, level with the rect's middle.</summary>
    private static double _Contrast(TextLabel label, Rect rect, byte[] frame, int width)
    {
        var local = label.RectTransform.rect;
        var pixelsPerUnit = local.Width > 0f ? rect.Width / local.Width : 1f;
        var x = (int)(rect.XMin + ((label.ElementRect(0).XMin - local.XMin) * pixelsPerUnit)) - 1;
        var (r, g, b, _) = SdlPlatformLayer.PixelAt(frame, width, System.Math.Clamp(x, 0, width - 1), System.Math.Clamp((int)rect.Center.Y, 0, (frame.Length / 4 / width) - 1));
        var text = _Luminance(label.Color.R, label.Color.G, label.Color.B);
        var ground = _Luminance(r / 255f, g / 255f, b / 255f);
        return (System.Math.Max(text, ground) + 0.05) / (System.Math.Min(text, ground) + 0.05);
    }

    private static double _Luminance(float r, float g, float b) => (0.2126 * _Linear(r)) + (0.7152 * _Linear(g)) + (0.0722 * _Linear(b));

    private static double _Linear(float c) => c <= 0.04045 ? c / 12.92 : System.Math.Pow((c + 0.055) / 1.055, 2.4);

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
