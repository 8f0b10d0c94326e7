namespace Tovrel.Building;

/// <summary>
/// The unit of a type this program does not know: a box of the node's size and position in one grey, so the
/// builder sees that something stands there; its data is kept as read and never edited.
/// </summary>
public sealed class PlaceholderUnit : BoxColliderUnit
{
    protected override void PreInit()
    {
        base.PreInit();
        supportRotationEdit = false;
        supportSizeEdit = false;
        supportMaterialEdit = false;
        supportCustomEdit = false;
    }

    protected override void InitDefaultRestriction() => InitSides(_sides);

    private static readonly SideSet _sides = SidesOf(MaterialSide.Default);
}
