using Quimbel.ShareLib;
using Tovrel.Net;

namespace Tovrel.Scene;

/// <summary>
/// Holds the land's notices that arrive while the land loads (its edits and build notices), so that none meets a
/// build that is not there yet; they are handed on in arrival order once the build is.
/// </summary>
public sealed class CmdCache
{
    private readonly Connector _connector;
    private readonly Func<ushort, bool> _filter;
    private List<(ushort cmd, SerializableObject data)>? _held;
    private bool _live = true;

    public CmdCache(Connector connector, Func<ushort, bool> filter)
    {
        _connector = connector;
        _filter = filter;
        connector.noticeEvent += __Notice;
    }

    /// <summary>The land's notices: 350 to 399.</summary>
    public static bool IsLandNotice(ushort cmd) => cmd is >= 350 and <= 399;

    public int count => _held?.Count ?? 0;

    /// <summary>Stops holding and hands every held notice to <paramref name="invoker"/>, oldest first.</summary>
    public void Release(Action<ushort, SerializableObject> invoker)
    {
        var held = _held;
        Cancel();
        if (held == null)
            return;
        foreach (var (cmd, data) in held)
            invoker(cmd, data);
    }

    /// <summary>Stops holding and drops what was held.</summary>
    public void Cancel()
    {
        if (_live)
            _connector.noticeEvent -= __Notice;
        _live = false;
        _held = null;
    }

    private void __Notice(ushort cmd, SerializableObject data)
    {
        if (_filter(cmd))
            (_held ??= []).Add((cmd, data));
    }
}
