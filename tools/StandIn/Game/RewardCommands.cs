using System.Collections.Concurrent;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Reward status (118), taking the check-in reward (115), the VIP day's gold (116) and the online-time reward (117).
/// Each hero starts a 7-day series with day 1 due; taking pays 10 manna and marks the day taken; the VIP day pays
/// 100 gold once; an online stage due pays 20 manna and is marked taken. Tests can set the series and the stages.
/// </summary>
public sealed class RewardCommands
{
    public const ushort TakeCheckIn = 115;
    public const ushort TakeVipDay = 116;
    public const ushort TakeOnline = 117;
    public const int OnlineManna = 20;
    public const int VipDayGold = 100;
    public const ushort RewardStatus = 118;
    public const int CheckInManna = 10;

    private static readonly int[] _newSeries = [1, 0, 0, 0, 0, 0, 0];

    private readonly ConcurrentDictionary<long, int[]> _checkIn = new();
    private readonly ConcurrentDictionary<long, bool> _vipTaken = new();
    private readonly ConcurrentDictionary<long, (int[] States, int Seconds)> _online = new();

    public RewardCommands(GameServer server)
    {
        server.Handle(RewardStatus, c => _Status(c));
        server.Handle(TakeCheckIn, c => _Take(c));
        server.Handle(TakeVipDay, c => _TakeVip(c));
        server.Handle(TakeOnline, c => _TakeOnline(c));
    }

    /// <summary>Replaces a hero's online stages (1 due, 2 taken) and his online seconds of the day.</summary>
    public void SetOnline(long uid, int[] states, int seconds) => _online[uid] = ([.. states], seconds);

    private (int[] States, int Seconds) _Online(long uid) => _online.GetOrAdd(uid, _ => ([0, 0, 0, 0], 0));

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
        var online = _Online(context.Session.Uid);
        data.Add("online", _Array(online.States));
        data.Add("onlineTime", online.Seconds);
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

    private SerializableObject _TakeOnline(CommandContext context)
    {
        if (context.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        var states = _Online(context.Session.Uid).States;
        var due = Array.IndexOf(states, 1);
        if (due < 0)
            return Replies.Fail(Replies.NotExist, "no online reward due");
        states[due] = 2;
        var gains = new SerializableObject();
        gains.Add("manna", OnlineManna);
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
