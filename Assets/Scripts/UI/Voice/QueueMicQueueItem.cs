using System.Globalization;
using System.Text;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Scene;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Voice;

/// <summary>
/// One member of the microphone queue: place, portrait, name, the hero's own mark, and for the head member the
/// microphone and the time left of the turn; the one right behind shows ready, the others wait. Hosts move a member
/// up or remove him from a pop-up; the list itself changes only through the server's notices.
/// </summary>
public sealed class QueueMicQueueItem : AbstractFastListItem<HeapStruct<SerializableObject>>
{
    private const long MsPerMinute = 60_000;

    private static readonly StringBuilder _text = new();

    public Engine.SceneObject? self;
    public Engine.SceneObject? dividerLine;
    public Engine.SceneObject? mic;
    public TextLabel? number;
    public HeadIcon? headIcon;
    public TextLabel? pname;
    public Engine.RectTransform? stateContainer;
    public Engine.SceneObject? stateWait;
    public Engine.SceneObject? stateReady;
    public TextLabel? statePreformRemainTime;
    public Engine.RectTransform? statePos;
    public Engine.RectTransform? stateMngPos;
    public Button? mng;
    public OnceClickHidePanel? mngPanel;
    public Button? mngRemove;
    public Button? mngUp;

    private int _order;
    private long _id;
    private long _performTime;
    private int _lastSetPreformRemainSecond = -1;
    private int _host = -1;
    private bool _destroyed;

    public long id => _id;

    public override void SetData(HeapStruct<SerializableObject> data)
    {
        Data = data;
        var record = data.value;
        _id = record.GetInt64KV("id", 0);
        _performTime = record.GetInt64KV("time", 0);
        _lastSetPreformRemainSecond = -1;
        if (pname != null)
            pname.Text = UIStyle.Escape(record.GetStringKV("name", "") ?? "");
        self?.SetActive(_id == Social.DataManager.Hero.id);
        headIcon?.SetData(Social.DataManager.GetCreatePlayerData(record));
    }

    /// <summary>The head member holds the microphone: without a time of its own its turn counts from now.</summary>
    public override void RenderIndex(int i, int n)
    {
        _order = i;
        mic?.SetActive(i == 0);
        if (number != null)
            number.Text = i == 0 ? "" : i.ToString(CultureInfo.InvariantCulture);
        if (i == 0 && _performTime == 0)
        {
            var minutes = _Voice()?.queuePerformTime ?? 0;
            _performTime = TimeUtils.serverTimestamp + (minutes * MsPerMinute);
        }
        dividerLine?.SetActive(i + 1 < n);
    }

    public override void SetSelected(bool b) => Selected = b;

    protected override void Awake()
    {
        mngPanel?.Hide(true);
        mng?.OnClick.AddListener(() => mngPanel?.TryShow());
        mngRemove?.OnClick.AddListener(__Remove);
        mngUp?.OnClick.AddListener(__Up);
    }

    protected override void OnDestroy() => _destroyed = true;

    protected override void Update()
    {
        if (_performTime < 1)
            _ShowState(_order == 1);
        else
            _ShowRemain();
        _ShowHostRole();
    }

    private void _ShowRemain()
    {
        var remain = (int)Math.Max(0, Math.Ceiling((_performTime - TimeUtils.serverTimestamp) / 1000.0));
        if (remain == _lastSetPreformRemainSecond)
            return;
        _lastSetPreformRemainSecond = remain;
        stateWait?.SetActive(false);
        stateReady?.SetActive(false);
        if (statePreformRemainTime == null)
            return;
        _text.Clear().Append(remain / 60).Append(':');
        if (remain % 60 < 10)
            _text.Append('0');
        statePreformRemainTime.Text = _text.Append(remain % 60).ToString();
    }

    // Hosts manage members: the state moves aside for the manage button.
    private void _ShowHostRole()
    {
        var host = _Voice()?.queueSelfIsHost == true ? 1 : 0;
        if (host == _host)
            return;
        _host = host;
        if (stateContainer != null && (host == 1 ? stateMngPos : statePos) is { } at)
            stateContainer.AnchoredPosition = at.AnchoredPosition;
        mng?.SceneObject.SetActive(host == 1);
        if (host == 0)
            mngPanel?.Hide(true);
    }

    private void __Remove()
    {
        mngPanel?.ClearHideFingerRecords();
        QueueMicRequest.Send((ushort)VoiceQueueCommand.Remove, _id, mngRemove!, () => _destroyed);
    }

    // The head member and the one behind him stay where they are.
    private void __Up()
    {
        mngPanel?.ClearHideFingerRecords();
        if ((_Voice()?.GetQueueMemberNumber(_id) ?? -1) < 2)
            return;
        QueueMicRequest.Send((ushort)VoiceQueueCommand.Up, _id, mngUp!, () => _destroyed);
    }

    private static VoiceChatController? _Voice() => SceneManager.Current?.controller.GetVoiceChatController();

    private void _ShowState(bool ready)
    {
        if (_lastSetPreformRemainSecond != -1 && statePreformRemainTime != null)
            statePreformRemainTime.Text = "";
        _lastSetPreformRemainSecond = -1;
        stateReady?.SetActive(ready);
        stateWait?.SetActive(!ready);
    }
}
