using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Hits the raycast-target graphics of its canvas under the pointer, deepest drawn first. Rect masks hide what lies
/// outside their rect, shaped masks what lies outside their graphic's drawn shape (mesh and texture alpha); canvas
/// groups that do not block raycasts let the pointer through.
/// </summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    private int _depth;

    public Canvas Canvas => SceneObject.GetComponent<Canvas>()
        ?? throw new InvalidOperationException($"The graphic raycaster on '{SceneObject.Name}' needs a canvas on the same object.");

    public override Camera? EventCamera => Canvas.EventCamera;

    public override int SortOrderPriority => Canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? Canvas.SortingOrder : int.MinValue;

    public override int RenderOrderPriority => Canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? int.MaxValue : Canvas.SortingOrder;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (!canvas.IsActiveAndEnabled)
            return;
        _depth = 0;
        _Visit(canvas.Transform, canvas, eventData.Position, results);
    }

    private void _Visit(Transform node, Canvas canvas, Vector2 point, List<RaycastResult> results)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy || node is not RectTransform rect)
            return;
        if (node != canvas.Transform && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true, IsSortingRoot: true })
            return;
        var camera = canvas.EventCamera;
        var graphic = obj.GetComponent<Graphic>() is { IsActiveAndEnabled: true } g ? g : null;
        // A shaped mask hides what lies outside its drawn shape, its own graphic included.
        var outsideShape = graphic is not null && obj.GetComponent<Mask>() is { IsActiveAndEnabled: true } && !graphic.CoversScreenPoint(point, camera);
        if (graphic is not null)
        {
            _depth++;
            if (graphic.RaycastTarget && !outsideShape && graphic.Raycast(point, camera) && CanvasGroup.BlocksRaycastsAt(node))
                results.Add(_Hit(graphic, point, camera, canvas));
        }
        if (outsideShape || (obj.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true } && !RectTransformUtility.RectangleContainsScreenPoint(rect, point, camera)))
            return;
        for (var i = 0; i < node.ChildCount; i++)
            _Visit(node.GetChild(i), canvas, point, results);
    }

    private RaycastResult _Hit(Graphic graphic, Vector2 point, Camera? camera, Canvas canvas)
    {
        RectTransformUtility.ScreenPointToWorldPointInRectangle(graphic.RectTransform, point, camera, out var world);
        return new RaycastResult
        {
            SceneObject = graphic.SceneObject,
            Module = this,
            Distance = camera is null ? 0f : Vector3.Distance(camera.Transform.Position, world),
            Depth = _depth,
            SortingOrder = canvas.SortingOrder,
            ScreenPosition = point,
            WorldPosition = world,
        };
    }
}
