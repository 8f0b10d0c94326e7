using System.Numerics;
using Engine.Networking;

namespace Tovrel.Scene.Multiplayer;

/// <summary>One transform record: what was last sent, or what a packet decoded to, on the shared tick line.</summary>
public sealed class TransformData
{
    public uint Tick;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public NetworkObject? Parent;
    public StateSnapshot state;

    /// <summary>The flags of the packet this record was read from.</summary>
    public UpdateFlagA flagsA;

    /// <summary>Back to tick 0 at the origin, unturned, without parent; the state bytes stay.</summary>
    public void Reset()
    {
        Tick = 0;
        Position = Vector3.Zero;
        Rotation = Quaternion.Identity;
        Parent = null;
    }

    /// <summary>Takes from <paramref name="from"/> each part this record's packet did not carry.</summary>
    public void Continue(TransformData from)
    {
        if ((flagsA & (UpdateFlagA.X2 | UpdateFlagA.X4)) == 0)
            Position.X = from.Position.X;
        if ((flagsA & (UpdateFlagA.Y2 | UpdateFlagA.Y4)) == 0)
            Position.Y = from.Position.Y;
        if ((flagsA & (UpdateFlagA.Z2 | UpdateFlagA.Z4)) == 0)
            Position.Z = from.Position.Z;
        if ((flagsA & UpdateFlagA.Rotation) == 0)
            Rotation = from.Rotation;
    }

    /// <summary>Every field but the flags.</summary>
    public void Copy(TransformData from)
    {
        Tick = from.Tick;
        Position = from.Position;
        Rotation = from.Rotation;
        Parent = from.Parent;
        state = from.state;
    }
}
