namespace Quimbel.ShareLib.UI;

/// <summary>A tint its owning control switches while the control is pressed.</summary>
public interface IStateColorTint
{
    void SetPressed(bool b);
}
