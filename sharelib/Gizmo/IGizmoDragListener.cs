namespace Quimbel.ShareLib.Gizmo;

/// <summary>An editor that applies drags: every start is followed by drags and one stop, all with the same record.</summary>
public interface IGizmoDragListener
{
    void OnDragStart(DragData data);

    void OnDragStop(DragData data);

    void OnDrag(DragData data);
}
