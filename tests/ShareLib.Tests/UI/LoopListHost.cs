/*
 * Builds the recycling list shared by the list tests. Make assembles the view, its content and one
 * row template, and Create also initialises the list with Row as its row source. Tests that need
 * their own row source or a later initialisation call Make instead.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>A 200 x 400 recycling list of 40-pixel rows on the test canvas, its rows named by their index.</summary>
internal static class LoopListHost
{
    public static LoopListView Create(RectTransform canvas, int count)
    {
        var list = Make(canvas);
        list.InitListView(count, Row);
        return list;
    }

    /// <summary>The list with its row template, not yet initialised.</summary>
    public static LoopListView Make(RectTransform canvas)
    {
        var view = new SceneObject("list").AddComponent<RectTransform>();
        view.SetParent(canvas, false);
        view.SizeDelta = new Vector2(200, 400);
        // Anchoring and pivot at the lower left put the view at the canvas origin.
        view.AnchorMin = view.AnchorMax = view.Pivot = Vector2.Zero;
        view.SceneObject.AddComponent<Image>();
        var content = new SceneObject("content").AddComponent<RectTransform>();
        content.SetParent(view, false);
        // The object's name is the key by which NewListViewItem finds the template, so it must
        // match the string in Row.
        var row = new SceneObject("row").AddComponent<RectTransform>();
        row.SetParent(content, false);
        row.SceneObject.AddComponent<Image>().RaycastTarget = false;
        row.SceneObject.AddComponent<LoopListItem>();
        var list = view.SceneObject.AddComponent<LoopListView>();
        list.Content = content;
        return list;
    }

    public static LoopListItem Row(LoopListView list, int index) => list.NewListViewItem("row");

    /// <summary>
    /// Gives the first and last shown index, such as "0..10", or an empty string when there is no
    /// row to index.
    /// </summary>
    public static string Shown(LoopListView list) =>
        list.ShownItems.Count == 0 ? "" : $"{list.ShownItems[0].ItemIndex}..{list.ShownItems[^1].ItemIndex}";
}
