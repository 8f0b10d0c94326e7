using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.UI.Avatar;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.FaceCustom;

/// <summary>
/// The face page: the gender's face rig on a live preview of the body, its tabs and sub-tabs on two arcs, a sub-tab's
/// controllers on sliders or the style pane, the hero's outfit on the preview, random, reset, face codes out and in,
/// and Next, which hands a newly collected face to the caller. The face given to <see cref="Show"/> is only read.
/// Leaving always destroys the page, before either callback runs. While shown it is a full-screen window, so a
/// return to the login page closes it without calling back.
/// </summary>
public sealed class CsFaceCustom : UIBehaviour, IFullScreenWindow
{
    public const string Template = "UI/Page/CsFaceCustom";

    // The selected sub-tab's mark sits this far beyond its item, away from the arc's middle.
    public const float IndicatorDistance = 60;

    public static string InvalidCodeTip => LocalizationUtils.Pinch("invalidFaceCode");

    /// <summary>The import toast; {0} is the count of settings read.</summary>
    public static string ImportedTip => LocalizationUtils.Pinch("faceCodeImported0");

    public FaceCustomPreviewPane? previewPane;
    public RectTransform? sliderPane;
    public RectTransform? stylePane;
    public StyleAndColors? styleAndColors;
    public PinchTabListItem? mainItem;
    public PinchTabListItem? subItem;
    public CircularLayoutTool? mainLayout;
    public CircularLayoutTool? subLayout;
    public RectTransform? sudIndicator;
    public SliderTitle? xyslider0;
    public SliderTitle? xyslider1;
    public SliderTitle? x0slider;
    public SliderTitle? x1slider;
    public SliderTitle? x2slider;
    public SliderTitle? x3slider;
    public SliderTitle? x4slider;
    public SliderTitle? x5slider;
    public ToggleButton? equipToggle;
    public Button? randomButton;
    public Button? resetButton;
    public Button? exportButton;
    public Button? importButton;
    public Button? prevButton;
    public Button? nextButton;
    public Button? closeButton;
    public TextLabel? nextText;
    public ControllerSliderBind? bind;
    public IconDef[] iconDef = [];
    public Vector2[] landscapeToolSizes = [];
    public Vector2[] portraitToolSizes = [];

    private readonly List<PinchTabListItem> _mainList = [];
    private readonly List<PinchTabListItem> _subList = [];
    private FaceCustomController[] _allControllers = [];
    private Action<FaceConfigData>? _saveCallback;
    private Action? _backCallback;
    private bool _saveConfig;
    private long _itemId;
    private string? _damage;

    /// <summary>The resources of the page's gender, whose rig, styles and colours it shows.</summary>
    public AvatarRes? avatarRes { get; private set; }

    /// <summary>The rig on the preview; there once the preview has started.</summary>
    public FaceCustomManager customManager => previewPane!.customManager!;

    public IReadOnlyList<PinchTabListItem> mainTabs => _mainList;

    public IReadOnlyList<PinchTabListItem> subTabs => _subList;

    /// <summary>Opens the page on the rig of gender 1 (boy) or any other (girl), starting from <paramref name="face"/>.</summary>
    public static CsFaceCustom Show(int gender, FaceConfigData face, Action<FaceConfigData>? save, Action? back)
    {
        var page = Reflection.Reflect<CsFaceCustom>(Template)!;
        page._saveCallback = save;
        page._backCallback = back;
        gender = gender == Gender.Boy ? Gender.Boy : Gender.Girl;
        page.avatarRes = Res.Ins.GetAvatarRes(gender == Gender.Boy);
        page.previewPane!.Init(gender, face);
        page._damage = _Damage(face);
        return page;
    }

    /// <summary>
    /// The hero's own face, saved on the server with <paramref name="itemId"/> (a face-change item, or 0): a save gives
    /// the hero's record the new face, and the hero and its mirror in the bag show it before <paramref name="saved"/>.
    /// </summary>
    public static CsFaceCustom ShowForHero(long itemId, Action? saved, Action? back)
    {
        var hero = DataManager.Hero;
        return Show(hero.gender, hero.faceConfig, face =>
        {
            hero.faceConfig.RefFrom(face);
            if (PlayerManager.HasHero)
            {
                PlayerManager.Ins.hero!.ApplyFaceData();
                HeroMirror.Current?.ApplyFace();
            }
            saved?.Invoke();
        }, back).SetNextText(LocalizationUtils.Common("save"), true).SetItemId(itemId);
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

    // A damaged record opens at what could be read, and the player is told which half that was; the record itself
    // is only replaced by a save.
    private static string? _Damage(FaceConfigData face) => (face.controllersDamaged, face.snapshotDamaged) switch
    {
        (true, true) => "faceDamagedAll",
        (true, false) => "faceDamagedSliders",
        (false, true) => "faceDamagedLook",
        _ => null,
    };

    /// <summary>The icon font glyph of a tab icon name, or none.</summary>
    public string? GetNodeIcon(string key) => Array.Find(iconDef, d => d.key == key)?.glyph;

    /// <summary>Closes the page without calling back.</summary>
    public void ForceClose() => Destroy(SceneObject);

    internal SliderTitle[] Sliders() => [x0slider!, x1slider!, x2slider!, x3slider!, x4slider!, x5slider!];

    protected override void Awake()
    {
        bind!.master = this;
        styleAndColors!.master = this;
        previewPane!.onStartedLater = __Init;
        mainItem!.SceneObject.SetActive(false);
        subItem!.SceneObject.SetActive(false);
    }

    protected override void OnEnable() => SceneManager.AddFullScreenWindow(this);

    protected override void OnDisable() => SceneManager.RemoveFullScreenWindow(this);

    // The tabs come once the preview has its rig and the start face (a tick after it starts); none is chosen.
    protected override void Start()
    {
        randomButton!.OnClick.AddListener(__Random);
        resetButton!.OnClick.AddListener(__Reset);
        exportButton!.OnClick.AddListener(__Export);
        importButton!.OnClick.AddListener(__Import);
        prevButton!.OnClick.AddListener(__Back);
        nextButton!.OnClick.AddListener(__Next);
        closeButton!.OnClick.AddListener(__Close);
        closeButton.SceneObject.SetActive(false);
        stylePane!.SceneObject.SetActive(false);
        // The slider pane shows with the first bound tab.
        sliderPane!.SceneObject.SetActive(false);
        bind!.Clear();
        sudIndicator?.SceneObject.SetActive(false);
        // Before a hero exists (character creation) there is no outfit to try on.
        equipToggle!.SceneObject.SetActive(PlayerManager.HasHero);
        equipToggle.onValueChanged.AddListener(__Equip);
        if (_damage != null)
            CsMessageBox.Show(LocalizationUtils.Pinch(_damage));
    }

    private void __Init(Transform root)
    {
        _allControllers = customManager.AllControllers();
        _Fill(_mainList, mainItem!, root, __MainChanged);
        _LayOut(mainLayout, _mainList);
    }

    private static void _LayOut(CircularLayoutTool? arc, List<PinchTabListItem> items) =>
        arc?.Layout([.. items.Select(i => i.RectTransform)]);

    private void _Fill(List<PinchTabListItem> list, PinchTabListItem template, Transform parent, Action<PinchTabListItem> pressed)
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
            item.Init(this, node, pressed);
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
        _LayOut(subLayout, _subList);
        if (_subList.Count > 0)
        {
            __SubChanged(_subList[0]);
        }
        else
        {
            bind!.Clear();
            sudIndicator?.SceneObject.SetActive(false);
        }
    }

    private void __SubChanged(PinchTabListItem item)
    {
        _Select(_subList, item);
        bind!.Bind(item.node, previewPane!.mouseOrbit, true);
        if (sudIndicator == null)
            return;
        sudIndicator.SceneObject.SetActive(true);
        sudIndicator.AnchoredPosition = IndicatorPosition(subLayout?.origin ?? Vector2.Zero, item.RectTransform.AnchoredPosition);
    }

    /// <summary>On the ray from the arc's origin through the item, <see cref="IndicatorDistance"/> beyond the item.</summary>
    public static Vector2 IndicatorPosition(Vector2 origin, Vector2 item)
    {
        var d = Vector2.Distance(origin, item);
        return d > 0 ? origin + ((d + IndicatorDistance) / d * (item - origin)) : item;
    }

    // On: the hero's outfit as he wears it now; off: the bare body.
    private void __Equip(bool on) =>
        previewPane!.SetDresses(on && PlayerManager.HasHero ? PlayerManager.Ins.hero!.GetDresses() : ReadOnlySpan<ItemData>.Empty);

    private void __Close() =>
        CsMessageBox.ShowOkCancel(LocalizationUtils.Pinch("confirmExit"), () =>
        {
            Destroy(SceneObject);
            _backCallback?.Invoke();
        });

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
            if (!ImportCode(face, code))
                return;
            Apply(face);
            bind!.Restore();
        });
    }

    /// <summary>
    /// Merges a face code into the face and tells the player how many settings it read, or that it holds none;
    /// a code with an unreadable line is dropped without a word. True when it read any.
    /// </summary>
    public static bool ImportCode(FaceConfigData face, string code)
    {
        var read = face.ImportControllersFromCode(code);
        if (read == 0)
            FlyTip.Fly(InvalidCodeTip);
        else if (read > 0)
            FlyTip.Fly(string.Format(CultureInfo.InvariantCulture, ImportedTip, read));
        return read > 0;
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
        Connector.Request(payload, (ushort)PlayerCommand.SaveFace, reply => __Saved(reply, face));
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
