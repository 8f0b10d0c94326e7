/*
 * Lets the box drive the board through explicit interface members, reachable only via IUnitBoard,
 * which forward to the board's own state, channels and parameters.
 */
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Electron;

// The board as its electron box sees it.
public sealed partial class Board : IUnitBoard
{
    string IUnitBoard.title => title;

    uint IUnitBoard.tick => tick;

    bool IUnitBoard.isLoopGuardStopped => looper.IsDeath;

    int IUnitBoard.channelCount => channels.Count;

    void IUnitBoard.DecodeParams(in SerializableObject data)
    {
        // Decode comes first because relinking makes the tiles read the box parameters they name;
        // the other order would link them against the previous ones.
        boxParams.Decode(data);
        RelinkAllTileParameters();
    }

    void IUnitBoard.DecodeChannels(in SerializableObject data) => channels.Decode(data, this);

    void IUnitBoard.ApplyChannelLinks() => channels.ApplyLinksAll();

    Unit? IUnitBoard.GetChannelUnit(int index) => channels.GetChannel(index)?.target?.unit;

    /// <summary>
    /// A missing channel yields null, which is not equal to true, so the answer is false.
    /// </summary>
    bool IUnitBoard.IsPlatformChannel(int index) => channels.GetChannel(index)?.isPlatform == true;
}
