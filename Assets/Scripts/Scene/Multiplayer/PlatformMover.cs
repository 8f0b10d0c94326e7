using System.Numerics;
using Engine;
using Engine.Networking;
using Engine.Physics;

namespace Tovrel.Scene.Multiplayer;

/// <summary>A slab that glides from its start to start + offset and back with an ease-in-out, widening and thickening towards the far end.</summary>
public sealed class PlatformMover : PlatformBase
{
    /// <summary>The server tells each client shown the mover where it starts: the spawn carries only its pose of that moment.</summary>
    public const uint TargetStartPositionIndex = 2;

    public float moveTime = 3f;
    public Vector3 offset;

    public Vector3 startPosition;
    public Vector3 targetPosition;
    public Vector3 initialFramePosition;
    public Vector3 updatedPosition;
    public Vector3 initialFrameScale;
    public Vector3 updatedScale;

    public PlatformMover() => RegisterTargetRpc(TargetStartPositionIndex, __TargetStartPosition);

    public static float EaseInOut(float time, float duration) => (1f - MathF.Cos(MathF.PI * time / duration)) / 2f;

    public override double GetPeriod() => 2.0 * moveTime;

    public Vector3 CalculatePosition(uint tick) => startPosition + ((targetPosition - startPosition) * _Ease(tick));

    public Vector3 CalculateScale(uint tick)
    {
        var e = _Ease(tick);
        return new Vector3(3f + (5f * e), 0.1f + (0.4f * e), 3f);
    }

    public override void PreSimulateTick()
    {
        initialFramePosition = updatedPosition;
        initialFrameScale = updatedScale;
        _Place(updatedPosition, updatedScale);
    }

    public override void SimulateTick(uint oldTick, uint newTick, float smoothRatio)
    {
        if (smoothRatio >= 1f)
        {
            updatedPosition = CalculatePosition(newTick);
            updatedScale = CalculateScale(newTick);
        }
        else
        {
            var r = Math.Clamp(smoothRatio, 0f, 1f);
            updatedPosition = Vector3.Lerp(CalculatePosition(oldTick), CalculatePosition(newTick), r);
            updatedScale = Vector3.Lerp(CalculateScale(oldTick), CalculateScale(newTick), r);
        }
        _Place(updatedPosition, updatedScale);
    }

    public override void Interpolate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        Transform.Position = Vector3.Lerp(initialFramePosition, updatedPosition, t);
        Transform.LocalScale = Vector3.Lerp(initialFrameScale, updatedScale, t);
    }

    protected override void Awake()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        startPosition = Transform.Position;
        targetPosition = startPosition + offset;
        initialFramePosition = updatedPosition = startPosition;
        initialFrameScale = updatedScale = Transform.LocalScale;
    }

    public override void OnSpawnServer(NetworkConnection connection)
    {
        var w = WriterPool.Get();
        w.WriteSingle(startPosition.X);
        w.WriteSingle(startPosition.Y);
        w.WriteSingle(startPosition.Z);
        SendTargetRpc(TargetStartPositionIndex, connection, w);
        WriterPool.Return(ref w);
    }

    // Awake took the spawn's pose for the start; from here the client's ends are the server's. A start that is not
    // finite would carry the slab, and the bodies on it, out of the physics world.
    private void __TargetStartPosition(PacketReader arguments)
    {
        var start = new Vector3(arguments.ReadSingle(), arguments.ReadSingle(), arguments.ReadSingle());
        if (!float.IsFinite(start.X) || !float.IsFinite(start.Y) || !float.IsFinite(start.Z))
            throw new BadPacketException("A mover's start position is not finite: " + start);
        startPosition = start;
        targetPosition = startPosition + offset;
    }

    private float _Ease(uint tick)
    {
        var m = moveTime;
        var t = GetSimulationTime(tick);
        t -= 2f * m * MathF.Floor(t / (2f * m));
        t = Math.Clamp(t, 0f, 2f * m);
        var x = m - MathF.Abs(t - m);
        return Math.Clamp(EaseInOut(x, m), 0f, 1f);
    }

    private void _Place(Vector3 position, Vector3 scale)
    {
        Transform.Position = position;
        Transform.LocalScale = scale;
    }
}
