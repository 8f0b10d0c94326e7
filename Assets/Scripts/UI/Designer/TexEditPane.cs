using System.Collections;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Designer;

/// <summary>
/// The painting pane of the designer: the items of the design, which one is being painted, and the design start on
/// the game service ("/res/diy/start", answered by notice 217 with the dress's mapping images) for each dress added.
/// </summary>
public sealed partial class TexEditPane : UIBehaviour
{
    public Button? titleCellButton;
    public DIYItemCell? titleCell;
    public ItemChooserPanel? itemChooserPanel;
    public TextLabel? loadingText;
    public Button? nextButton;

    private ItemData? _currentItem;
    private ItemData? _preAddItem;
    private DesignNoticeWait? _startWait;
    private bool _started;

    public FashionDesignerPro? designer { get; private set; }

    public ItemData? currentItem => _currentItem;

    /// <summary>The gender bits every added item shares; the chooser offers only items that share one of them.</summary>
    public int genderMask { get; private set; } = 15;

    /// <summary>A design start is waiting for the server.</summary>
    public bool isPreparing => _startWait is { isWaiting: true };

    public void Init(FashionDesignerPro page) => designer = page;

    protected override void Start()
    {
        _started = true;
        nextButton?.OnClick.AddListener(__Next);
        titleCellButton?.OnClick.AddListener(__TitleClicked);
        titleCellButton?.SceneObject.SetActive(FashionDesignerPro.IsProfessional);
        loadingText?.SceneObject.SetActive(false);
        _InitCanvases();
        _InitTools();
        itemChooserPanel?.Init(designer!);
        itemChooserPanel?.Hide();
        Enter();
    }

    protected override void OnEnable()
    {
        if (_started)
            Enter();
    }

    // The preview goes on with the icon and edition panes, but the dress is painted and stamped only here.
    protected override void OnDisable()
    {
        if (preview?.stampHandler is { stamping: true } stamp)
            stamp.Stop(false);
        if (drawer3d != null)
            drawer3d.Enabled = false;
    }

    /// <summary>Each showing: the info pane hides and the chooser's item becomes current again.</summary>
    public void Enter()
    {
        if (designer == null)
            return;
        designer.infoPane?.SetVisible(false);
        _EnterPreview();
        designer.items.FireRefresh(true);
        if (itemChooserPanel is { isInited: true } chooser)
            SetCurrentItem(chooser.currentItem);
    }

    /// <summary>A skin part joins at once; a dress first starts its design on the game service.</summary>
    public void AddItem(ItemData? item)
    {
        if (item == null || designer == null)
            return;
        genderMask &= item.genderMask;
        if (item.isSkin)
        {
            DoAddItem(item);
            return;
        }
        _preAddItem = item;
        CsWait.Show(this, FashionDesignerPro.Lc("Preparing"));
        _startWait?.Cancel();
        _startWait = DesignNoticeWait.Start(FashionDesignerPro.DIY_START_CALLBACK_CMD, __WaitCallbackCmd);
        StartCoroutine(_PostStart(item, _startWait));
    }

    private static IEnumerator _PostStart(ItemData item, DesignNoticeWait wait)
    {
        var request = new SerializableObject();
        request.Add("token", Config.Token);
        request.Add("node", DataManager.Hero.node);
        request.Add("id", item.id);
        SerializableObject reply = default;
        yield return HttpUtils.Post(Config.pathDiyStart, request, r => reply = r);
        if (reply.IsResultSuccess() || !wait.isWaiting)
            yield break;
        CsMessageBox.ShowError(reply);
        var failed = new SerializableObject();
        failed.SetCode((int)ResultCode.IO_ERROR);
        wait.End(failed);
    }

    /// <summary>Notice 217, or the end of a start that failed or timed out.</summary>
    public void __WaitCallbackCmd(SerializableObject result)
    {
        _startWait = null;
        CsWait.Dispose(this);
        if (designer == null || designer.isDisposed)
            return;
        if (result.IsResultSuccess())
            AddItemSuccessful(result.GetData());
        else
        {
            _preAddItem = null;
            CsMessageBox.ShowError(result);
        }
    }

    public void AddItemSuccessful(in SerializableObject data)
    {
        if (_preAddItem is not { } item)
            return;
        _preAddItem = null;
        item.workspace.mappingData1 = data.GetBytesKV(ItemWorkspace.MAPPING_DATA1);
        item.workspace.mappingData2 = data.GetBytesKV(ItemWorkspace.MAPPING_DATA2);
        DoAddItem(item);
    }

    public void AddTattooSuccessful(ItemData item) => DoAddItem(item);

    public void DoAddItem(ItemData item)
    {
        designer!.items.Add(item);
        _NewCanvas(item);
        itemChooserPanel?.SetSelection(item);
    }

    /// <summary>The item leaves the list first, so the selection has left it before its design is dropped.</summary>
    public void RemoveItem(ItemData item)
    {
        _Remove(item);
        if (designer!.items.Count > 0)
            itemChooserPanel?.SetSelection(designer.items.Last);
    }

    /// <summary>Removes each; true when no item is left.</summary>
    public bool RemoveItems(IEnumerable<ItemData> list)
    {
        foreach (var item in list.ToList())
            _Remove(item);
        if (designer!.items.Count == 0)
            return true;
        itemChooserPanel?.SetSelection(designer.items.Last);
        return false;
    }

    private void _Remove(ItemData item)
    {
        designer!.items.Remove(item);
        if (ReferenceEquals(_currentItem, item))
            SetCurrentItem(null);
        _DropCanvas(item);
        item.ClearWorkspace();
    }

    public void SetCurrentItem(ItemData? item)
    {
        if (!SceneObject.ActiveInHierarchy || ReferenceEquals(item, _currentItem))
            return;
        _currentItem = item;
        if (item != null)
            titleCell?.SetData(item);
        designer!.infoPane?.SetData(item);
        if (designer.title != null)
            designer.title.Text = item == null ? "" : UIStyle.Escape(item.name);
        SetCurrentCanvas(item == null ? null : GetCanvas(item));
    }

    public void __Next() => designer?.GotoPane(1);

    public void __TitleClicked()
    {
        if (FashionDesignerPro.IsProfessional)
            itemChooserPanel?.Show();
    }

    protected override void OnDestroy()
    {
        _startWait?.Cancel();
        _DisposeCanvases();
    }
}
