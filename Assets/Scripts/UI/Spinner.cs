using System.Numerics;
using Engine;

namespace Tovrel.UI;

/// <summary>Turns the wait and loading icons; x toward y about +z is counter-clockwise as seen on the screen.</summary>
internal static class Spinner
{
    public static void Turn(Transform icon, Vector3 axis, float degrees) =>
        icon.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
}
