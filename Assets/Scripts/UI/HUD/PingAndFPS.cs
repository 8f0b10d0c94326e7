using Engine;
using Engine.Math;
using Engine.UI;

namespace Tovrel.UI.HUD;

/// <summary>
/// The HUD's frame rate and ping: "F60 P35" for 60 frames a second and 35 ms, or, while a graphics settings page is
/// open, a large "FPS:60", red below 29. The rate is counted over one-second periods; the ping is the land's round
/// trip, read every 30 frames while a land is loaded (kept when none is, or when the land has no scene server); the text is written only then. The settings' frame-rate option shows
/// or hides it.
/// </summary>
public sealed class PingAndFPS : UIBehaviour
{
    public const float FPS_MEASURE_PERIOD = 1.0f;
    public const int PingPeriodFrames = 30;
    public const float NormalFontSize = 14;
    public const float TestFontSize = 32;

    // Below this a settings page shows the rate in red.
    private const int SmoothFps = 29;

    private static PingAndFPS? _instance;
    private static bool _qualityTestMode;
    private static bool _visible = true;

    public TextLabel? text;

    private float _measureStart;
    private int _fpsAccumulator;
    private readonly char[] _line = new char[32];

    public int currentFps { get; private set; }

    /// <summary>Milliseconds of the land's last round trip.</summary>
    public long ping { get; private set; }

    /// <summary>The live widget, if any.</summary>
    public static PingAndFPS? instance => _instance;

    public static bool visible => _visible;

    public static void SetVisible(bool v)
    {
        _visible = v;
        if (_instance)
            _instance!.SceneObject.SetActive(v);
    }

    /// <summary>The graphics and quality pages show the rate large while they are open.</summary>
    public static void SetQualityTestMode(bool b)
    {
        if (_qualityTestMode == b)
            return;
        _qualityTestMode = b;
        if (!_instance || _instance!.text == null)
            return;
        _instance.text.FontSize = b ? TestFontSize : NormalFontSize;
        if (!b)
            _instance.text.Color = Color.White;
    }

    protected override void OnEnable()
    {
        _measureStart = Time.realtimeSinceStartup;
        _fpsAccumulator = 0;
        _instance = this;
    }

    protected override void Start()
    {
        if (text != null)
            text.FontSize = _qualityTestMode ? TestFontSize : NormalFontSize;
        SceneObject.SetActive(_visible);
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }

    protected override void Update()
    {
        _fpsAccumulator++;
        var t = Time.unscaledTime;
        if (t >= _measureStart + FPS_MEASURE_PERIOD)
        {
            currentFps = (int)MathF.Round(_fpsAccumulator / (t - _measureStart), MidpointRounding.ToEven);
            _measureStart = t;
            _fpsAccumulator = 0;
        }
        if (Time.frameCount % PingPeriodFrames != 0)
            return;
        var last = ping;
        if (!LandRoundTrip.Read(ref last))
            return;
        ping = last;
        _Show();
    }

    // Written into the label's own characters: no text is made.
    private void _Show()
    {
        if (text == null)
            return;
        var line = _line.AsSpan();
        int n;
        if (_qualityTestMode)
        {
            "FPS:".CopyTo(line);
            currentFps.TryFormat(line[4..], out var digits, provider: System.Globalization.CultureInfo.InvariantCulture);
            n = 4 + digits;
            text.Color = currentFps < SmoothFps ? new Color(1, 0, 0, 1) : Color.White;
        }
        else
        {
            line[0] = 'F';
            currentFps.TryFormat(line[1..], out var fps, provider: System.Globalization.CultureInfo.InvariantCulture);
            n = 1 + fps;
            " P".CopyTo(line[n..]);
            n += 2;
            ping.TryFormat(line[n..], out var ms, provider: System.Globalization.CultureInfo.InvariantCulture);
            n += ms;
        }
        text.SetText(line[..n]);
    }
}
