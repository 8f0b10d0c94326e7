using System.Numerics;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Startup;

namespace Tovrel.UI;

/// <summary>
/// A context menu at the pointer: one row per caption, disabled rows greyed out; a click on a row closes the menu
/// before its action runs (so the action may open the next menu). One menu at a time.
/// </summary>
public sealed class CsPopupMenu : PopupWidget
{
    public const string Template = "UI/Menu/CsPopupMenu";
    public const string ItemTemplate = "UI/Menu/MenuItem";

    /// <summary>How far from the pointer the menu opens: above it on phones (a finger hides what is below), below it with a mouse.</summary>
    public const float PointerGap = 40f;

    private static CsPopupMenu? _currentPopup;

    /// <summary>
    /// Closes the menu still open and shows a new one at the screen point. The captions decide the number of rows;
    /// the flags and actions must be at least as long (an absent action only closes the menu).
    /// </summary>
    public static CsPopupMenu Show(Vector3 screenPoint, string[] captions, bool[] enabled, Action?[] actions)
    {
        if (_currentPopup != null && !_currentPopup.disposed)
            _currentPopup.Dispose();
        var menu = Reflection.Reflect<CsPopupMenu>(Template)!;
        menu._Init(screenPoint, captions, enabled, actions);
        _currentPopup = menu;
        return menu;
    }

    private void _Init(Vector3 screenPoint, string[] captions, bool[] enabled, Action?[] actions)
    {
        SetPosition(screenPoint + new Vector3(0, Config.IsMobile ? PointerGap : -PointerGap, 0));
        for (var i = 0; i < captions.Length; i++)
        {
            var row = Reflection.Reflect<MenuItem>(ItemTemplate, pane)!;
            row.text!.Text = captions[i];
            row.button!.Interactable = enabled[i];
            var action = actions[i];
            row.button.OnClick.AddListener(() =>
            {
                Dispose();
                action?.Invoke();
            });
        }
    }
}
