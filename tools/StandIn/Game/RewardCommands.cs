using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.StandIn.Data;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Every <see cref="RewardCommand"/>: the reward status, taking the check-in reward, the VIP day's gold and the online-time reward,
/// as the game server hands them out, paid onto the hero through <see cref="RewardPayout"/>. Check-in: a series of seven days, one due on each reward day until it is
/// taken, each paying its day's manna (<see cref="DesignTableContents.CheckInManna"/>); a finished series starts
/// again the next day. What is taken (the series, the day's online stages, the VIP day) is kept in the store, so a restart neither forgets it nor offers it again. Online time: the hero's time logged in on the reward day (<see cref="OnlineTime"/>); a stage
/// is due once that time reaches its minutes and pays its manna, the last one its gift of gold and an item. The VIP day pays the
/// weekday's gold of the VIP permission row once a reward day. Tests can fix a hero's series, or his stages and online seconds.
/// </summary>
public sealed class RewardCommands
{
    public const int Due = 1;
    public const int Taken = 2;

    private const string CheckInCount = "checkIns", CheckInDay = "checkInDay";
    private const string OnlineDay = "onlineDay", OnlineTakenMask = "onlineTaken", VipDay = "vipDay";

    private readonly GameServer _server;
    private readonly StandInStore _store;
    private readonly OnlineTime _onlineTime;
    private readonly ConcurrentDictionary<long, int[]> _fixedCheckIn = new();
    private readonly RewardPayout _payout;
    private readonly object _gate = new();
    private readonly ConcurrentDictionary<long, (int[] States, int Seconds)> _fixedOnline = new();

    public RewardCommands(GameServer server, StandInStore store, RewardPayout payout)
    {
        _server = server;
        _store = store;
        _payout = payout;
        _onlineTime = new OnlineTime(server);
        server.Handle((ushort)RewardCommand.Status, c => _Checked(c, (_, uid) => _Status(uid)));
        server.Handle((ushort)RewardCommand.TakeCheckIn, c => _Checked(c, _Take));
        server.Handle((ushort)RewardCommand.TakeVipDay, c => _Checked(c, _TakeVip));
        server.Handle((ushort)RewardCommand.TakeOnline, c => _Checked(c, _TakeOnline));
    }

    /// <summary>Fixes a hero's online stages (1 due, 2 taken) and his online seconds of the day; no counting then.</summary>
    public void SetOnline(long uid, int[] states, int seconds) => _fixedOnline[uid] = ([.. states], seconds);

    /// <summary>Fixes a hero's check-in states (1 due, 2 taken, other values not yet due).</summary>
    public void SetCheckIn(long uid, int[] states) => _fixedCheckIn[uid] = [.. states];

    /// <summary>Whether the login tells a hero what is due; tests turn it off so that no reward page covers theirs.</summary>
    public bool RemindsAtLogin { get; set; } = true;

    /// <summary>
    /// The login's reminder bits: 1 while a check-in day is due and the account is bound (only a bound account can
    /// take it), 2 while an online stage is due.
    /// </summary>
    public int Reminds(long uid) => !RemindsAtLogin ? 0 :
        (_store.FindByUid(uid) is { } a && a.Binding != 0 && Array.IndexOf(_CheckInStates(uid), Due) >= 0 ? 1 : 0)
        | (Array.IndexOf(_OnlineStates(uid).States, Due) >= 0 ? 2 : 0);

    private long _Today => OnlineTime.DayOf(_server.Clock());

    // One take at a time: a reward is marked taken only once it is paid.
    private SerializableObject _Checked(CommandContext context, Func<CommandContext, long, SerializableObject> handler)
    {
        if (context.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        lock (_gate)
            return handler(context, context.Session.Uid);
    }

    private SerializableObject _Status(long uid)
    {
        var data = new SerializableObject();
        data.Add("checkIn", _Array(_CheckInStates(uid)));
        data.Add("checkInGiftName", "");
        var online = _OnlineStates(uid);
        data.Add("online", _Array(online.States));
        data.Add("onlineTime", online.Seconds);
        return Replies.Ok(data);
    }

    private int[] _CheckInStates(long uid)
    {
        if (_fixedCheckIn.TryGetValue(uid, out var states))
            return states;
        var (count, lastDay) = _CheckInProgress(uid);
        var days = DesignTableContents.CheckInManna.Length;
        var dueToday = lastDay < _Today;
        if (count == days && dueToday)
            count = 0;
        var series = new int[days];
        for (var i = 0; i < days; i++)
            series[i] = i < count ? Taken : i == count && dueToday ? Due : 0;
        return series;
    }

    private (int Count, long LastDay) _CheckInProgress(long uid) =>
        _store.GetRewards(uid) is { } r ? (r.GetInt32KV(CheckInCount, 0), r.GetInt64KV(CheckInDay, long.MinValue)) : (0, long.MinValue);

    // The stages taken on the current reward day, as bits.
    private int _OnlineTaken(long uid) =>
        _store.GetRewards(uid) is { } r && r.GetInt64KV(OnlineDay, long.MinValue) == _Today ? r.GetInt32KV(OnlineTakenMask, 0) : 0;

    private bool _VipTakenToday(long uid) => _store.GetRewards(uid) is { } r && r.GetInt64KV(VipDay, long.MinValue) == _Today;

    // What is taken is kept in the store, so a restart offers nothing a second time.
    private void _Keep(long uid, params (string Key, long Value)[] values)
    {
        var rewards = _store.GetRewards(uid) ?? new SerializableObject();
        foreach (var (key, value) in values)
            rewards.Add(key, value);
        _store.SetRewards(uid, rewards);
    }

    private (int[] States, int Seconds) _OnlineStates(long uid)
    {
        if (_fixedOnline.TryGetValue(uid, out var fixedOnline))
            return fixedOnline;
        var seconds = _onlineTime.Seconds(uid);
        var taken = _OnlineTaken(uid);
        var minutes = DesignTableContents.OnlineMinutes;
        var states = new int[minutes.Length];
        for (var i = 0; i < minutes.Length; i++)
            states[i] = (taken & (1 << i)) != 0 ? Taken : seconds >= minutes[i] * 60 ? Due : 0;
        return (states, seconds);
    }

    private SerializableObject _Take(CommandContext context, long uid)
    {
        var due = Array.IndexOf(_CheckInStates(uid), Due);
        if (due < 0)
            return Replies.Fail(Replies.NotExist, "no check-in reward due");
        var manna = DesignTableContents.CheckInManna;
        var reply = _payout.Pay(context, RewardPayout.Gains(0, manna[Math.Min(due, manna.Length - 1)]));
        if (!_Paid(reply))
            return reply;
        if (_fixedCheckIn.TryGetValue(uid, out var states))
            states[due] = Taken;
        else
            _Keep(uid, (CheckInCount, due + 1), (CheckInDay, _Today));
        return reply;
    }

    private SerializableObject _TakeOnline(CommandContext context, long uid)
    {
        var due = Array.IndexOf(_OnlineStates(uid).States, Due);
        if (due < 0)
            return Replies.Fail(Replies.NotExist, "no online reward due");
        var manna = DesignTableContents.OnlineManna;
        var reply = _payout.Pay(context, due < manna.Length ? RewardPayout.Gains(0, manna[due]) : DesignTableContents.OnlineGift());
        if (!_Paid(reply))
            return reply;
        if (_fixedOnline.TryGetValue(uid, out var fixedOnline))
            fixedOnline.States[due] = Taken;
        else
            _Keep(uid, (OnlineDay, _Today), (OnlineTakenMask, _OnlineTaken(uid) | (1 << due)));
        return reply;
    }

    private SerializableObject _TakeVip(CommandContext context, long uid)
    {
        if (_VipTakenToday(uid))
            return Replies.Fail(Replies.AlreadyExist, "the VIP day's gold is taken");
        var reply = _payout.Pay(context, RewardPayout.Gains(DesignTableContents.VipGoldOn(_ServerLocalDay), 0));
        if (_Paid(reply))
            _Keep(uid, (VipDay, _Today));
        return reply;
    }

    // The weekday of the server's local date, as the VIP page reads it.
    private DayOfWeek _ServerLocalDay =>
        DateTimeOffset.FromUnixTimeMilliseconds(_server.Clock()).ToOffset(TimeSpan.FromHours(DesignTableContents.TimeZoneHours)).DayOfWeek;

    private static bool _Paid(in SerializableObject reply) => reply.GetInt32KV("code", -1) == 0;

    private static SerializableObject _Array(int[] values)
    {
        var array = new SerializableObject();
        array.SetArray();
        foreach (var v in values)
            array.Append(v);
        return array;
    }
}
