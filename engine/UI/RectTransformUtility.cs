using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Between screen pixels (bottom-left origin) and rect-transform space, for overlay canvases (no camera) and camera ones.</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point on the rect's plane, in its local space; false when the ray misses the plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
            return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        if (camera is null)
        {
            // Overlay canvases live in screen pixels; the rect's plane may still be tilted.
            var ray = new Ray(new Vector3(screenPoint, -1000f), Vector3.UnitZ);
            return _OnPlane(rect, ray, out worldPoint);
        }
        return _OnPlane(rect, camera.ScreenPointToRay(screenPoint), out worldPoint);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.rect.Contains(local);

    /// <summary>The screen rectangle a rect covers (its corners' bounds), for scissor clipping.</summary>
    public static Rect ScreenRect(RectTransform rect, Camera? camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = camera is null ? corners[i] : camera.WorldToScreenPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    private static bool _OnPlane(RectTransform rect, Ray ray, out Vector3 point)
    {
        var normal = rect.Forward;
        var origin = rect.Position;
        var denominator = Vector3.Dot(normal, ray.Direction);
        point = default;
        if (MathF.Abs(denominator) < 1e-6f)
            return false;
        var distance = Vector3.Dot(origin - ray.Origin, normal) / denominator;
        point = ray.Origin + (ray.Direction * distance);
        return true;
    }
}
