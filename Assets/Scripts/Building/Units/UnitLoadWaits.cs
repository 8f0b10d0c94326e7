using Tovrel.Startup;

namespace Tovrel.Building.Units;

/// <summary>
/// Counting the first loads of a land's units while the land is entered: the land shows once all of them ended. The
/// land starts the wait, holding one load of its own while it builds, and is told when the last one ends. The
/// login's: loads its logout left pending neither hold up nor end the next login's wait.
/// </summary>
public sealed class UnitLoadWaits
{
    private int _count;
    private int _round;
    private Action? _drained;

    public static int count => _Current._count;

    /// <summary>True while the units of the land being entered still wait for their first loads.</summary>
    public static bool isWaiting => _Current._count > 0;

    private static UnitLoadWaits _Current => Session.Current.Part<UnitLoadWaits>();

    /// <summary>A new wait; <paramref name="drained"/> runs as its last load ends.</summary>
    public static void Start(Action drained)
    {
        var wait = _Current;
        (wait._count, wait._drained) = (0, drained);
        wait._round++;
    }

    public static void Queue() => _Current._count++;

    /// <summary>
    /// Counts a load only while the wait is running; the ticket ends that count and no other, so a load that outlives
    /// its land (or its login) ends nothing of the next land's wait.
    /// </summary>
    public static Ticket TryQueue()
    {
        var wait = _Current;
        if (wait._count <= 0)
            return default;
        wait._count++;
        return new Ticket(wait, wait._round);
    }

    /// <summary>Ends one counted load; the last one lets the land be drawn.</summary>
    public static void Dequeue() => _Current._Dequeue();

    /// <summary>Ends the load <paramref name="ticket"/> counted, if its wait is still the one running; once.</summary>
    public static void TryDequeue(ref Ticket ticket)
    {
        var (wait, round) = (ticket.wait, ticket.round);
        ticket = default;
        if (wait != null && wait == _Current && wait._round == round && wait._count > 0)
            wait._Dequeue();
    }

    private void _Dequeue()
    {
        if (--_count > 0)
            return;
        _count = 0;
        _drained?.Invoke();
    }

    /// <summary>One load counted in one wait, or none (default).</summary>
    public readonly struct Ticket
    {
        internal readonly UnitLoadWaits? wait;
        internal readonly int round;

        internal Ticket(UnitLoadWaits wait, int round) => (this.wait, this.round) = (wait, round);

        public bool counted => wait != null;
    }
}
