using System.Numerics;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>One drag: turns pointer positions (the gizmo camera's screen pixels) into a <see cref="DragData"/>.</summary>
public interface IDragProcessor
{
    /// <summary>False when the drag cannot start (the press ray misses what it needs).</summary>
    bool Start(Camera cam, Vector3 mp);

    void Move(Vector3 mp);

    void Stop();

    DragData data { get; }
}
