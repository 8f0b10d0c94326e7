using System.Numerics;
using Engine;
using Engine.Localization;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>
/// The blocking wait page: its full-screen backdrop swallows presses at once, and after the delay a spinning
/// icon with a message whose dots cycle every 1.5 s. One spinner per calling context at most. Scene loads destroy it.
/// </summary>
public sealed class CsWait : ContextPage<CsWait>, IPointerDownHandler
{
    public const string PLEASE_WAIT = "Please wait";
    public const string Template = "UI/CsWait";
    private const float DotSeconds = 1.5f;
    private const float TurnDegreesPerSecond = 360f;

    public static readonly LocalizedString LcPleaseWait = LocalizationUtils.COMMON_TABLE.Entry("pleaseWait");
    private static int _waitingCount;

    public Image? icon;
    public SceneObject? bar;
    public TextLabel? title;
    public HorizontalLayoutGroup? layoutGroup;

    private float _delay;
    private int _duration;
    private float _durationCap;
    private string _message = "";

    public static bool IsWaiting => _waitingCount > 0;

    public static CsWait Show(string? message = "", float delay = 0) => _ShowImp(_Localize(message), delay);

    public static CsWait Show(object context, string? message = "", float delay = 0)
    {
        message = _Localize(message);
        if (map.TryGetValue(context, out var open))
        {
            open._message = message;
            open._WriteText();
            return open;
        }
        var wait = _ShowImp(message, delay);
        wait.Register(context);
        return wait;
    }

    public void SetText(string message)
    {
        _message = message;
        _duration = 0;
        _durationCap = 0;
        _SetLayout(true);
        _WriteText();
    }

    protected override void Update()
    {
        if (_delay > 0)
        {
            _delay -= Time.deltaTime;
            if (_delay <= 0)
                bar?.SetActive(true);
            return;
        }
        _durationCap += Time.deltaTime;
        if (_durationCap >= DotSeconds)
        {
            _durationCap -= DotSeconds;
            _duration++;
            // The dots change the message's width; a fixed layout keeps the icon from jumping.
            _SetLayout(false);
            _WriteText();
        }
        if (icon != null)
            Spinner.Turn(icon.Transform, new Vector3(0, 0, -1), TurnDegreesPerSecond * Time.deltaTime);
    }

    /// <summary>Taken and dropped, so nothing below the page sees the press.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    protected override void OnDestroy()
    {
        _waitingCount--;
        base.OnDestroy();
    }

    private static CsWait _ShowImp(string message, float delay)
    {
        var wait = Reflection.Reflect<CsWait>(Template)!;
        wait._message = message;
        wait._delay = delay;
        wait.bar?.SetActive(delay <= 0);
        wait._WriteText();
        _waitingCount++;
        return wait;
    }

    // The bar's width follows its layout, so the two are frozen and thawed together.
    private void _SetLayout(bool on)
    {
        if (layoutGroup == null)
            return;
        layoutGroup.Enabled = on;
        if (layoutGroup.GetComponent<ContentSizeFitter>() is { } fitter)
            fitter.Enabled = on;
    }

    private static string _Localize(string? message) =>
        message is null or PLEASE_WAIT ? LcPleaseWait.GetLocalizedString() : message;

    private void _WriteText()
    {
        if (title == null)
            return;
        title.SceneObject.SetActive(_message.Length > 0);
        if (_message.Length > 0)
            title.Text = _message + (_duration % 3) switch { 0 => ".", 1 => "..", _ => "..." };
    }
}
