/*
 * Binds a raw image to an icon loader. A loader given before Start is only stored; Start
 * subscribes to it, and later SetData calls swap the subscription at once. The loader's change
 * event and, with autoLoad, the first load check go through one handler, which picks texture and
 * tint and sets the flag that lets Update pulse the alpha.
 */
using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Tovrel.AssetLoading;

namespace Tovrel.UI;

/// <summary>
/// Shows an icon loader's texture in a raw image and follows its changes; while the icon loads the image shows the
/// registry's loading placeholder pulsing faintly (alpha 0.2 to 0.5). One view follows at most one loader.
/// </summary>
public sealed class IconLoaderSynRawImage : UIBehaviour
{
    /// <summary>
    /// Alpha 0 is only the starting point: Update overwrites it on each frame while loading.
    /// </summary>
    private static readonly Color _loadingTint = new(248 / 255f, 214 / 255f, 247 / 255f, 0);
    private static readonly Color _shown = new(1, 1, 1, 1);

    public RawImage? icon;
    public bool autoLoad = true;
    public bool toggleDisabledWhenDataNull;

    private IconLoader? _data;
    /// <summary>
    /// The loader actually subscribed to; null before Start even when _data is set, so
    /// unsubscribing always hits the right one.
    /// </summary>
    private IconLoader? _listening;
    private bool _started;
    private bool _loading;

    public RawImage rawImage => icon!;

    public Texture? texture => icon!.Texture;

    public bool isLoading => _loading;

    public void SetData(IconLoader? loader)
    {
        _Unlisten();
        _data = loader;
        if (loader == null)
        {
            icon!.Texture = null;
            _loading = false;
            _ApplyDisable();
        }
        else if (_started)
        {
            _Listen();
        }
    }

    public void SetToggleDisabledWhenNull(bool b)
    {
        toggleDisabledWhenDataNull = b;
        _ApplyDisable();
    }

    protected override void Start()
    {
        _started = true;
        if (_data != null)
            _Listen();
        else
            _ApplyDisable();
    }

    protected override void Update()
    {
        if (!_loading)
            return;
        var tint = icon!.TintColor;
        // Sine -1, 0 and 1 give alpha 0.2, 0.35 and 0.5; the factor 3 makes one pulse about 2.1
        // seconds.
        tint.A = ((MathF.Sin(Time.time * 3) * 0.5f) + 0.5f) * 0.3f + 0.2f;
        icon.TintColor = tint;
    }

    protected override void OnDestroy() => _Unlisten();

    /// <summary>
    /// Needs a non-null _data and no subscription still held, hence SetData's _Unlisten first.
    /// Subscribing before CheckLoadIcon keeps a change raised during that call from being missed.
    /// </summary>
    private void _Listen()
    {
        _listening = _data;
        _data!.onIconChanged += __IconChanged;
        if (autoLoad)
            __IconChanged(_data.CheckLoadIcon());
        else
            icon!.Texture = _data.iconTexture;
        _ApplyDisable();
    }

    private void _Unlisten()
    {
        if (_listening != null)
            _listening.onIconChanged -= __IconChanged;
        _listening = null;
    }

    /// <summary>
    /// Runs only while subscribed, when _data is the subscribed loader and so not null.
    /// </summary>
    private void __IconChanged(bool valid)
    {
        _loading = !valid;
        icon!.Texture = valid ? _data!.iconTexture : Res.Ins.defaultCellLoadingIcon;
        icon.TintColor = valid ? _shown : _loadingTint;
    }

    private void _ApplyDisable()
    {
        if (icon && toggleDisabledWhenDataNull)
            icon!.Enabled = _data != null;
    }
}
