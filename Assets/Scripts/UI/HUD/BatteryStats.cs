using Engine;
using Engine.Platform;
using Engine.UI;

namespace Tovrel.UI.HUD;

/// <summary>
/// The HUD's battery: a bar as wide as the level (full when the level is unknown) and a mark while charging, read
/// every 30 frames. A machine without a battery shows none.
/// </summary>
public sealed class BatteryStats : UIBehaviour
{
    public const int PollFrames = 30;

    /// <summary>Holds the bar and the mark; hidden where the machine has no battery.</summary>
    public SceneObject? body;
    public RectTransform? progress;
    public SceneObject? charge;

    private float _originWidth;
    private float _lastRatio;

    public float shownRatio => _lastRatio;

    protected override void Start()
    {
        _originWidth = progress!.SizeDelta.X;
        _lastRatio = 1;
        Refresh();
    }

    protected override void OnEnable()
    {
        if (_originWidth > 0)
            Refresh();
    }

    protected override void Update()
    {
        if (Time.frameCount % PollFrames == 0)
            Refresh();
    }

    public void Refresh()
    {
        var state = Battery.Read();
        if (body != null && body.ActiveSelf != state.present)
            body.SetActive(state.present);
        var level = state.level < 0 ? 1 : Math.Clamp(state.level, 0, 1);
        if (Math.Abs(level - _lastRatio) > 0.01f)
        {
            progress!.SizeDelta = new System.Numerics.Vector2(level * _originWidth, progress.SizeDelta.Y);
            _lastRatio = level;
        }
        var charging = state.charging && state.level >= 0;
        if (charge != null && charge.ActiveSelf != charging)
            charge.SetActive(charging);
    }
}
