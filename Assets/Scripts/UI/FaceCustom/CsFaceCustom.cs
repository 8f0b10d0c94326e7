using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Scene;

namespace Tovrel.UI.FaceCustom;

/// <summary>
/// The face page: the gender's face rig as tabs and sub-tabs, a sub-tab's controllers on sliders, random, reset,
/// face codes out and in, and Next, which hands a newly collected face to the caller. The face given to <see cref="Show"/> is only read.
/// Leaving always destroys the page, before either callback runs. While shown it is a full-screen window, so a
/// return to the login page closes it without calling back.
/// </summary>
public sealed class CsFaceCustom : UIBehaviour, IFullScreenWindow
{
    public const string Template = "UI/Page/CsFaceCustom";
    public const string RigPath = "Avatar/FaceCustomSetting";
    public const ushort SaveFaceCmd = 104;

    public RectTransform? sliderPane;
    public PinchTabListItem? mainItem;
    public PinchTabListItem? subItem;
    public SliderTitle? xyslider0;
    public SliderTitle? xyslider1;
    public SliderTitle? x0slider;
    public SliderTitle? x1slider;
    public SliderTitle? x2slider;
    public SliderTitle? x3slider;
    public SliderTitle? x4slider;
    public SliderTitle? x5slider;
    public Button? randomButton;
    public Button? resetButton;
    public Button? exportButton;
    public Button? importButton;
    public Button? prevButton;
    public Button? nextButton;
    public TextLabel? nextText;
    public ControllerSliderBind? bind;

    private readonly List<PinchTabListItem> _mainList = [];
    private readonly List<PinchTabListItem> _subList = [];
    private FaceCustomController[] _allControllers = [];
    private Action<FaceConfigData>? _saveCallback;
    private Action? _backCallback;
    private FaceConfigData _startFace = new();
    private bool _saveConfig;
    private long _itemId;

    public FaceCustomManager customManager { get; private set; } = null!;

    public IReadOnlyList<PinchTabListItem> mainTabs => _mainList;

    public IReadOnlyList<PinchTabListItem> subTabs => _subList;

    /// <summary>Opens the page on the rig of gender 1 (boy) or any other (girl), starting from <paramref name="face"/>.</summary>
    public static CsFaceCustom Show(int gender, FaceConfigData face, Action<FaceConfigData>? save, Action? back)
    {
        var page = Reflection.Reflect<CsFaceCustom>(Template)!;
        page._saveCallback = save;
        page._backCallback = back;
        page._startFace = face;
        page._BuildRig(gender == Gender.Boy ? Gender.Boy : Gender.Girl);
        return page;
    }

    /// <summary>The Next label; with <paramref name="commit"/> Next first saves the face on the server (request 104).</summary>
    public CsFaceCustom SetNextText(string text, bool commit = false)
    {
        nextText!.Text = text;
        _saveConfig = commit;
        return this;
    }

    /// <summary>The face-change item the save uses up; 0 for none.</summary>
    public CsFaceCustom SetItemId(long id)
    {
        _itemId = id;
        return this;
    }

    public void Apply(FaceConfigData face) => customManager.SetConfigData(face);

    /// <summary>Closes the page without calling back.</summary>
    public void ForceClose() => Destroy(SceneObject);

    internal SliderTitle[] Sliders() => [x0slider!, x1slider!, x2slider!, x3slider!, x4slider!, x5slider!];

    protected override void Awake()
    {
        bind!.master = this;
        mainItem!.SceneObject.SetActive(false);
        subItem!.SceneObject.SetActive(false);
    }

    protected override void OnEnable() => SceneManager.AddFullScreenWindow(this);

    protected override void OnDisable() => SceneManager.RemoveFullScreenWindow(this);

    // One frame after opening: the start face goes into the rig, then the top-level tabs are listed, none chosen.
    protected override void Start()
    {
        randomButton!.OnClick.AddListener(__Random);
        resetButton!.OnClick.AddListener(__Reset);
        exportButton!.OnClick.AddListener(__Export);
        importButton!.OnClick.AddListener(__Import);
        prevButton!.OnClick.AddListener(__Back);
        nextButton!.OnClick.AddListener(__Next);
        bind!.Clear();
        Apply(_startFace);
        __Init(customManager.Transform);
    }

    private void _BuildRig(int gender)
    {
        var rig = new SceneObject("FaceRig");
        rig.Transform.SetParent(Transform, false);
        rig.SetActive(false);
        customManager = rig.AddComponent<FaceCustomManager>();
        customManager.Import(Assets.Load<byte[]>(RigPath + gender));
    }

    private void __Init(Transform root)
    {
        _allControllers = customManager.AllControllers();
        _Fill(_mainList, mainItem!, root, __MainChanged);
    }

    private static void _Fill(List<PinchTabListItem> list, PinchTabListItem template, Transform parent, Action<PinchTabListItem> pressed)
    {
        foreach (var item in list)
            Destroy(item.SceneObject);
        list.Clear();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.GetComponent<FaceCustomNode>() is not { } node)
                continue;
            var item = SceneObject.Instantiate(template, template.Transform.Parent);
            item.SceneObject.SetActive(true);
            item.Init(node, pressed);
            list.Add(item);
        }
    }

    private static void _Select(List<PinchTabListItem> list, PinchTabListItem chosen)
    {
        foreach (var item in list)
            item.SetSelected(item == chosen);
    }

    private void __MainChanged(PinchTabListItem item)
    {
        _Select(_mainList, item);
        _Fill(_subList, subItem!, item.node.Transform, __SubChanged);
        if (_subList.Count > 0)
            __SubChanged(_subList[0]);
        else
            bind!.Clear();
    }

    private void __SubChanged(PinchTabListItem item)
    {
        _Select(_subList, item);
        bind!.Bind(item.node);
    }

    // Each value is the product of two uniform draws in -1..1, so most faces stay near the neutral one.
    private void __Random() =>
        CsMessageBox.ShowOkCancel(LocalizationUtils.Pinch("confirmRandom?"), () =>
        {
            foreach (var c in _allControllers)
                c.value = _Draw() * _Draw();
            bind!.Restore();
        });

    private void __Reset() =>
        CsMessageBox.ShowOkCancel(LocalizationUtils.Pinch("confirmReset?"), () =>
        {
            foreach (var c in _allControllers)
                c.value = 0;
            bind!.Restore();
        });

    private void __Export() => CsFaceCode.ShowExport(customManager.GetConfigData().EncodeControllersToCode());

    // The face as it is when Import is pressed takes the code; an unreadable code changes nothing.
    private void __Import()
    {
        var face = customManager.GetConfigData();
        CsFaceCode.ShowImport(code =>
        {
            if (!face.ImportControllersFromCode(code))
                return;
            Apply(face);
            bind!.Restore();
        });
    }

    private static float _Draw() => (Random.Shared.NextSingle() * 2) - 1;

    private void __Back()
    {
        Destroy(SceneObject);
        _backCallback?.Invoke();
    }

    private void __Next()
    {
        var face = customManager.GetConfigData();
        if (!_saveConfig)
        {
            _Finish(face);
            return;
        }
        CsWait.Show(this);
        var payload = new SerializableObject();
        payload.Add("cfg", face.EncodeControllers());
        payload.Add("data", face.EncodeSnapshot());
        payload.Add("itemId", _itemId);
        Connector.Request(payload, SaveFaceCmd, reply => __Saved(reply, face));
    }

    // A refused save keeps the page, its edits and its callbacks, so Next can be pressed again.
    private void __Saved(SerializableObject reply, FaceConfigData face)
    {
        CsWait.Dispose(this);
        if (IsDestroyed)
            return;
        if (reply.IsResultSuccess())
            _Finish(face);
        else
            CsMessageBox.ShowError(reply);
    }

    private void _Finish(FaceConfigData face)
    {
        Destroy(SceneObject);
        _saveCallback?.Invoke(face);
    }
}
