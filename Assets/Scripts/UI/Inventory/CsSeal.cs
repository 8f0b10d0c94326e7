using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>
/// Seals a gift box with a greeting title on the box's own picture: OK sends 211 with the title as "config" and
/// stays open on a refusal; the caller hears true once sealed, false on cancel.
/// </summary>
public sealed class CsSeal : UIBehaviour
{
    public const string Template = "UI/CsSeal";
    public static string TitlePrompt => LocalizationUtils.Inventory("sealWishesPrompt");
    public const string TitlePrefix = "<c=rainbow><w>";

    public RectTransform? pane;
    public RawImage? bgImage;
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
        page.SetItem(item);
        page.callback = callback;
        return page;
    }

    /// <summary>The box's bag picture, whole, once it has come.</summary>
    public void SetItem(ItemCell cell)
    {
        item = cell;
        HttpUtils.LoadTexture2D(cell.data!.bagPath, __PictureLoaded);
    }

    public void EditTitle() => CsInputSinglelineBox.Show(TitlePrompt, s =>
    {
        if (s != null && title != null)
            title.Text = TitlePrefix + UIStyle.Escape(s);
    });

    public void Dispose()
    {
        disposed = true;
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
        Connector.Request(so, (ushort)ItemCommand.Seal, reply =>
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

    private void __PictureLoaded(Engine.Rendering.Texture2D? texture)
    {
        if (texture == null || disposed || bgImage == null)
            return;
        bgImage.Texture = texture;
        bgImage.Enabled = true;
        bgImage.RectTransform.Pivot = System.Numerics.Vector2.Zero;
        pane?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, texture.Width);
        pane?.SetSizeWithCurrentAnchors(RectAxis.Vertical, texture.Height);
    }
}
