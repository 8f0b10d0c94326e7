using System.Globalization;
using Engine;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>The device's local time of day, "HH:mm", refreshed when enabled and every 1800 frames (30 s at 60 frames a second).</summary>
public sealed class TimeText : UIBehaviour
{
    private const int RefreshFrames = 1800;

    public TextLabel? text;

    /// <summary>The clock read; the device's local time unless a test sets another.</summary>
    // The HUD clock shows the device's time of day: the one place the game reads the wall clock by design.
#pragma warning disable RS0030
    public Func<DateTime> localNow { get; set; } = static () => DateTime.Now;
#pragma warning restore RS0030

    protected override void OnEnable() => _Show();

    protected override void Update()
    {
        if (Time.frameCount % RefreshFrames == 0)
            _Show();
    }

    private void _Show()
    {
        if (text != null)
            text.Text = localNow().ToString("HH:mm", CultureInfo.InvariantCulture);
    }
}
