/*
 * Contract for showing or hiding something over an animation time.
 */
namespace Tovrel.Data;

public interface IVisibleContainer
{
    void SetVisible(bool visible, float animDuration);

    bool IsVisible();
}
