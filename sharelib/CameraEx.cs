using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Plane = Engine.Math.Plane;

namespace Quimbel.ShareLib;

public static class CameraEx
{
    /// <summary>
    /// The world size that keeps something at worldPos a constant size on screen. The factors 0.071
    /// (orthographic) and 0.046 at a 90° field of view (perspective) set how large that size is.
    /// </summary>
    public static float EstimateZoomFactor(this Camera camera, Vector3 worldPos)
    {
        float pixelHeight = camera.PixelHeight;
        if (camera.Orthographic)
        {
            return 2f * camera.OrthographicSize / (pixelHeight * 0.071f);
        }
        float depth = Vector3.Dot(camera.Transform.Forward, worldPos - camera.Transform.Position);
        return depth / (pixelHeight * 0.046f * 90f / camera.FieldOfView);
    }

    /// <summary>World units per screen pixel at <paramref name="dist"/> in front of the camera, from two rays 100 pixels apart; 0.01 when they miss.</summary>
    public static float GetScreen2DistRatio(this Camera targetCamera, float dist)
    {
        Vector3 forward = targetCamera.Transform.Forward;
        Plane plane = new(-forward, targetCamera.Transform.Position + (forward * dist));
        float cx = Screen.Width / 2f, cy = Screen.Height / 2f;
        Ray left = targetCamera.ScreenPointToRay(new Vector2(cx - 50f, cy));
        Ray right = targetCamera.ScreenPointToRay(new Vector2(cx + 50f, cy));
        if (!plane.Raycast(left, out float a) || !plane.Raycast(right, out float b))
        {
            return 0.01f;
        }
        return Vector3.Distance(left.GetPoint(a), right.GetPoint(b)) / 100f;
    }
}
