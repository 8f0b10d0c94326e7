namespace Tovrel.Building;

/// <summary>A box: the plain block builders place most.</summary>
public sealed class UBox : BoxColliderUnit
{
    protected override void InitDefaultRestriction() => InitSides([MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom]);
}
