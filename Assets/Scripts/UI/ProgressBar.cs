using Engine;
using Engine.Math;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>
/// A horizontal fill inside its frame, set by a ratio: the fill spans from its left inset to inset + ratio x
/// (frame width - 2 x inset), so the inset shows on both sides when full.
/// </summary>
public sealed class ProgressBar : UIBehaviour
{
    public RectTransform? progressBar;

    private RectTransform? _parent;
    private float _ratio;
    private float _width;
    private float _margin;

    public float fillAmount
    {
        get => _ratio;
        set
        {
            _ratio = value;
            _Layout();
        }
    }

    protected override void Awake() => Init();

    public void Init()
    {
        _parent = progressBar?.Transform.Parent as RectTransform;
        if (_parent == null)
        {
            Log.Error(string.Format("{0}'s parent is null!", progressBar));
            return;
        }
        _width = _parent.rect.Width;
        _margin = progressBar!.OffsetMin.X;
    }

    private void _Layout()
    {
        if (_parent == null)
            return;
        _width = _parent.rect.Width;
        var offset = progressBar!.OffsetMax;
        offset.X = -(((1 - Mathf.Clamp01(_ratio)) * (_width - (2 * _margin))) + _margin);
        progressBar.OffsetMax = offset;
    }
}
