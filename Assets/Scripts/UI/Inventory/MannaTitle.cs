using Engine.UI;

namespace Tovrel.UI.Inventory;

/// <summary>The hero's manna in a page header, live from its first showing.</summary>
public sealed class MannaTitle : UIBehaviour
{
    public MannaText? mannaText;

    protected override void Start() => mannaText?.LinkToHeroProperty();
}
