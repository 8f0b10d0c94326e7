using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.Gizmo;
using Input = Engine.Input.Input;

namespace Quimbel.ShareLib.Tests.Gizmo;

/// <summary>
/// A headless scene with a perspective camera 40 m behind the origin looking along +Z (1280 × 720, 60° field of view),
/// one gizmo system over a box target and a listener that records what it hears. The pointer goes through the
/// engine's input, so the system's frame update sees it move as the host's does.
/// </summary>
internal sealed class GizmoRig : IDisposable
{
    public GizmoRig(bool mobile = false, float sizeFactor = 1f)
    {
        Host = new TestHost(new HeadlessPlatformLayer());
        GizmoSystem.SetGizmoHandleMaterialProvider(static () => new Material(new Shader("handle", "")));
        Camera = new SceneObject("camera").AddComponent<Camera>();
        Camera.Transform.Position = new Vector3(0f, 0f, -40f);
        var canvas = new SceneObject("canvas").AddComponent<RectTransform>().SceneObject.AddComponent<Canvas>();
        System = new GizmoSystem(Parent, Camera, canvas, mobile, sizeFactor);
        System.SetMouseOverGizmoLayerProvider(() => OverLayer);
        Target = new BoxTarget("box");
        System.moveGizmo.AddListener(Listener);
        System.rotateGizmo.AddListener(Listener);
        System.scaleGizmo.AddListener(Listener);
        System.scale2Gizmo.AddListener(Listener);
        Host.Step();
    }

    public TestHost Host { get; }

    public Camera Camera { get; }

    public WorkingParent Parent { get; } = new();

    public GizmoSystem System { get; }

    public BoxTarget Target { get; }

    public RecordingListener Listener { get; } = new();

    public bool OverLayer { get; set; } = true;

    public void Show(GizmoSystem.State state, IGizmoTarget? target = null)
    {
        System.SetTarget(target ?? Target);
        System.state = state;
        Frame();
    }

    public void LookFrom(Vector3 position, Vector3 at, Vector3 up)
    {
        Camera.Transform.Position = position;
        Camera.Transform.Rotation = Rotations.LookRotation(at - position, up);
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The pointer moves there and one frame runs: handles placed, then the hover or drag step.</summary>
    public void PointAt(Vector3 world) => PointAt(ScreenOf(world));

    public void PointAt(Vector2 screen)
    {
        Input.InjectPointerMove(screen);
        Frame();
    }

    public void Frame()
    {
        Host.Step();
        System.Update();
    }

    public void Press(Vector3 world)
    {
        PointAt(world);
        System.TellMouseDown(ScreenOf(world));
    }

    public void Release() => System.TellMouseUp(Input.MousePosition);

    /// <summary>Press on a point, drag to another and keep holding.</summary>
    public void Drag(Vector3 from, Vector3 to)
    {
        Press(from);
        PointAt(to);
    }

    public void Dispose()
    {
        System.Dispose();
        GizmoSystem.SetGizmoHandleMaterialProvider(null);
        Host.Dispose();
    }
}

internal sealed class WorkingParent : IWorkingParent
{
    public Transform? workingParent { get; set; }
}

internal sealed class BoxTarget : IGizmoTarget
{
    public BoxTarget(string name, Transform? parent = null)
    {
        transform = new SceneObject(name).Transform;
        transform.SetParent(parent, worldPositionStays: false);
    }

    public Transform transform { get; }

    public Vector3 SizeMeter { get; set; } = new(2f, 2f, 2f);

    public bool supportRotationEdit { get; set; } = true;

    public bool supportSizeEdit { get; set; } = true;

    public Vector3 GetWorldCenter() => transform.Position;

    public Vector3 GetSizeMeter() => SizeMeter;
}

/// <summary>Every call in order, with the record it carried.</summary>
internal sealed class RecordingListener : IGizmoDragListener
{
    public List<(string Call, DragData Data)> Calls { get; } = [];

    public string Sequence => string.Join(" ", Calls.Select(c => c.Call));

    public DragData Last => Calls[^1].Data;

    public void OnDragStart(DragData data) => Calls.Add(("start", data));

    public void OnDrag(DragData data) => Calls.Add(("drag", data));

    public void OnDragStop(DragData data) => Calls.Add(("stop", data));
}
