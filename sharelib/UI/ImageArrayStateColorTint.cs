/*
 * Awake records the colour of each target, and SetPressed rewrites Color from that record, so
 * repeated presses never compound the tint.
 */
using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>Multiplies each target's colour as it was at wake-up by the pressed or the normal colour.</summary>
public sealed class ImageArrayStateColorTint : StateColorTintBehavior
{
    public Image[] targets = [];
    public bool targetAllChildrenImage;
    public Color normalColor = Color.White;
    public Color pressedColor = Color.White;

    private Color[] _originColors = [];

    public override void SetPressed(bool b)
    {
        var tint = b ? pressedColor : normalColor;
        // The second bound makes a call before Awake do nothing, and skips targets beyond the
        // recorded colours if a longer array is assigned later.
        for (var i = 0; i < targets.Length && i < _originColors.Length; i++)
            targets[i].Color = _originColors[i] * tint;
    }

    protected override void Awake()
    {
        if (targetAllChildrenImage)
            targets = SceneObject.GetComponentsInChildren<Image>();
        _originColors = Array.ConvertAll(targets, t => t.Color);
        SetPressed(false);
    }
}
