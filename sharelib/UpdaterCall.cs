namespace Quimbel.ShareLib;

/// <summary>
/// One registration on the call hub, kept by its owner as a handle. <see cref="countdown"/> is read afresh at
/// every tick, so an owner may push a waiting call back by rewriting it (the debounce pattern).
/// </summary>
public sealed class UpdaterCall
{
    public Action call;

    /// <summary>Ticks still to wait; a negative value runs the call at every tick.</summary>
    public int countdown;

    public UpdaterCall(Action cl, int cd)
    {
        call = cl;
        countdown = cd;
        loop = cd < 0;
    }

    public bool interrupted { get; private set; }

    /// <summary>Set after every run of <see cref="call"/>, also one that threw.</summary>
    public bool invoked { get; private set; }

    public bool loop { get; private set; }

    /// <summary>Makes a call that has run usable again; it still has to be re-added to a ticker.</summary>
    public void Reset(int cd)
    {
        interrupted = false;
        invoked = false;
        countdown = cd;
        loop = cd < 0;
    }

    public void Invoke()
    {
        try
        {
            call();
        }
        finally
        {
            invoked = true;
        }
    }

    /// <summary>Takes effect at the next selection; a call already selected in the current tick still runs.</summary>
    public void Interrupt() => interrupted = true;
}
