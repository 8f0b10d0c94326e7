using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.HUD;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Mail;

/// <summary>
/// The hero's mail headers, newest on top, the bodies of opened mails and the unread count. The list is fetched
/// when it is next shown after a login or a pushed mail; known mails keep their local state.
/// </summary>
public sealed class MailManager : AbstractListModel<MailData>
{
    private readonly Dictionary<long, MailData> _map = [];
    private readonly List<MailData> _list = [];
    private bool _needRefresh = true;

    public ReddotModel reddotModel { get; } = new();

    public override int Count => _list.Count;

    public override MailData GetData(int index) => _list[index];

    public override int IndexOf(MailData data) => _list.IndexOf(data);

    public bool IsNeedFetchList() => _needRefresh;

    /// <summary>Empties the box and asks for the unread count; listens for pushed mail on the login's first hero load only.</summary>
    public void InitListeners(ConnectorListeners listeners, bool firstTime)
    {
        _needRefresh = true;
        Clear();
        if (firstTime)
            listeners.Listen((ushort)MailNotice.NewMail, __NewMailCome);
        Connector.AskLent((ushort)MailCommand.UnreadCount, __MailCount);
    }

    /// <summary>Asks for the list; the callback runs after the reply, also after a failure.</summary>
    public void FetchList(Action? callback)
    {
        _needRefresh = false;
        Connector.AskLent((ushort)MailCommand.List, reply =>
        {
            __SetMailList(reply);
            callback?.Invoke();
        });
    }

    /// <summary>Loads a mail's body, which marks it read; the callback gets the mail, or null when it failed or is gone.</summary>
    public void RequestContent(MailData mail, Action<MailData?>? callback)
    {
        var payload = new SerializableObject();
        payload.Add(Protocol.ID, mail.id);
        Connector.AskLent(payload, (ushort)MailCommand.Content, reply => callback?.Invoke(__MailContentGot(reply)));
    }

    public void Remove(MailData mail)
    {
        _map.Remove(mail.id);
        var index = _list.IndexOf(mail);
        if (index < 0)
            return;
        _list.RemoveAt(index);
        FireOnRemove(mail, index);
    }

    public void FireUpdate(MailData mail) => FireOnDataUpdate(mail);

    public void UpdateReadCount() => reddotModel.Count = _list.Count(m => !m.read);

    public void Clear()
    {
        _list.Clear();
        _map.Clear();
        FireOnRefresh(true);
    }

    private void __MailCount(SerializableObject reply)
    {
        if (!reply.IsResultSuccess())
        {
            AppPrompts.Current.ShowError(reply, null);
            return;
        }
        reddotModel.Count = reply.GetData().GetInt32KV("unread", 0);
    }

    private void __NewMailCome(SerializableObject _)
    {
        reddotModel.Count++;
        _needRefresh = true;
    }

    // The server's first record ends on top; the badge counts every unread record of the reply, known or new.
    // A header that is no map or has no id cannot be opened, picked up or deleted: it is left out and the player told.
    private void __SetMailList(SerializableObject reply)
    {
        if (!reply.IsResultSuccess())
        {
            AppPrompts.Current.ShowError(reply, null);
            return;
        }
        var unread = 0;
        var damaged = 0;
        var records = reply.GetDataArray() ?? [];
        for (var i = records.Count - 1; i >= 0; i--)
        {
            var record = records[i];
            var id = record.GetInt64KV(Protocol.ID, 0);
            if (record.type != SerializableObject.Type.Map || id <= 0)
            {
                damaged++;
                continue;
            }
            if (!record.GetBoolKV("read", false))
                unread++;
            if (_map.ContainsKey(id))
                continue;
            var mail = new MailData(record);
            _map.Add(id, mail);
            _list.Insert(0, mail);
            FireOnAdd(mail, 0);
        }
        reddotModel.Count = unread;
        DamagedRecords.Tell(DamagedRecords.MailsKey, damaged);
    }

    private MailData? __MailContentGot(SerializableObject reply)
    {
        if (!reply.IsResultSuccess())
        {
            AppPrompts.Current.ShowError(reply, null);
            return null;
        }
        var id = reply.GetRequestInfo().GetInt64KV(Protocol.ID, 0);
        if (!_map.TryGetValue(id, out var mail))
            return null;
        mail.SetContent(reply.GetData());
        FireOnDataUpdate(mail);
        UpdateReadCount();
        return mail;
    }
}
