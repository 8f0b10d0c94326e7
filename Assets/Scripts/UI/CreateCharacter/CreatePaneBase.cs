using Engine.UI;

namespace Tovrel.UI.CreateCharacter;

/// <summary>A pane of the character creation page.</summary>
public abstract class CreatePaneBase : UIBehaviour
{
    public CsCreateCharacter master = null!;
}
