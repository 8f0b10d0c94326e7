using System.Numerics;
using Tovrel.Building;

namespace Tovrel.Electron.Custom;

/// <summary>
/// A motor tile's run: the channel found when run mode starts and whether it runs. "Linked" means the channel
/// has a target whose scene object exists; it is asked again at every tick, frame and stop.
/// </summary>
internal sealed class MotorRun
{
    public ChannelValue? channel;
    public bool running;

    /// <summary>The unit to write while running and linked, else none.</summary>
    public Unit? unit => running ? LinkedUnit(channel) : null;

    /// <summary>Finds the channel; when linked, a motor that carries players claims a platform outside edit mode.</summary>
    /// <returns>The target whose origin to read, or none when the channel is not linked.</returns>
    public UnitRefer? Start(Tile tile, bool needsPlatform)
    {
        var owner = tile.board!;
        channel = owner.channels.GetChannel(tile.channel);
        running = true;
        if (LinkedUnit(channel) == null)
            return null;
        if (needsPlatform && !owner.editorMode)
            channel!.CreatePlatform(tile);
        return channel!.target;
    }

    /// <summary>Ends the run; the tile's platform claim goes whether or not it made one.</summary>
    /// <returns>The unit to restore, or none when not running or not linked.</returns>
    public Unit? Stop(Tile tile)
    {
        var restored = unit;
        if (restored != null)
            channel!.ClearPlatform(tile);
        running = false;
        return restored;
    }

    /// <summary>Starts loading the unit's transform; the links up to it are read on the way.</summary>
    public void PrefetchUnit()
    {
        if (channel?.target?.unit is { } linked)
            Prefetch.Object(linked.SceneObject.Transform);
    }

    public static Unit? LinkedUnit(ChannelValue? channel) => channel != null && channel.isLinkedAndCreated ? channel.target!.unit : null;

    /// <summary>A unit's size in centimetres: its scene object's scale while it exists, else its size attribute.</summary>
    public static Vector3 OriginScale(UnitRefer target) =>
        target.unit != null ? target.unit.Transform.LocalScale * 100 : target.size.GetVector3();
}
