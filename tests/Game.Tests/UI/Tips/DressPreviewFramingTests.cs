using Engine;
using Engine.Rendering;
using Tovrel.UI.Tips;

namespace Tovrel.Tests.UI.Tips;

/// <summary>
/// The preview's framing distance, checked through a real camera: a point the half height above the camera's axis
/// at that distance lands at the asked share of the half view height.
/// </summary>
public sealed class DressPreviewFramingTests
{
    [Theory]
    [InlineData(30f, 0.3f, 0.8f, 0.7f)]
    [InlineData(30f, 0.95f, 0.5f, 1f)]
    [InlineData(60f, 0.3f, 0.8f, 1.6f)]
    [InlineData(45f, 2f, 0.9f, 0.5f)]
    public void TheHalfHeightFillsTheScaleOfTheHalfView(float fov, float half, float scale, float aspect)
    {
        var so = new SceneObject("framing camera");
        try
        {
            var cam = so.AddComponent<Camera>();
            (cam.FieldOfView, cam.Aspect, cam.NearClipPlane, cam.FarClipPlane) = (fov, aspect, 0.3f, 1000f);
            var d = TipsDressPreview.FitDistance(cam.ProjectionMatrix, half, scale);
            Assert.True(d > cam.NearClipPlane, "distance " + d);
            var onAxis = cam.Transform.Position + (cam.Transform.Forward * d);
            var top = cam.WorldToViewportPoint(onAxis + (cam.Transform.Up * half));
            Assert.Equal(0.5f + (scale / 2), top.Y, 3);
            Assert.Equal(d, top.Z, 3);
        }
        finally
        {
            SceneObject.DestroyImmediate(so);
        }
    }
}
