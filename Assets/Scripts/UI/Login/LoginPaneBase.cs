using Engine.UI;

namespace Tovrel.UI.Login;

/// <summary>A pane of the login page.</summary>
public abstract class LoginPaneBase : UIBehaviour
{
    public CsLogin master = null!;
}
