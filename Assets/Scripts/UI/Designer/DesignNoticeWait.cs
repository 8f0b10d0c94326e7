using Engine;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Designer;

/// <summary>
/// One wait for the notice that answers a design call over HTTP. The first notice of that number reaches the handler,
/// or, when none came within <see cref="TimeOutSeconds"/> of game time, a time-out result does; either way exactly
/// once and after the wait has left the connection. Other notices pass by.
/// </summary>
public sealed class DesignNoticeWait
{
    /// <summary>As long as a request to the game server may take.</summary>
    public const float TimeOutSeconds = 15;

    private readonly DesignNotice _notice;
    private readonly float _deadline;
    private Action<SerializableObject>? _handler;
    private UpdaterCall? _clock;

    private DesignNoticeWait(DesignNotice notice, Action<SerializableObject> handler)
    {
        (_notice, _handler) = (notice, handler);
        _deadline = Time.unscaledTime + TimeOutSeconds;
    }

    /// <summary>Listens from now on; call before the HTTP request, so an early notice is not missed.</summary>
    public static DesignNoticeWait Start(DesignNotice notice, Action<SerializableObject> handler)
    {
        var wait = new DesignNoticeWait(notice, handler);
        if (Connector.Ins is { } connector)
            connector.noticeEvent += wait.__Notice;
        wait._clock = Updater.Loop(wait.__Tick);
        return wait;
    }

    public bool isWaiting => _handler != null;

    /// <summary>Ends the wait with this result at once, as when the HTTP call before it failed.</summary>
    public void End(in SerializableObject result)
    {
        var handler = _Leave();
        handler?.Invoke(result);
    }

    /// <summary>Ends the wait without a word to the handler, as when its page is gone.</summary>
    public void Cancel() => _Leave();

    private void __Notice(ushort cmd, SerializableObject data)
    {
        if (cmd != (ushort)_notice || !isWaiting)
            return;
        Log.Info("Server notice " + cmd + "\n" + data.ToJson());
        End(data);
    }

    private void __Tick()
    {
        if (isWaiting && Time.unscaledTime >= _deadline)
        {
            Log.Warning("No notice " + (ushort)_notice + " within " + TimeOutSeconds + " s");
            var result = new SerializableObject();
            result.SetCode((int)ResultCode.TIME_OUT);
            result.SetMessage("notice " + (ushort)_notice + " did not come");
            End(result);
        }
    }

    private Action<SerializableObject>? _Leave()
    {
        var handler = _handler;
        _handler = null;
        if (Connector.Ins is { } connector)
            connector.noticeEvent -= __Notice;
        _clock?.Interrupt();
        _clock = null;
        return handler;
    }
}
