/*
 * Selects the size component `RectTransform.SetSizeWithCurrentAnchors` changes: X for
 * `Horizontal`, Y for anything else.
 */
namespace Engine;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
