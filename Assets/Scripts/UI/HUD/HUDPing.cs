using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.HUD;

/// <summary>
/// The HUD's connection bars: lit by the land's round trip (all below 100 ms, three quarters below 150, half below
/// 200, a quarter below 300, none beyond), read every 30 frames while a land is loaded. Held, it shows the number
/// instead, and keeps it for 3 s after the release. The settings can hide it.
/// </summary>
public sealed class HUDPing : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public const int PollFrames = 30;
    public const float ShowSeconds = 3;

    private static SceneObject? _ins;
    private static bool _visible = true;

    public Image? darkImage;
    public Image? lightImage;
    public TextLabel? pingText;

    private readonly char[] _line = new char[32];
    private string _unit = "";
    private bool _holding;
    private float _delay;
    private long _ping;

    public long ping => _ping;

    public bool holding => _holding;

    public bool numberShown => pingText != null && pingText.SceneObject.ActiveSelf;

    public static bool visible => _visible;

    public static void SetVisible(bool v)
    {
        _visible = v;
        if (_ins)
            _ins!.SetActive(v);
    }

    /// <summary>How much of the bars a round trip of <paramref name="ms"/> lights.</summary>
    public static float FillOf(long ms) => ms switch
    {
        < 100 => 1,
        < 150 => 0.75f,
        < 200 => 0.5f,
        < 300 => 0.25f,
        _ => 0,
    };

    public void OnPointerDown(PointerEventData eventData)
    {
        _holding = true;
        _ShowNumber(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _holding = false;
        _delay = ShowSeconds;
    }

    protected override void Awake() => _ins = SceneObject;

    // Objects are switched once the page is made, not while it is being woken.
    protected override void Start()
    {
        _unit = LocalizationUtils.Common("hudPingUnit");
        _ShowNumber(false);
        SceneObject.SetActive(_visible);
    }

    protected override void OnDestroy()
    {
        if (_ins == SceneObject)
            _ins = null;
    }

    protected override void Update()
    {
        if (numberShown && !_holding)
        {
            _delay -= Time.deltaTime;
            if (_delay <= 0)
                _ShowNumber(false);
        }
        if (Time.frameCount % PollFrames != 0 || !LandRoundTrip.Read(ref _ping))
            return;
        if (numberShown)
            _WriteNumber();
        if (lightImage != null)
            lightImage.FillAmount = FillOf(_ping);
    }

    private void _ShowNumber(bool shown)
    {
        if (shown)
            _WriteNumber();
        pingText?.SceneObject.SetActive(shown);
        darkImage?.SceneObject.SetActive(!shown);
        lightImage?.SceneObject.SetActive(!shown);
    }

    // Written into the label's own characters: no text is made.
    private void _WriteNumber()
    {
        if (pingText == null)
            return;
        var line = _line.AsSpan();
        _ping.TryFormat(line, out var n, provider: CultureInfo.InvariantCulture);
        var unit = _unit.AsSpan(0, Math.Min(_unit.Length, line.Length - n));
        unit.CopyTo(line[n..]);
        pingText.SetText(line[..(n + unit.Length)]);
    }
}
