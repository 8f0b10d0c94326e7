using System.Globalization;
using Engine;
using Engine.UI;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>
/// The complexity in short, with a detail panel of every count: shown while the pointer is over it, and kept open
/// by a click until the next.
/// </summary>
public sealed class ComplexityInfoUI : UIBehaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public TextLabel? text;
    public SceneObject? details;
    public TextLabel? detailText;

    private bool _fixedOpen;

    public void SetValue(Complexity complexity, int textureTiles)
    {
        if (text != null)
            text.Text = GetKString(complexity.complexity);
        if (detailText != null)
        {
            detailText.Text = string.Format(CultureInfo.CurrentCulture, "U {0:0,0} T {1} C {2:0,0}\n", complexity.units, GetKString(complexity.triangles), complexity.colliders)
                + string.Format(CultureInfo.CurrentCulture, "Fn {0}/10 Tx {1}/4096", complexity.functions, textureTiles);
        }
    }

    /// <summary>A count with its thousands grouped and at least two digits; from 10,000 on, in thousands with a k.</summary>
    public static string GetKString(int v) => v < 10000
        ? string.Format(CultureInfo.CurrentCulture, "{0:0,0}", v)
        : string.Format(CultureInfo.CurrentCulture, "{0:0,0}k", v / 1000);

    public void OnPointerClick(PointerEventData eventData)
    {
        _fixedOpen = !_fixedOpen;
        details?.SetActive(_fixedOpen);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!_fixedOpen)
            details?.SetActive(true);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!_fixedOpen)
            details?.SetActive(false);
    }
}
