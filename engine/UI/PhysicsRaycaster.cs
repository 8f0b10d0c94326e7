using Engine.Math;
using Engine.Physics;
using Engine.Rendering;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.UI;

/// <summary>
/// On a camera: finds the colliders under the pointer, nearest first, on the layers both the camera draws and
/// <see cref="EventMask"/> lets through. Its hits sort after every canvas hit (see <see cref="BaseRaycaster"/>),
/// so a widget in front of a 3D object takes the pointer. Reaches from the near to the far clip plane.
/// </summary>
public sealed class PhysicsRaycaster : BaseRaycaster
{
    // Grown when a ray fills it, so a steady scene raycasts without allocating.
    private RaycastHit[] _hits = new RaycastHit[8];

    public int EventMask { get; set; } = PhysicsQueries.AllLayers;

    public int FinalEventMask => EventCamera is { } camera ? camera.CullingMask & EventMask : EventMask;

    public override Camera? EventCamera => SceneObject.GetComponent<Camera>();

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        if (EventCamera is not { IsActiveAndEnabled: true } camera || !camera.PixelRect.Contains(eventData.Position))
            return;
        var ray = camera.ScreenPointToRay(eventData.Position);
        var count = _RaycastAll(ray, _Reach(camera, ray), FinalEventMask);
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            results.Add(new RaycastResult
            {
                SceneObject = hit.Collider!.SceneObject,
                Module = this,
                Distance = hit.Distance,
                ScreenPosition = eventData.Position,
                WorldPosition = hit.Point,
            });
        }
        Array.Clear(_hits, 0, count);
    }

    private int _RaycastAll(Ray ray, float reach, int mask)
    {
        while (true)
        {
            var count = PhysicsQueries.RaycastNonAlloc(ray, _hits, reach, mask);
            if (count < _hits.Length)
                return count;
            _hits = new RaycastHit[_hits.Length * 2];
        }
    }

    // The ray starts on the near plane; along a slanted ray the far plane is further than far - near.
    private static float _Reach(Camera camera, Ray ray)
    {
        var along = System.Numerics.Vector3.Dot(ray.Direction, camera.Transform.Forward);
        return along > 1e-6f ? (camera.FarClipPlane - camera.NearClipPlane) / along : float.PositiveInfinity;
    }
}
