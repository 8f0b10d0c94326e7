using Engine;
using Engine.Input;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Moves the focus through <see cref="tabElements"/> with Tab, backwards with Shift+Tab, wrapping at both ends.
/// It steps after the event system's own Tab navigation and from the focus the frame began with, so that move
/// does not count twice.
/// </summary>
public sealed class TabNav : Behaviour
{
    public Selectable[] tabElements = [];

    private SceneObject? _focused;

    protected override void Start()
    {
        if (tabElements.Length > 0)
            _Focus(tabElements[0]);
    }

    protected override void LateUpdate()
    {
        if (tabElements.Length > 0 && Input.GetKeyDown(KeyCode.Tab))
            _Focus(tabElements[_Next()]);
        _focused = EventSystem.Current?.CurrentSelected;
    }

    private int _Next()
    {
        var i = Array.FindIndex(tabElements, e => e != null && e.SceneObject == _focused);
        i += Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1;
        return i < 0 ? tabElements.Length - 1 : i >= tabElements.Length ? 0 : i;
    }

    private static void _Focus(Selectable element) => EventSystem.Current?.SetSelectedGameObject(element.SceneObject);
}
