using System.Numerics;
using Engine;
using Engine.Math;
using Engine.UI;
using Input = Engine.Input.Input;

namespace Quimbel.ShareLib;

public static class UIUtils
{
    /// <summary>The shared hit list of <see cref="GerPointerOverUIElement"/> when the caller passes none; main thread only.</summary>
    public static readonly List<RaycastResult> PointerOverUIResults = [];

    /// <summary>
    /// True while the selected object of the event system is a text field: the engine's input field, or a
    /// component of type tmpInput when given. Game keys are ignored then, so typing does not move the player.
    /// </summary>
    public static bool IsFocusInput(Type? tmpInput)
    {
        if (EventSystem.Current?.CurrentSelected is not { } selected)
        {
            return false;
        }
        return selected.GetComponent<InputField>() is not null || (tmpInput is not null && selected.GetComponent(tmpInput) is not null);
    }

    /// <summary>
    /// The interface objects under screenPos, best first, in results or else the shared list (replacing its
    /// contents); empty without an event system.
    /// </summary>
    public static List<RaycastResult> GerPointerOverUIElement(Vector2 screenPos, List<RaycastResult>? results)
    {
        results ??= PointerOverUIResults;
        if (EventSystem.Current is not { } events)
        {
            results.Clear();
            return results;
        }
        events.RaycastAll(new PointerEventData(events) { Position = screenPos }, results);
        return results;
    }

    /// <summary>The rect from the bottom-left to the top-right world corner; on an overlay canvas, screen pixels.</summary>
    public static Rect RectTransformToScreenSpace(RectTransform transform)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        transform.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    /// <summary>
    /// The vertical scroll value (1 top, 0 bottom) that brings a list item fully into view, or
    /// currentScroll when it is in view already. item is the item centre's anchored y in the content
    /// (0 at the top, negative downwards); viewport, content and itemHeight are heights.
    /// </summary>
    public static float GetEnsureShowScrollValue(float viewport, float content, float item, float itemHeight, float currentScroll)
    {
        float range = content - viewport;
        if (range <= 0f)
        {
            return 0f;
        }
        float half = itemHeight / 2f;
        float bottomAligned = 1f - ((half - item - viewport) / range);
        if (bottomAligned < currentScroll)
        {
            return bottomAligned;
        }
        float topAligned = 1f - ((-item - half) / range);
        return MathF.Max(currentScroll, topAligned);
    }

    /// <summary>True when <paramref name="a"/> is <paramref name="c"/> or one of its parents.</summary>
    public static bool IsAncestorOf(Transform c, Transform a) => TransformUtils.IsChildOf(c, a);

    /// <summary>The left mouse button held with the mouse in rect, or any touch in rect (screen pixels).</summary>
    public static bool IsPointPressing(Rect rect)
    {
        if (Input.GetMouseButton(0) && rect.Contains(Input.MousePosition))
        {
            return true;
        }
        for (int i = 0; i < Input.TouchCount; i++)
        {
            if (rect.Contains(Input.GetTouch(i).Position))
            {
                return true;
            }
        }
        return false;
    }

    public static bool IsPointPressing() => Input.GetMouseButton(0) || Input.TouchCount > 0;

    /// <summary>Keeps the graphic's red, green and blue and sets its alpha (images, raw images and text alike).</summary>
    public static void MakeAlpha(Graphic img, float alpha) => img.Color = img.Color.WithAlpha(alpha);
}
