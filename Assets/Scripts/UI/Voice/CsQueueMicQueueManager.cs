/*
 * Init takes the controller's member model and a snapshot of its flags; afterwards the setters,
 * called through CsQueueMicManager, keep the flags current, and the _Refresh methods derive every
 * button and marker from them. A click sets that button's lock, refreshes and sends a request. The
 * reply goes through _Replied, which releases the lock, shows a refusal and refreshes everything.
 * Only the perform time is shown ahead of the server's answer. The count of those waiting is not
 * pushed but polled from the model in Update.
 */
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Voice;

/// <summary>
/// The queue sub-page: who waits for the microphone, the perform time, join and leave for everyone, open and close
/// and the perform time's change for hosts, and the way to the host sub-page. It only shows the controller's list and flags and sends requests; the server answers every change
/// with queue notices that reach the list through the controller.
/// </summary>
public sealed class CsQueueMicQueueManager : UIBehaviour
{
    public const string PerformMinutesKey = "PerformMinutes";

    // Without the setting a turn may last from one minute to an hour.
    private static readonly int[] _defaultPerformMinutes = [1, 60];

    public QueueMicQueueItem? itemTemplate;
    public Engine.SceneObject? forbid;
    public Engine.SceneObject? noOne;
    public TextLabel? waitCountText;
    public Button? performTimeButton;
    public TextLabel? performTimeText;
    public Button? hostButton;
    public Button? disableQueueButton;
    public Button? enableQueueButton;
    public Button? enqueueButton;
    public Button? dequeueButton;

    private IListModel<HeapStruct<SerializableObject>>? _model;
    private FastListView<HeapStruct<SerializableObject>, QueueMicQueueItem>? _listView;
    private bool _roomEntered;
    /// <summary>
    /// Each lock is true from the click, or the chosen time, until the reply, and keeps its button
    /// from sending the same request twice. They are separate, so a pending join does not block a
    /// host's other buttons.
    /// </summary>
    private bool _performTimeDropdownLocking;
    private bool _disableQueueButtonLocking;
    private bool _enableQueueButtonLocking;
    private bool _enqueueButtonLocking;
    private bool _dequeueButtonLocking;
    /// <summary>
    /// Replies can arrive after the page is gone; _Replied checks this before it touches a button.
    /// </summary>
    private bool _destroyed;
    /// <summary>
    /// Starts at -1 so that the first real time differs from it and gets written to the label.
    /// </summary>
    private int _performTime = -1;
    private bool _openQueue;
    private bool _selfInQueuing;
    private bool _host;
    private int _lastSetWaitCount = -1;

    public FastListView<HeapStruct<SerializableObject>, QueueMicQueueItem>? listView => _listView;

    /// <summary>
    /// Adds the click listeners without removing any, so it must run only once per instance. The
    /// flags are set before _RefreshAll, which reads them all.
    /// </summary>
    public void Init(IListModel<HeapStruct<SerializableObject>> model, bool openQueue, bool roomEntered, bool selfInQueuing, bool host, int performTime)
    {
        _listView = new FastListView<HeapStruct<SerializableObject>, QueueMicQueueItem>(itemTemplate!, renderIndex: true);
        enqueueButton!.OnClick.AddListener(__Enqueue);
        dequeueButton!.OnClick.AddListener(__Dequeue);
        enableQueueButton!.OnClick.AddListener(__EnableQueue);
        disableQueueButton!.OnClick.AddListener(__DisableQueue);
        performTimeButton?.OnClick.AddListener(__AskPerformTime);
        hostButton?.OnClick.AddListener(() => _Voice()?.TryShowQueueHostManagerView());
        SetPerformTime(performTime);
        (_openQueue, _roomEntered, _selfInQueuing, _host) = (openQueue, roomEntered, selfInQueuing, host);
        _lastSetWaitCount = -1;
        _model = model;
        _listView.SetModel(model, false);
        _RefreshAll();
    }

    /// <summary>
    /// An equal value returns early, so a notice that repeats a time already shown costs nothing.
    /// </summary>
    public void SetPerformTime(int minutes)
    {
        if (minutes == _performTime)
            return;
        _performTime = minutes;
        if (performTimeText != null)
            performTimeText.Text = minutes.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetOpenQueue(bool open)
    {
        _openQueue = open;
        _RefreshAll();
    }

    public void SetSelfInQueuing(bool inQueue)
    {
        _selfInQueuing = inQueue;
        _RefreshJoinLeave();
    }

    public void SetRoomEntered(bool entered)
    {
        _roomEntered = entered;
        _RefreshJoinLeave();
    }

    public void SetHost(bool host)
    {
        // Joining and leaving do not depend on being a host, so those buttons need no refresh
        // here.
        _host = host;
        _RefreshPerformTime();
        _RefreshOpenClose();
    }

    public void QueueMembersChanged() => _RefreshMarkers();

    // Those waiting behind the one at the microphone.
    protected override void Update()
    {
        if (_model == null || waitCountText == null)
            return;
        // The first entry is not counted as waiting: 4 members give 3, 1 gives 0, and an empty
        // queue is held at 0 instead of -1.
        var waiting = Math.Max(0, _model.Count - 1);
        if (waiting == _lastSetWaitCount)
            return;
        _lastSetWaitCount = waiting;
        waitCountText.Text = LocalizationUtils.Land("queueWaitCount", waiting);
    }

    protected override void OnDestroy()
    {
        _destroyed = true;
        _listView?.SetModel(null, false);
    }

    private void _RefreshAll()
    {
        _RefreshPerformTime();
        _RefreshOpenClose();
        _RefreshJoinLeave();
        _RefreshMarkers();
    }

    private void _RefreshPerformTime()
    {
        if (performTimeButton != null)
            performTimeButton.Interactable = _host && !_performTimeDropdownLocking;
    }

    // Hosts open a closed queue and close an open one; others see neither button.
    private void _RefreshOpenClose()
    {
        // Visibility follows role and queue state, while the lock only greys the button. It
        // therefore stays in view during a request and swaps with its counterpart once
        // SetOpenQueue brings the new state.
        enableQueueButton!.SceneObject.SetActive(_host && !_openQueue);
        enableQueueButton.Interactable = !_enableQueueButtonLocking;
        disableQueueButton!.SceneObject.SetActive(_host && _openQueue);
        disableQueueButton.Interactable = !_disableQueueButtonLocking;
    }

    // In an open queue: leave, or join once the voice room is entered. A closed queue shows join, not usable.
    private void _RefreshJoinLeave()
    {
        // Someone still marked as queued sees the unusable join button when the queue closes.
        // Leaving, unlike joining, does not require the voice room to be entered.
        var leave = _openQueue && _selfInQueuing;
        dequeueButton!.SceneObject.SetActive(leave);
        dequeueButton.Interactable = !_dequeueButtonLocking;
        enqueueButton!.SceneObject.SetActive(!leave);
        enqueueButton.Interactable = _openQueue && _roomEntered && !_enqueueButtonLocking;
    }

    private void _RefreshMarkers()
    {
        // The two markers are never active together: a closed queue shows only forbid, and noOne
        // needs an open queue with no members, a missing model counting as empty.
        forbid?.SetActive(!_openQueue);
        noOne?.SetActive(_openQueue && (_model?.Count ?? 0) == 0);
    }

    // The new time shows at once; a refusal puts the controller's back.
    private void __AskPerformTime()
    {
        // The setting counts only with at least two numbers, of which the first two are the lowest
        // and highest minutes; a missing or shorter one falls back to 1 to 60.
        var range = CehuaTable.ConfigTable.GetConfigInt32Arr(PerformMinutesKey, null) is { Length: >= 2 } r ? r : _defaultPerformMinutes;
        var current = _Voice()?.queuePerformTime ?? _performTime;
        CsInputInt.Show(LocalizationUtils.Land("setDurationDialogTitle"), __SetPerformTime).Init(current, range[0], range[1]);
    }

    private void __SetPerformTime(int minutes)
    {
        // Shown before the request goes out, with the button locked so that no second change can
        // start until the reply.
        SetPerformTime(minutes);
        _performTimeDropdownLocking = true;
        _RefreshPerformTime();
        var payload = new SerializableObject();
        payload.Add("time", minutes);
        Connector.AskLent(payload, (ushort)VoiceQueueCommand.PerformTime, reply => _Replied(reply, () =>
        {
            _performTimeDropdownLocking = false;
            // On a refusal the controller still holds the time in force. Without a controller the
            // chosen minutes stay on the label.
            if (!reply.IsResultSuccess())
                SetPerformTime(_Voice()?.queuePerformTime ?? minutes);
        }));
    }

    private void __Enqueue()
    {
        _enqueueButtonLocking = true;
        _RefreshJoinLeave();
        Connector.AskLent((ushort)VoiceQueueCommand.Join, reply => _Replied(reply, () => _enqueueButtonLocking = false));
    }

    private void __Dequeue()
    {
        _dequeueButtonLocking = true;
        _RefreshJoinLeave();
        Connector.AskLent((ushort)VoiceQueueCommand.Leave, reply => _Replied(reply, () => _dequeueButtonLocking = false));
    }

    private void __EnableQueue()
    {
        _enableQueueButtonLocking = true;
        _RefreshOpenClose();
        Connector.AskLent(_OnPayload(true), (ushort)VoiceQueueCommand.Open, reply => _Replied(reply, () => _enableQueueButtonLocking = false));
    }

    private void __DisableQueue()
    {
        _disableQueueButtonLocking = true;
        _RefreshOpenClose();
        Connector.AskLent(_OnPayload(false), (ushort)VoiceQueueCommand.Open, reply => _Replied(reply, () => _disableQueueButtonLocking = false));
    }

    // The lists change only through the notices that follow; a reply says only whether the request was taken.
    private void _Replied(in SerializableObject reply, Action unlock)
    {
        if (_destroyed)
            return;
        // Must come before _RefreshAll, which would otherwise read the old lock and leave the
        // button greyed.
        unlock();
        if (!reply.IsResultSuccess())
            CsMessageBox.ShowError(reply);
        // Runs after success as well as refusal, since the button must become usable again either
        // way. The open and queued flags are unchanged by the reply itself.
        _RefreshAll();
    }

    private static Scene.VoiceChatController? _Voice() => Scene.SceneManager.Current?.controller.GetVoiceChatController();

    /// <summary>
    /// Opening and closing share one command, and this flag alone tells them apart.
    /// </summary>
    private static SerializableObject _OnPayload(bool on)
    {
        var payload = new SerializableObject();
        payload.Add("on", on);
        return payload;
    }
}
