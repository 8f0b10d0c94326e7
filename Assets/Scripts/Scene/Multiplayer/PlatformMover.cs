using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tovrel.Scene.Multiplayer;

/// <summary>A slab that glides from its start to start + offset and back with an ease-in-out, widening and thickening towards the far end.</summary>
public sealed class PlatformMover : PlatformBase
{
    public float moveTime = 3f;
    public Vector3 offset;

    public Vector3 startPosition;
    public Vector3 targetPosition;
    public Vector3 initialFramePosition;
    public Vector3 updatedPosition;
    public Vector3 initialFrameScale;
    public Vector3 updatedScale;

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
