using System.Globalization;
using Engine;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>Shows the frame rate on its label, measured over one-second periods of real time.</summary>
public sealed class FpsText : UIBehaviour
{
    private const float MeasurePeriod = 1.0f;
    private const string Display = "{0}FPS";

    private static SceneObject? _ins;
    private static bool _visible = true;

    public int currentFps;

    private TextLabel? _text;
    private float _measureStart;
    private int _fpsAccumulator;

    /// <summary>Shows or hides the counter that woke last, and every counter that wakes after.</summary>
    public static bool visible
    {
        get => _visible;
        set
        {
            _visible = value;
            if (_ins != null && !_ins.IsDestroyed)
                _ins.SetActive(value);
        }
    }

    protected override void Awake()
    {
        _ins = SceneObject;
        SceneObject.SetActive(_visible);
    }

    protected override void OnEnable()
    {
        _measureStart = Time.realtimeSinceStartup;
        _fpsAccumulator = 0;
        _text = GetComponent<TextLabel>();
    }

    // The frame that closes a period counts in that period.
    protected override void Update()
    {
        _fpsAccumulator++;
        var now = Time.realtimeSinceStartup;
        if (now < _measureStart + MeasurePeriod)
            return;
        currentFps = (int)MathF.Round(_fpsAccumulator / (now - _measureStart), MidpointRounding.ToEven);
        _measureStart = now;
        _fpsAccumulator = 0;
        if (_text != null)
            _text.Text = string.Format(CultureInfo.InvariantCulture, Display, currentFps);
    }
}
