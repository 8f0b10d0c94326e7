using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>One of a system's gizmos: places its handle, hovers, drags and tells its listeners.</summary>
public interface IGizmoController
{
    void Update(Camera cam, IGizmoTarget target);

    void Draw(RenderContext cmd, Camera cam);

    void OnMouseMove(Camera cam);

    void OnMouseDown(Camera cam);

    void OnMouseUp(Camera cam);

    IShape3D shape { get; }

    bool IsDragging { get; }

    bool visible { get; set; }

    void AddListener(IGizmoDragListener l);

    void RemoveListener(IGizmoDragListener l);
}
