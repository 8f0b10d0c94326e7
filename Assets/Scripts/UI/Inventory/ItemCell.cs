using Engine;
using Engine.Math;
using Engine.Tweening;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Skin;

namespace Tovrel.UI.Inventory;

/// <summary>
/// One item slot: it draws its item (icon, count or box name, corner marks, lock and gray states), can be dragged
/// onto other cells and is itself a drop target. Every view that shows items uses it (bag, equipment, storages,
/// boxes, shops, mail attachments). It listens to its item's changes while active.
/// </summary>
public sealed partial class ItemCell : ItemProcessor
{
    public const float GrayAlpha = 0.3f;
    public const float DraggedAlpha = 0.3f;
    public const string LockTemplate = "UI/Item/ItemLock";
    public const int StackFontSize = 24;
    public const int NameFontSize = 20;
    public const int NameFontSizeMin = 12;

    // The loading placeholder's tint, its alpha pulsing between 0.2 and 0.5.
    private static readonly Color _loadingTint = new(248 / 255f, 214 / 255f, 247 / 255f, 0);

    public Image? bg;
    public RawImage? icon;
    public SceneObject? highlight;
    public SceneObject? tipsHighlight;
    public TextLabel? numText;
    public TextLabel? trIndicator;
    public SceneObject? tlIndicator;
    public SceneObject? selectedImage;
    public SceneObject? sealingCountdown;

    // Palette colours of the background.
    public string bgEmpty = "Tile";
    public string bgDesigner = "Glow";
    public string bgDefault = "Touch";

    // Icon-font glyphs of the top-right mark.
    public string containerDefault = "";
    public string containerOpened = "";
    public string oneTimeContainerDefault = "";
    public string oneTimeContainerExpired = "";
    public string oneTimeContainerSealed = "";
    public string trPrototype = "";
    public string trDressBill = "";
    public string trBuildBill = "";

    public Action<ItemCell>? onStartDrag;
    public Action<ItemCell>? onEndDrag;

    private List<IItemPlugin>? _plugins;
    private Action<bool>? _itemChanged;
    private Action<bool>? _iconLoaded;
    private UpdaterCall? _loopLoading;
    private Action? _pulse;
    private bool _listening;
    private bool _interactable = true;

    public ItemData? data { get; private set; }

    /// <summary>What a tap on the cell opens; unless set, its container's kind, made on the first tap.</summary>
    public Tips.IController? tipsController { get; set; }

    public IItemContainer? container { get; private set; }

    public int index { get; private set; }

    public bool IsReadonly { get; set; }

    public bool shouldRenderText { get; set; } = true;

    public bool disposed { get; private set; }

    public bool iconGray { get; private set; }

    public bool gray => iconGray;

    public bool locked { get; private set; }

    /// <summary>The lock overlay, while the cell is locked.</summary>
    public RectTransform? itemLock { get; private set; }

    /// <summary>The level the lock overlay asks for (0: VIP), or -1 without one.</summary>
    public int lockLevel { get; private set; } = -1;

    public ItemProcessor? lastUnderHovering { get; private set; }

    public bool dragging { get; private set; }

    public Predicate<ItemCell>? dragJudge { get; private set; }

    /// <summary>Moves on every draw, so tests and views see whether the cell drew.</summary>
    public int paintVersion { get; private set; }

    public override bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Alpha of the icon and the background: 0.3 while gray.</summary>
    public float alpha => iconGray ? GrayAlpha : 1;

    public float Alpha
    {
        get => icon?.Color.A ?? 1;
        set
        {
            if (icon != null)
                icon.Color = icon.Color with { A = value };
        }
    }

    public bool IsLocked => itemLock != null;

    public bool isSelectorSelected => container?.IsSelectorSelected(this) == true;

    public bool isOpened => data is { isOpened: true };

    /// <summary>A cell is live while its object exists.</summary>
    public bool isLive => this && SceneObject && !disposed;

    public IReadOnlyList<IItemPlugin> plugins => _plugins ?? (IReadOnlyList<IItemPlugin>)[];

    public void SetData(ItemData? item)
    {
        if (!isLive || ReferenceEquals(data, item))
            return;
        _StopListening();
        data = item;
        if (!IsActiveAndEnabled)
            return;
        _StartListening();
        RenderData(true);
    }

    /// <summary>Opens the item's tips; an empty cell opens none.</summary>
    public void ShowTips()
    {
        if (data != null && isLive)
            (tipsController ??= _ContainerTips())?.Show(this);
    }

    // A container of a page's own offers its kind of tips; the cells of any other show a bag's.
    private Tips.IController? _ContainerTips() => container switch
    {
        null => null,
        Tips.ITipsOwner owner => owner.NewTipsController(),
        _ => new Tips.Bag(),
    };

    public void SetIndex(IItemContainer owner, int i)
    {
        container = owner;
        index = i;
    }

    public void SetIndex(int i) => index = i;

    public void SetDragAcceptableJudge(Predicate<ItemCell>? j) => dragJudge = j;

    public void Install(IItemPlugin plugin)
    {
        plugin.Install(this);
        (_plugins ??= []).Add(plugin);
    }

    public T? GetPlugin<T>() where T : class, IItemPlugin => _plugins?.OfType<T>().FirstOrDefault();

    public void SetBgDesignerToBgDefault() => bgDesigner = bgDefault;

    public void HideTRIndicator() => trIndicator?.SceneObject.SetActive(false);

    /// <summary>Gray dims the icon and the background; with <paramref name="effectInteractable"/> it also switches the cell off.</summary>
    public void SetGray(bool isGray, bool effectInteractable)
    {
        if (isGray != iconGray)
        {
            iconGray = isGray;
            _Tint();
        }
        if (effectInteractable)
            interactable = !isGray;
    }

    public void SetLocked(int level)
    {
        locked = true;
        if (itemLock == null)
        {
            lockLevel = level;
            itemLock = Reflection.Reflect<RectTransform>(LockTemplate, Transform);
            if (icon != null)
                itemLock!.SetSiblingIndex(icon.Transform.GetSiblingIndex() + 1);
            if (itemLock!.GetComponentInChildren<TextLabel>() is { } text)
                text.Text = level < 1 ? LocalizationUtils.Common("vip") : LocalizationUtils.Common("levelShort0", level);
            interactable = false;
        }
        RenderData(false);
    }

    public void SetUnlocked()
    {
        locked = false;
        if (itemLock != null)
        {
            Destroy(itemLock.SceneObject);
            itemLock = null;
            lockLevel = -1;
            interactable = true;
        }
        RenderData(false);
    }

    /// <summary>The change pop: the cell grows back from half its size; a positive duration also fades a colour out of the background.</summary>
    public void AnimateChanged(Color color, float colorDuration)
    {
        Transform.LocalScale = System.Numerics.Vector3.One;
        Transform.TweenScale(1, 0.2f).From(new System.Numerics.Vector3(0.5f)).SetEase(Ease.OutBack);
        if (colorDuration <= 0 || bg == null)
            return;
        // Back to the cell's own skin colour: the skin paints the background itself, so white would stay white.
        var own = bg.Color;
        bg.Color = color;
        var target = bg;
        Tweens.To(() => target.Color, c => target.Color = c, own, 2).SetTarget(target);
    }

    public bool IsDraggable() =>
        data is { isOpened: false } && !IsReadonly && interactable && !isSelectorSelected && dragJudge?.Invoke(this) != false;

    public override bool IsDropAcceptable(ItemCell? dragged) =>
        !isOpened && !IsReadonly && !IsLocked && base.IsDropAcceptable(dragged);

    public override string ToString() => "ItemCell[" + index + ", " + data + "]";

    protected override void OnUnderHoveringChanged(bool b) => highlight?.SetActive(b);

    protected override void OnEnable()
    {
        _StartListening();
        RenderData(true);
    }

    protected override void OnDisable()
    {
        _StopListening();
        _StopPulse();
    }

    protected override void OnDestroy()
    {
        _StopListening();
        _StopPulse();
        data = null;
        disposed = true;
    }

    private void _StartListening()
    {
        if (_listening || data == null)
            return;
        _listening = true;
        // Made once: a page turn binds every cell to a new item, and a method group would allocate each time.
        data.changeEvent.AddListener(_itemChanged ??= __ItemChanged);
        data.onIconChanged += _iconLoaded ??= __IconLoaded;
    }

    private void _StopListening()
    {
        if (!_listening)
            return;
        _listening = false;
        data!.changeEvent.RemoveListener(_itemChanged!);
        data.onIconChanged -= _iconLoaded;
    }

    private void __ItemChanged(bool reloadIcon) => RenderData(reloadIcon);

    private void _StopPulse()
    {
        _loopLoading?.Interrupt();
        _loopLoading = null;
    }

    private void _Tint()
    {
        var a = iconGray ? GrayAlpha : 1;
        if (icon != null && _loopLoading == null)
            icon.Color = Color.White with { A = a };
        if (bg != null)
            bg.Color = bg.Color with { A = UISkin.Color(_BgName()).A * a };
    }
}
