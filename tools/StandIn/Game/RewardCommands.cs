using System.Collections.Concurrent;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Reward status (118), taking the check-in reward (115) and the VIP day's gold (116). Each hero starts a 7-day
/// series with day 1 due; taking pays 10 manna and marks the day taken; the VIP day pays 100 gold once. Tests can
/// set the series.
/// </summary>
public sealed class RewardCommands
{
    public const ushort TakeCheckIn = 115;
    public const ushort TakeVipDay = 116;
    public const int VipDayGold = 100;
    public const ushort RewardStatus = 118;
    public const int CheckInManna = 10;

    private static readonly int[] _newSeries = [1, 0, 0, 0, 0, 0, 0];

    private readonly ConcurrentDictionary<long, int[]> _checkIn = new();
    private readonly ConcurrentDictionary<long, bool> _vipTaken = new();

    public RewardCommands(GameServer server)
    {
        server.Handle(RewardStatus, c => _Status(c));
        server.Handle(TakeCheckIn, c => _Take(c));
        server.Handle(TakeVipDay, c => _TakeVip(c));
    }

    /// <summary>Replaces a hero's check-in states (1 due, 2 taken, other values not yet due).</summary>
    public void SetCheckIn(long uid, int[] states) => _checkIn[uid] = [.. states];

    private int[] _States(long uid) => _checkIn.GetOrAdd(uid, _ => [.. _newSeries]);

    private SerializableObject _Status(CommandContext context)
    {
        if (context.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        var data = new SerializableObject();
        data.Add("checkIn", _Array(_States(context.Session.Uid)));
        data.Add("checkInGiftName", "");
        data.Add("online", _Array([0, 0, 0, 0]));
        data.Add("onlineTime", 0);
        return Replies.Ok(data);
    }

    private SerializableObject _Take(CommandContext context)
    {
        if (context.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        var states = _States(context.Session.Uid);
        var due = Array.IndexOf(states, 1);
        if (due < 0)
            return Replies.Fail(Replies.NotExist, "no check-in reward due");
        states[due] = 2;
        var gains = new SerializableObject();
        gains.Add("manna", CheckInManna);
        return Replies.Ok(gains);
    }

    private SerializableObject _TakeVip(CommandContext context)
    {
        if (context.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        if (!_vipTaken.TryAdd(context.Session.Uid, true))
            return Replies.Fail(Replies.AlreadyExist, "the VIP day's gold is taken");
        var gains = new SerializableObject();
        gains.Add("gold", VipDayGold);
        return Replies.Ok(gains);
    }

    private static SerializableObject _Array(int[] values)
    {
        var array = new SerializableObject();
        array.SetArray();
        foreach (var v in values)
            array.Append(v);
        return array;
    }
}
