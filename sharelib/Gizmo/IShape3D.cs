using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>A handle piece: its own scene object for transform and active state, drawn and hit-tested in code.</summary>
public interface IShape3D
{
    /// <summary>The drag this piece starts at a hit point; none for pieces that do not drag.</summary>
    IDragProcessor? InitiateDrag(Camera camera, Vector3 point);

    void Update(Camera camera);

    /// <summary>t is the distance along the ray.</summary>
    bool Raycast(Ray ray, out float t);

    void Draw(RenderContext cmd, Material solid, Material thin);

    void SetScaleFactor(float scale);

    void SetScaleVector(Vector3 vector);

    Transform transform { get; }

    /// <summary>Shown by its owner.</summary>
    bool visible { get; set; }

    /// <summary>Shown by its owner and not hidden by its own camera rules.</summary>
    bool visibleAndNotHide { get; }

    void SetNormalColor(Color color);

    void SetHover(bool hover);

    void Dispose();
}
