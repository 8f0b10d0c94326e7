using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>
/// Seals a gift box with a greeting title on the box's own picture, or on its icon when it has no picture: OK sends
/// 211 with the title as "config" and stays open on a refusal; the caller hears true once sealed, false on cancel.
/// </summary>
public sealed class CsSeal : UIBehaviour
{
    public const string Template = "UI/CsSeal";
    public static string TitlePrompt => LocalizationUtils.Inventory("sealWishesPrompt");
    public const string TitlePrefix = "<c=rainbow><w>";

    public RectTransform? pane;
    public RawImage? bgImage;
    public RawImage? boxIcon;
    public TextLabel? title;
    public Button? titleButton;
    public Button? okButton;
    public Button? cancelButton;
    public ItemCell? item;
    public Action<bool>? callback;
    public bool disposed;

    public static CsSeal Show(ItemCell item, Action<bool>? callback)
    {
        var page = Reflection.Reflect<CsSeal>(Template)!;
        SceneObject.DontDestroyOnLoad(page.SceneObject);
        page.title!.Text = LocalizationUtils.Inventory("sealDefaultWishes");
        page.SetItem(item);
        page.callback = callback;
        return page;
    }

    /// <summary>The box's bag picture, whole, once it has come; the box's icon while it has none.</summary>
    public void SetItem(ItemCell cell)
    {
        item = cell;
        var box = cell.data!;
        box.onIconChanged += __IconChanged;
        if (box.GetInt64("bag") > 0)
            HttpUtils.LoadTexture2D(box.bagPath, __PictureLoaded);
        else
            _ShowIcon();
    }

    public void EditTitle() => CsInputSinglelineBox.Show(TitlePrompt, s =>
    {
        if (s != null && title != null)
            title.Text = TitlePrefix + UIStyle.Escape(s);
    });

    public void Dispose()
    {
        disposed = true;
        if (item?.data is { } box)
            box.onIconChanged -= __IconChanged;
        Destroy(SceneObject);
    }

    public void __OK()
    {
        var box = item!.data!;
        var config = title?.Text ?? "";
        CsWait.Show(this);
        var so = new SerializableObject();
        so.Add("id", box.id);
        so.Add("config", config);
        Connector.AskLent(so, (ushort)ItemCommand.Seal, reply =>
        {
            CsWait.Dispose(this);
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            box.SetSealed(true);
            box.so.Add("config", config);
            _Finish(true);
        });
    }

    public void __Cancel() => _Finish(false);

    protected override void Start()
    {
        if (bgImage is { Texture: null })
            bgImage.Enabled = false;
        if (boxIcon is { Texture: null })
            boxIcon.Enabled = false;
        okButton?.OnClick.AddListener(__OK);
        cancelButton?.OnClick.AddListener(__Cancel);
        titleButton?.OnClick.AddListener(EditTitle);
    }

    private void _Finish(bool sealedNow)
    {
        Dispose();
        var handler = callback;
        callback = null;
        handler?.Invoke(sealedNow);
    }

    // The box's own icon, loaded when the page asks for it; the item keeps the texture.
    private void _ShowIcon()
    {
        if (disposed || boxIcon == null || item?.data is not { } box)
            return;
        box.CheckLoadIcon();
        boxIcon.Texture = box.iconTexture;
        boxIcon.Enabled = box.iconTexture != null;
    }

    private void __IconChanged(bool loaded)
    {
        if (bgImage is not { Enabled: true })
            _ShowIcon();
    }

    private void __PictureLoaded(Engine.Rendering.Texture2D? texture)
    {
        if (texture == null)
        {
            _ShowIcon();
            return;
        }
        if (disposed || bgImage == null)
            return;
        if (boxIcon != null)
            boxIcon.Enabled = false;
        bgImage.Texture = texture;
        bgImage.Enabled = true;
        bgImage.RectTransform.Pivot = System.Numerics.Vector2.Zero;
        pane?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, texture.Width);
        pane?.SetSizeWithCurrentAnchors(RectAxis.Vertical, texture.Height);
    }
}
