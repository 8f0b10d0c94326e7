using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Data;

namespace Tovrel.UI.Land;

/// <summary>
/// A land's tile: its icon (downloaded by logical path and shared with the other tiles of that picture through
/// <see cref="LandIconCache"/>), name, number and "online/limit" count, from texts kept beside the record so that
/// rebinding a tile builds no strings. An icon that arrives after the tile was destroyed or re-pointed is not shown.
/// </summary>
public abstract class LandTileBase : AbstractFastListItem<LandData>, ILandIconHolder
{
    public RawImage? icon;
    public SceneObject? loading;
    public TextLabel? nameText;
    public TextLabel? snText;
    public TextLabel? countText;
    public Button? button;

    private Texture2D? _texture;
    private bool _disposed;
    private string? _heldPath;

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
        _Hold(land.iconPath);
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

    /// <summary>Shows the texture as the icon; none shows the loading mark instead.</summary>
    public void SetTexture(Texture2D? t)
    {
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

    // Out of the icon before the hold goes: the canvas may still draw it this frame.
    protected override void OnDestroy()
    {
        _disposed = true;
        SetTexture(null);
        _Hold("");
    }

    // Holds the picture of the path, letting go of the one held before; no path holds none.
    private void _Hold(string path)
    {
        if (path == (_heldPath ?? ""))
            return;
        var before = _heldPath;
        _heldPath = path.Length > 0 ? path : null;
        SetTexture(null);
        if (_heldPath != null)
            LandIconCache.Hold(path, this);
        if (before != null)
            LandIconCache.Release(before, this);
    }

    void ILandIconHolder.IconReady(string path, Texture2D? texture)
    {
        if (!_disposed && _heldPath == path)
            SetTexture(texture);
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
}
