/*
 * Names the choices for fitting a size: none, minimum or preferred.
 */
namespace Engine.UI;

public enum FitMode
{
    /// <summary>
    /// Value zero, so a field never assigned holds this.
    /// </summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}
