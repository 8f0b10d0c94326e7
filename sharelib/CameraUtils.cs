using Engine.Rendering;

namespace Quimbel.ShareLib;

public static class CameraUtils
{
    /// <summary>Copies field of view, far and near planes, the orthographic flag and size; nothing when either camera is missing.</summary>
    public static void CopyBase(Camera? from, Camera? to)
    {
        if (!from || !to)
        {
            return;
        }
        to!.FieldOfView = from!.FieldOfView;
        to.FarClipPlane = from.FarClipPlane;
        to.NearClipPlane = from.NearClipPlane;
        to.Orthographic = from.Orthographic;
        to.OrthographicSize = from.OrthographicSize;
    }
}
