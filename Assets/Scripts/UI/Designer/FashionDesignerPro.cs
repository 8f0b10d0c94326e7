using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Designer;

/// <summary>
/// The full-screen fashion designer: the items being designed, its three panes (texture, icon, edition) and the
/// game service's save and publish calls. A professional (the hero wears the designer badge) paints the flat source
/// texture; the basic designer paints the dress's own texture.
/// </summary>
public sealed partial class FashionDesignerPro : UIBehaviour, IFullScreenWindow
{
    public const string Template = "UI/Page/CsFashionDesigner";
    public const DesignNotice DIY_START_CALLBACK_CMD = DesignNotice.Started;
    public const DesignNotice DIY_PUBLISH_CALLBACK_CMD = DesignNotice.Published;

    public Canvas? uiCanvas;
    public TextLabel? title;
    public TextLabel? subTitle;
    public SceneObject? proArrow;
    public Button? closeButton;
    public InfoPane? infoPane;
    public TexEditPane? texPane;
    public IconEditPane? iconPane;
    public MakeEditionPane? makePane;
    public PreviewPane? previewPane;

    private Transform[] _panes = [];
    private bool _needRenderEquip;
    private bool _disposed;
    private bool _clothSimulationEnabled = true;

    public static bool IsProfessional => DataManager.Hero.isBadgeDesigner;

    /// <summary>The items being designed, in the order they were added.</summary>
    public BasicListModel<ItemData> items { get; } = new();

    public bool isGirl { get; set; }

    public bool isDisposed => _disposed;

    /// <summary>The dresses' cloth moves; the item canvases follow each change.</summary>
    public bool clothSimulationEnabled
    {
        get => _clothSimulationEnabled;
        set
        {
            if (value == _clothSimulationEnabled)
                return;
            _clothSimulationEnabled = value;
            texPane?.ClothSimulationEnableChanged();
        }
    }

    /// <summary>The pane shown: 0 texture, 1 icon, 2 edition.</summary>
    public int paneIndex { get; private set; }

    /// <summary>Opens the designer for an item; a phone held upright is asked to turn first.</summary>
    public static void Show(ItemData item) => CanvasAdjuster.InLandscape(() => DoShow(item));

    public static FashionDesignerPro DoShow(ItemData item)
    {
        var page = Reflection.Reflect<FashionDesignerPro>(Template)!;
        SceneObject.DontDestroyOnLoad(page.SceneObject);
        page.title!.Text = UIStyle.Escape(item.name);
        page.Init(item.isGirl);
        // The panes run their first frame before the item arrives.
        Updater.Later(() =>
        {
            if (!page._disposed)
                page.texPane!.AddItem(item);
        }, 2);
        return page;
    }

    public void Init(bool girl)
    {
        isGirl = girl;
        var pro = IsProfessional;
        subTitle?.SceneObject.SetActive(pro);
        proArrow?.SetActive(pro);
        _panes = [texPane!.Transform, iconPane!.Transform, makePane!.Transform];
        previewPane?.Init(this);
        texPane.Init(this);
        iconPane.Init(this);
        makePane.Init(this);
        GotoPane(0);
        closeButton?.OnClick.AddListener(__Close);
        UIManager.csBag?.SetVisible(false);
    }

    public void GotoPane(int index)
    {
        paneIndex = index;
        for (var i = 0; i < _panes.Length; i++)
            _panes[i].SceneObject.SetActive(i == index);
    }

    /// <summary>The page's item with that id, the first when there are several.</summary>
    public bool TryGetItemData(long id, out ItemData item)
    {
        foreach (var it in items)
        {
            if (it.id == id)
            {
                item = it;
                return true;
            }
        }
        item = null!;
        return false;
    }

    public void ForceClose() => __Close();

    /// <summary>A painted texture asks to be saved first; a changed material alone does not.</summary>
    public void __Close()
    {
        if (items.Any(it => it.workspace.textureModified))
        {
            CsMessageBox.ShowYesNo(Lc("askSaveEditedTex"), __SaveAndExit, __JustExit);
            return;
        }
        DoClose();
    }

    public void __SaveAndExit()
    {
        var tip = CsWait.Show(this);
        SaveModified(tip, code =>
        {
            tip.Dispose();
            if (code == 0)
                DoClose();
            else
                ShowSaveError(code);
        }, false);
    }

    public void __JustExit() => DoClose();

    public void DoClose()
    {
        Dispose();
        UIManager.csBag?.SetVisible(true);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Destroy(SceneObject);
    }

    /// <summary>The box of a failed save or publish, with the game's words for its code.</summary>
    public static CsMessageBox ShowSaveError(int code) => CsMessageBox.Show(Lc("saveError", Net.ResultCodeText.Of(code)));

    public static string Lc(string key) => LocalizationUtils.DESIGNER_TABLE.GetLocalizedString(key);

    public static string Lc(string key, params object?[] args) => LocalizationUtils.DESIGNER_TABLE.GetLocalizedString(key, args);

    protected override void OnEnable() => SceneManager.AddFullScreenWindow(this);

    protected override void OnDisable() => SceneManager.RemoveFullScreenWindow(this);

    protected override void OnDestroy()
    {
        _disposed = true;
        _publishWait?.Cancel();
        foreach (var it in items)
            it.ClearWorkspace();
        if (_needRenderEquip)
            UIManager.Equip?.ForceUpdateDress();
    }
}
