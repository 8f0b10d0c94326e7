using System.Globalization;
using System.Text;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Scene;

namespace Tovrel.UI.Voice;

/// <summary>
/// One member of the microphone queue: place, name, the hero's own mark, and for the head member the microphone and
/// the time left of the turn; the one right behind shows ready, the others wait.
/// </summary>
public sealed class QueueMicQueueItem : AbstractFastListItem<HeapStruct<SerializableObject>>
{
    private const long MsPerMinute = 60_000;

    private static readonly StringBuilder _text = new();

    public Engine.SceneObject? self;
    public Engine.SceneObject? dividerLine;
    public Engine.SceneObject? mic;
    public TextLabel? number;
    public TextLabel? pname;
    public Engine.SceneObject? stateWait;
    public Engine.SceneObject? stateReady;
    public TextLabel? statePreformRemainTime;

    private int _order;
    private long _id;
    private long _performTime;
    private int _lastSetPreformRemainSecond = -1;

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
            var minutes = SceneManager.Current?.controller.GetVoiceChatController().queuePerformTime ?? 0;
            _performTime = TimeUtils.serverTimestamp + (minutes * MsPerMinute);
        }
        dividerLine?.SetActive(i + 1 < n);
    }

    public override void SetSelected(bool b) => Selected = b;

    protected override void Update()
    {
        if (_performTime < 1)
        {
            _ShowState(_order == 1);
            return;
        }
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

    private void _ShowState(bool ready)
    {
        if (_lastSetPreformRemainSecond != -1 && statePreformRemainTime != null)
            statePreformRemainTime.Text = "";
        _lastSetPreformRemainSecond = -1;
        stateReady?.SetActive(ready);
        stateWait?.SetActive(!ready);
    }
}
