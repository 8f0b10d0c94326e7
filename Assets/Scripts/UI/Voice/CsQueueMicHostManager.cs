/*
 * Init binds the controller's host model to the list view and fits the page to the viewer;
 * CsQueueMicManager calls it once, just before it first shows the sub-page. Later changes come in
 * two ways: SetListDirty when the hosts changed, and Update when a host's online state differs
 * from the one last drawn. Both lead to _Sort, which reorders the shared model in place and
 * refreshes the view, but only while the sub-page is enabled; otherwise the dirty flag waits for
 * OnEnable.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Voice;

/// <summary>
/// The host sub-page of the microphone queue: who may talk at any time, online ones first. The land's owner sees
/// himself first, the number of hosts against the land's limit, invites a friend as a host and removes hosts; the
/// list changes only through the server's notices.
/// </summary>
public sealed class CsQueueMicHostManager : UIBehaviour
{
    public const string HostLimitKey = "hostLimit";

    private static readonly StringBuilder _text = new();

    public QueueMicHostItem? itemTemplate;
    public Button? backButton;
    public RectTransform? center;
    public RectTransform? centerNotMaster;
    public RectTransform? scrollViewVertical;
    public TextLabel? count;
    public Button? inviteButton;

    private BasicListModel<VoiceQueueHost>? _model;
    private FastListView<VoiceQueueHost, QueueMicHostItem>? _listView;
    private bool _editable;
    /// <summary>
    /// Starts true so that the first _Sort does its work, and is cleared only by a sort that really
    /// runs.
    /// </summary>
    private bool _listDirty = true;
    /// <summary>
    /// No count equals -1, so the first Update writes the text even for an empty list.
    /// </summary>
    private int _lastSetCount = -1;
    private bool _enabled;

    public FastListView<VoiceQueueHost, QueueMicHostItem>? listView => _listView;

    public bool editable => _editable;

    public void Init(BasicListModel<VoiceQueueHost> model, bool editable)
    {
        _listView = new FastListView<VoiceQueueHost, QueueMicHostItem>(itemTemplate!, renderIndex: true);
        backButton?.OnClick.AddListener(() => _Voice()?.TryShowQueueManagerView());
        _editable = editable;
        // Other viewers get the centre at the height of centerNotMaster, and the scroll view's
        // lower offset moves by the difference: from 120 to 40 it moves by -80, so the list takes
        // up the freed height.
        if (!editable && center != null && centerNotMaster != null && scrollViewVertical != null)
        {
            var old = center.SizeDelta.Y;
            center.SizeDelta = new Vector2(center.SizeDelta.X, centerNotMaster.SizeDelta.Y);
            scrollViewVertical.OffsetMin += new Vector2(0, centerNotMaster.SizeDelta.Y - old);
        }
        centerNotMaster?.SceneObject.SetActive(false);
        _model = model;
        _listView.SetModel(model, false);
        inviteButton?.OnClick.AddListener(__Invite);
        inviteButton?.SceneObject.SetActive(editable);
        count?.SceneObject.SetActive(editable);
        _Sort();
        // OnDisable may have run before the list view existed, so a hidden sub-page puts it to
        // sleep here.
        if (!_enabled)
            _listView.Sleep();
    }

    public void SetListDirty()
    {
        _listDirty = true;
        _Sort();
    }

    protected override void OnEnable()
    {
        _enabled = true;
        _listView?.Wakeup();
        _Sort();
    }

    protected override void OnDisable()
    {
        _enabled = false;
        _listView?.Sleep();
    }

    /// <summary>
    /// The model belongs to the controller, so the view lets go of it here.
    /// </summary>
    protected override void OnDestroy() => _listView?.SetModel(null, false);

    protected override void Update()
    {
        if (_model == null)
            return;
        foreach (var host in _model.list)
        {
            if (host.player.online != host.showedOnline)
            {
                // This can sort the very list being enumerated, so the loop must end right after
                // it; one refresh covers the other hosts too.
                SetListDirty();
                break;
            }
        }
        if (_editable && _model.Count != _lastSetCount && count != null)
        {
            _lastSetCount = _model.Count;
            count.Text = _text.Clear().Append(_lastSetCount).Append('/').Append(_HostLimit()).ToString();
        }
    }

    // The owner's own row first in his view; then online hosts, then the rest.
    private void _Sort()
    {
        if (!_enabled || !_listDirty || _model == null || _listView?.model == null)
            return;
        _listDirty = false;
        _model.list.Sort((a, b) => _Score(a).CompareTo(_Score(b)));
        _model.FireRefresh(true);
    }

    /// <summary>
    /// Lower comes first. The owner gets 0 in his own view; elsewhere the viewer's own row counts
    /// as online whatever its state says, so it ranks 1 with the online hosts, ahead of the 2 of
    /// the rest.
    /// </summary>
    private int _Score(VoiceQueueHost host)
    {
        if (host.id == Social.DataManager.Hero.id)
            return _editable ? 0 : 1;
        return host.player.online == OnlineStatus.Online ? 1 : 2;
    }

    // A chosen friend becomes a host when the server's notice says so.
    private static void __Invite() => CsFriendChoose.Show(LocalizationUtils.Land("inviteModerator"), friend =>
    {
        if (friend == null)
            return;
        var payload = new SerializableObject();
        payload.Add("id", friend.id);
        Connector.AskLent(payload, (ushort)VoiceQueueCommand.AddHost, reply =>
        {
            if (!reply.IsResultSuccess())
                CsMessageBox.ShowError(reply);
        });
    });

    private static int _HostLimit() =>
        CehuaTable.LandTable.GetLand(SceneManager.Current?.info.tmpl ?? 0).GetInt32KV(HostLimitKey, 0);

    private static VoiceChatController? _Voice() => SceneManager.Current?.controller.GetVoiceChatController();
}
