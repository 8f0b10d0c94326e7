namespace Tovrel.Electron;

/// <summary>A wire from an output jack (head) to an input jack (tail), listed by its board and both ends.</summary>
public sealed class Rope
{
    public readonly Board board;

    /// <summary>Appends itself to the board's ropes; it has no ends yet.</summary>
    public Rope(Board board)
    {
        this.board = board;
        board.AddRope(this);
    }

    public Jack? head { get; private set; }

    public Jack? tail { get; private set; }

    /// <summary>On the loop the guard found last; the rope's view draws it dark.</summary>
    public bool isDark { get; internal set; }

    public bool isConnected => head != null && tail != null;

    /// <summary>(Re)connects: the input of the two becomes the tail.</summary>
    public void SetConnect(Jack j1, Jack j2)
    {
        head?.RemoveConnectionFromList(this);
        tail?.RemoveConnectionFromList(this);
        (head, tail) = j2.isInput ? (j1, j2) : (j2, j1);
        head.AddConnectionToList(this);
        tail.AddConnectionToList(this);
    }

    /// <summary>Carries the end at <paramref name="from"/> over to <paramref name="to"/>; false when neither end is there.</summary>
    public bool ChangeConnect(Jack from, Jack to)
    {
        if (from == head)
            SetHead(to);
        else if (from == tail)
            SetTail(to);
        else
            return false;
        return true;
    }

    public void SetHead(Jack jack)
    {
        if (jack == head)
            return;
        head?.RemoveConnectionFromList(this);
        head = jack;
        jack.AddConnectionToList(this);
        tail?.RefreshSource();
    }

    public void SetTail(Jack jack)
    {
        if (jack == tail)
            return;
        tail?.RemoveConnectionFromList(this);
        tail = jack;
        jack.AddConnectionToList(this);
        head?.RefreshSource();
    }

    public Jack? GetOtherSide(Jack jack) => jack == head ? tail : jack == tail ? head : null;

    /// <summary>Detaches from both ends; the board's list is the caller's (<see cref="Jack.ClearConnections"/>).</summary>
    public void Dispose()
    {
        head?.RemoveConnectionFromList(this);
        tail?.RemoveConnectionFromList(this);
        head = null;
        tail = null;
    }
}
