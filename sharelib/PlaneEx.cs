using System.Numerics;
using Plane = Engine.Math.Plane;

namespace Quimbel.ShareLib;

public static partial class PlaneEx
{
    public static Vector3 ProjectPoint(this Plane plane, Vector3 pt) => pt - (plane.Normal * plane.GetDistanceToPoint(pt));
}
