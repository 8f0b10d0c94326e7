using Engine.UI;
using Tovrel.Data;

namespace Tovrel.UI.Land;

/// <summary>
/// One tab pane of the land profile page (<see cref="CsLandProfile"/>): the page sets itself as its master when it
/// starts and gives every pane each record it shows, in tab order (basic information, message board, residents,
/// builders, function settings).
/// </summary>
public abstract class AbstractTabPane : UIBehaviour
{
    public CsLandProfile? master { get; private set; }

    public void SetMaster(CsLandProfile page) => master = page;

    public abstract void SetData(LandData land);
}
