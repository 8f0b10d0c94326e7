using Engine;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Startup;

/// <summary>
/// A setting the game server keeps a copy of: every change by the player goes out with request 108, and the server's
/// copy comes back at each login. A refused change is reported and the value goes back to what the server holds, so
/// the switch never shows a choice the server did not take.
/// </summary>
public sealed class NetworkedSettingItem : LocalSettingItem
{

    // The server's value as last known: the stored value at load (saved after the last change), then the login
    // data's value and each accepted change.
    private int _serverValue;

    public NetworkedSettingItem(string key, int defaultValue, Action<int>? applier) : base(key, defaultValue, applier)
    {
    }

    public NetworkedSettingItem(string key, bool defaultValue, Action<int>? applier) : base(key, defaultValue, applier)
    {
    }

    /// <summary>Sends a map of setting values with request 108; a failure is logged, then the handler gets every reply.</summary>
    public static void Send(SerializableObject map, Action<SerializableObject>? handler = null)
    {
        Connector.Request(map, (ushort)PlayerCommand.SetSettings, reply =>
        {
            if (!reply.IsResultSuccess())
                Log.Error((ResultCode)reply.GetCode() + " : " + reply.GetMessage());
            handler?.Invoke(reply);
        });
    }

    public override int LoadValue() => _serverValue = base.LoadValue();

    public override void Commit()
    {
        var map = new SerializableObject();
        CommitInsert(ref map);
        var sent = _value;
        Send(map, reply => _Answered(reply, sent));
    }

    public override void CommitInsert(ref SerializableObject map)
    {
        if (isBool)
            map.Add(key, _value >= 0);
        else
            map.Add(key, _value);
    }

    /// <summary>Takes the server's value at login: stored, not applied and not saved.</summary>
    internal void TakeServerValue(int value)
    {
        _serverValue = value;
        SetValue(value, false, false);
    }

    private void _Answered(SerializableObject reply, int sent)
    {
        if (reply.IsResultSuccess())
        {
            _serverValue = sent;
            return;
        }
        // A later change may already be on its way; only the value this request carried is taken back.
        if (_value == sent)
            SetValue(_serverValue, true, true);
        AppPrompts.Current.ShowError(reply, null);
    }
}
