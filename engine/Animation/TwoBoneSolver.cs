using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Turns a two-bone chain (upper, lower, end: thigh, calf, foot) so the end reaches a target, keeping the bend in
/// the plane the chain bends in now. The lengths stay; a target out of reach stretches the chain straight at it.
/// </summary>
internal static class TwoBoneSolver
{
    private const float Epsilon = 1e-4f;

    /// <param name="bendHint">Used when the chain is straight and so has no plane of its own (the knee's forward).</param>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendHint)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var lab = Vector3.Distance(a, b);
        var lcb = Vector3.Distance(b, c);
        if (lab < Epsilon || lcb < Epsilon)
            return;
        var lat = System.Math.Clamp(Vector3.Distance(a, target), Epsilon, lab + lcb - Epsilon);
        var ac = Vector3.Normalize(c - a);
        var ab = Vector3.Normalize(b - a);
        var ba = -ab;
        var bc = Vector3.Normalize(c - b);
        var toTarget = target - a;
        var at = toTarget.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(toTarget) : ac;

        var acAb0 = _Angle(ac, ab);
        var baBc0 = _Angle(ba, bc);
        var acAt0 = _Angle(ac, at);
        var acAb1 = MathF.Acos(System.Math.Clamp(((lcb * lcb) - (lab * lab) - (lat * lat)) / (-2 * lab * lat), -1, 1));
        var baBc1 = MathF.Acos(System.Math.Clamp(((lat * lat) - (lab * lab) - (lcb * lcb)) / (-2 * lab * lcb), -1, 1));

        var bend = Vector3.Cross(ac, ab);
        if (bend.LengthSquared() < Epsilon * Epsilon)
            bend = Vector3.Cross(ac, bendHint);
        if (bend.LengthSquared() < Epsilon * Epsilon)
            return;
        bend = Vector3.Normalize(bend);
        var swing = Vector3.Cross(ac, at);
        var r2 = swing.LengthSquared() > Epsilon * Epsilon ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(swing), acAt0) : Quaternion.Identity;
        var r0 = Quaternion.CreateFromAxisAngle(bend, acAb1 - acAb0);
        var r1 = Quaternion.CreateFromAxisAngle(bend, baBc1 - baBc0);

        // World rotations taken before the upper bone moves the lower one with it.
        var upperRotation = upper.Rotation;
        var lowerRotation = lower.Rotation;
        var endRotation = end.Rotation;
        var turn = r2 * r0;
        upper.Rotation = turn * upperRotation;
        lower.Rotation = turn * r1 * lowerRotation;
        end.Rotation = endRotation;
    }

    private static float _Angle(Vector3 u, Vector3 v) => MathF.Acos(System.Math.Clamp(Vector3.Dot(u, v), -1, 1));
}
