using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Tovrel.StandIn.Scene;

/// <summary>
/// Single-use admission tickets to the lands' scene servers: one is made for each granted entry (and each land
/// refresh), good for one admission to that land's server within <see cref="Lifetime"/>.
/// </summary>
public sealed class SceneTickets
{
    private readonly ConcurrentDictionary<string, Ticket> _tickets = new(StringComparer.Ordinal);

    public TimeSpan Lifetime { get; set; } = TimeSpan.FromMinutes(1);

    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;

    /// <summary>Every refused check, in order.</summary>
    public ConcurrentQueue<TicketRefusal> Refusals { get; } = new();

    /// <summary>A fresh ticket for <paramref name="uid"/> to enter <paramref name="land"/>.</summary>
    public string Issue(long uid, long land)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).Replace('+', '-').Replace('/', '_');
        _tickets[token] = new Ticket(uid, land, Clock() + Lifetime);
        return token;
    }

    /// <summary>Uses up a ticket presented to the server of <paramref name="land"/>: the player it admits, or why not.</summary>
    public (TicketRefusal refusal, long uid) Check(string? token, long land)
    {
        var refusal = _Use(token, land, out var uid);
        if (refusal != TicketRefusal.None)
            Refusals.Enqueue(refusal);
        return (refusal, uid);
    }

    private TicketRefusal _Use(string? token, long land, out long uid)
    {
        uid = 0;
        if (string.IsNullOrEmpty(token))
            return TicketRefusal.Empty;
        if (!_tickets.TryGetValue(token, out var ticket))
            return TicketRefusal.Unknown;
        lock (ticket)
        {
            if (ticket.Used)
                return TicketRefusal.Replayed;
            if (Clock() > ticket.ExpiresAt)
                return TicketRefusal.Expired;
            if (ticket.Land != land)
                return TicketRefusal.OtherLand;
            ticket.Used = true;
        }
        uid = ticket.Uid;
        return TicketRefusal.None;
    }

    private sealed class Ticket(long uid, long land, DateTimeOffset expiresAt)
    {
        public long Uid { get; } = uid;
        public long Land { get; } = land;
        public DateTimeOffset ExpiresAt { get; } = expiresAt;
        public bool Used { get; set; }
    }
}
