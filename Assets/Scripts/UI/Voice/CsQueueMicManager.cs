using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Scene;

namespace Tovrel.UI.Voice;

/// <summary>
/// The microphone queue page of a land whose voice chat runs as a queue. The land's voice chat controller makes it
/// once and keeps it for the rest of the land: closing hides it. It shows either the queue or its hosts; what they
/// list lives in the controller, and a sub-page hears of changes once it has shown.
/// </summary>
public sealed class CsQueueMicManager : UIBehaviour, IVoiceQueuePage
{
    public const string Template = "UI/Page/CsQueueMicManager";

    public Button? closeButton;
    public CsQueueMicQueueManager? queueManager;
    public CsQueueMicHostManager? hostManager;

    private CsQueueMicQueueManager? _queue;
    private CsQueueMicHostManager? _hosts;

    public bool isShowing => SceneObject.ActiveSelf;

    /// <summary>Made hidden; the controller shows it.</summary>
    public static CsQueueMicManager Create()
    {
        var page = Reflection.Reflect<CsQueueMicManager>(Template)!;
        page.SceneObject.SetActive(false);
        return page;
    }

    public void ShowQueue(VoiceChatController voice)
    {
        if (_queue == null && queueManager is { } sub)
        {
            _queue = sub;
            sub.Init(voice.queueMembersModel, voice.queueOpen, voice.roomEntered, voice.queueSelfInQueue, voice.queueSelfIsHost, voice.queuePerformTime);
        }
        _Show(queueManager, hostManager);
    }

    public void ShowHosts(VoiceChatController voice)
    {
        if (_hosts == null && hostManager is { } sub)
        {
            _hosts = sub;
            sub.Init(voice.queueHostsModel, voice.queueSelfIsOwner);
        }
        _Show(hostManager, queueManager);
    }

    private void _Show(UIBehaviour? shown, UIBehaviour? hidden)
    {
        SceneObject.SetActive(true);
        hidden?.SceneObject.SetActive(false);
        shown?.SceneObject.SetActive(true);
    }

    public void Close()
    {
        if (isShowing)
            SceneObject.SetActive(false);
    }

    public void Destroy() => Destroy(SceneObject);

    public void SetOpenQueue(bool open) => _queue?.SetOpenQueue(open);

    public void SetPerformTime(int minutes) => _queue?.SetPerformTime(minutes);

    public void SetRoomEntered(bool entered) => _queue?.SetRoomEntered(entered);

    public void SetHost(bool host) => _queue?.SetHost(host);

    public void MembersChanged(bool selfInQueue)
    {
        if (_queue == null)
            return;
        _queue.SetSelfInQueuing(selfInQueue);
        _queue.QueueMembersChanged();
    }

    public void HostsChanged() => _hosts?.SetListDirty();

    protected override void Awake() => closeButton?.OnClick.AddListener(Close);
}
