using System.Collections;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;
using Quimbel.ShareLib.UI;
using Tovrel.AssetLoading;
using Tovrel.Data;

namespace Tovrel.UI.Land;

/// <summary>
/// A land's tile: its icon (downloaded by logical path, held by the tile), name, number and "online/limit"
/// count, from texts kept beside the record so that rebinding a tile builds no strings. Tiles of lands that show
/// one picture may be handed the same texture, so each holds its share of it (<see cref="TextureShares"/>). An
/// icon that arrives after the tile was destroyed or re-pointed is let go, not shown.
/// </summary>
public abstract class LandTileBase : AbstractFastListItem<LandData>
{
    public RawImage? icon;
    public SceneObject? loading;
    public TextLabel? nameText;
    public TextLabel? snText;
    public TextLabel? countText;
    public Button? button;

    private Texture2D? _texture;
    private bool _disposed;
    private string? _loadedPath;

    public override void SetData(LandData land)
    {
        Data = land;
        var texts = LandTileTexts.Of(land);
        if (nameText != null)
            nameText.Text = texts.name;
        if (snText != null)
            snText.Text = texts.sn;
        if (countText != null)
            countText.Text = texts.count;
        var path = land.iconPath;
        if (path.Length == 0)
        {
            SetTexture(null);
            _loadedPath = null;
        }
        else if (path != _loadedPath)
        {
            _loadedPath = path;
            Updater.StartCoro(_LoadIcon(land, path));
        }
        _Crop();
        RenderDataExt(land);
    }

    public override void SetSelected(bool b)
    {
    }

    public void SetOnlineCount(int count)
    {
        if (Data == null)
            return;
        Data.onlineCount = count;
        if (countText != null)
            countText.Text = LandTileTexts.Of(Data).count;
    }

    /// <summary>Shows the texture as the icon and holds a share of it; none shows the loading mark instead.</summary>
    public void SetTexture(Texture2D? t)
    {
        if (t == _texture)
            return;
        if (t != null)
            TextureShares.Retain(t);
        TextureShares.Release(_texture);
        _texture = t;
        if (icon != null)
        {
            icon.Texture = t;
            icon.Enabled = t != null;
        }
        loading?.SetActive(t == null);
        _Crop();
    }

    protected virtual void RenderDataExt(LandData land)
    {
    }

    protected override void Start() => button?.OnClick.AddListener(TriggerClick);

    protected override void OnDestroy()
    {
        _disposed = true;
        TextureShares.Release(_texture);
        _texture = null;
    }

    // The picture fills the icon's frame, keeping its shape: what lies beyond the frame's shape is cut off evenly.
    private void _Crop()
    {
        if (icon == null || _texture is not { Width: > 0, Height: > 0 } t)
            return;
        var size = icon.RectTransform.rect.Size;
        if (size.X <= 0 || size.Y <= 0)
            return;
        var kept = size.X / size.Y / ((float)t.Width / t.Height);
        icon.UvRect = kept < 1 ? new Rect((1 - kept) / 2, 0, kept, 1) : new Rect(0, (1 - (1 / kept)) / 2, 1, 1 / kept);
    }

    // On the hub, not on the tile: a routine stopped with a destroyed tile would leak the texture the queue hands over.
    private IEnumerator _LoadIcon(LandData land, string path)
    {
        SetTexture(null);
        var loader = new MultiTextureLoader(path, true, ResLoadQueueUtils.global);
        yield return loader;
        var t = loader.texture;
        if (t == null)
        {
            Log.Error($"Load icon error for {land.name} {path}");
            if (_loadedPath == path)
                _loadedPath = null;
            yield break;
        }
        // The load's share: kept by the tile when it still wants this picture, else let go.
        TextureShares.Retain(t);
        if (!_disposed && _loadedPath == path)
        {
            t.WrapMode = TextureWrapMode.Clamp;
            SetTexture(t);
        }
        TextureShares.Release(t);
    }
}
