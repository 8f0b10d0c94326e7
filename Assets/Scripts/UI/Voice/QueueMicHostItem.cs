/*
 * The list view fills a row through SetData, which works out from the controller and the hero's id
 * whether the viewer is the owner and whether the row is his own. That decides the owner mark, the
 * manage button and where the online state sits. SetData also writes the drawn online state back
 * into the host's data, which CsQueueMicHostManager compares each frame to know when to sort and
 * redraw.
 */
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Voice;

/// <summary>
/// One host of the microphone queue: portrait, name, online or not; in the owner's view the owner's own row carries
/// the owner mark and every other row a remove in its pop-up.
/// </summary>
public sealed class QueueMicHostItem : AbstractFastListItem<VoiceQueueHost>
{
    public Engine.SceneObject? dividerLine;
    public HeadIcon? headIcon;
    public TextLabel? pname;
    public Engine.RectTransform? stateContainer;
    public Engine.SceneObject? stateOnline;
    public Engine.SceneObject? stateOffline;
    public Engine.RectTransform? statePos;
    public Engine.RectTransform? stateMngPos;
    public Engine.SceneObject? master;
    public Button? mng;
    public OnceClickHidePanel? mngPanel;
    public Button? mngRemove;

    private long _id;
    private bool _destroyed;

    public long id => _id;

    public override void SetData(VoiceQueueHost data)
    {
        Data = data;
        _id = data.id;
        if (pname != null)
            pname.Text = UIStyle.Escape(data.value.GetStringKV("name", "") ?? "");
        var owner = _Voice()?.queueSelfIsOwner ?? false;
        var mine = _id == Social.DataManager.Hero.id;
        mng?.SceneObject.SetActive(owner && !mine);
        // A pop-up left open from earlier data must not stay on a row that offers no removal.
        if (!owner || mine)
            mngPanel?.Hide(true);
        master?.SetActive(owner && mine);
        var online = data.player.online;
        stateOnline?.SetActive(online == OnlineStatus.Online);
        stateOffline?.SetActive(online != OnlineStatus.Online);
        // Without this record the host manager would see a difference on every frame and keep
        // refreshing the list.
        data.showedOnline = online;
        // The owner's view has its own anchor for the state; if the chosen anchor is missing, the
        // container stays where it is.
        if (stateContainer != null && (owner ? stateMngPos : statePos) is { } at)
            stateContainer.AnchoredPosition = at.AnchoredPosition;
        headIcon?.SetData(data.player);
    }

    /// <summary>
    /// A divider follows each row but the last: of 3 rows, index 2 gives 3 &lt; 3 and hides it.
    /// </summary>
    public override void RenderIndex(int i, int n) => dividerLine?.SetActive(i + 1 < n);

    public override void SetSelected(bool b) => Selected = b;

    protected override void Awake()
    {
        mngPanel?.Hide(true);
        mng?.OnClick.AddListener(() => mngPanel?.TryShow());
        mngRemove?.OnClick.AddListener(__Remove);
    }

    protected override void OnDestroy() => _destroyed = true;

    private void __Remove()
    {
        mngPanel?.ClearHideFingerRecords();
        // Takes the id held at the moment of the click. The callback lets the request ask later
        // whether this row has been destroyed meanwhile.
        QueueMicRequest.Send((ushort)VoiceQueueCommand.RemoveHost, _id, mngRemove!, () => _destroyed);
    }

    private static VoiceChatController? _Voice() => SceneManager.Current?.controller.GetVoiceChatController();
}
