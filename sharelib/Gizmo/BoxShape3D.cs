using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>A box drawn from the shared unit box; its size is the transform's local scale.</summary>
public class BoxShape3D : MeshShape3D
{
    public BoxShape3D()
        : base("BoxShape3D") => SetMeshs(false, MeshBuilder.UnitBox);

    public Vector3 size
    {
        get => transform.LocalScale;
        set => transform.LocalScale = value;
    }

    public override bool Raycast(Ray ray, out float t) =>
        BoxQuadMath.Raycast(ray, out t, transform.Position, transform.LossyScale, transform.Rotation, Vector3.Zero);
}
