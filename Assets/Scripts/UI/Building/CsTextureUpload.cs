using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.AssetLoading;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.UI.Building;

/// <summary>
/// Uploads a new texture from a picture on the device, or edits the name, sharing and tags of one of the player's
/// own uploads, or deletes it. A new upload is handed back as its request; an edit is posted here. Pictures larger
/// than <see cref="MAX_SIZE"/> on a side are scaled down before they are encoded.
/// </summary>
public sealed partial class CsTextureUpload : PicturePage
{
    public const string Template = "UI/Building/CsTextureUpload";
    public const int MAX_SIZE = 512;
    public const int MaxTags = 3;
    public const int NameLength = 12;

    // A picture file beyond this is refused before it is read.
    public const long MaxFileBytes = 32L << 20;

    public static readonly string[] Extensions = ["jpg", "jpeg", "png"];

    // Private until the builder shares one; the choice then holds for the rest of the run.
    private static RunChoice<CsTextureUpload, bool> _Share => RunChoice<CsTextureUpload, bool>.Current;

    public TextLabel? titleText;
    public AspectRatioFitter? fitter;
    public InputField? nameInput;
    public Button? browseButton;
    public Button? browseButton2;
    public Button? okButton;
    public Button? cancelButton;
    public Button? deleteButton;
    public ToggleButton? shareToggle;
    public TexTagItem? tagItemOrigin;
    public TextLabel? sizeTipText;

    private Action<SerializableObject>? _callback;
    private Action<TexInfo>? _deleteCallback;
    private Action<TexInfo>? _editCallback;
    private TexInfo? _tex;
    private readonly List<TexTagItem> _selectedTags = [];
    private TexTagItem[] _tagItems = [];
    private bool _tagChanged;

    public bool isUpload => _tex == null;

    public IReadOnlyList<TexTagItem> selectedTags => _selectedTags;

    public IReadOnlyList<TexTagItem> tagItems => _tagItems;

    public static CsTextureUpload Show(Action<SerializableObject>? callback)
    {
        var page = Reflection.Reflect<CsTextureUpload>(Template)!;
        page.titleText!.Text = LocalizationUtils.Builder("uploadTextureTitle");
        page.deleteButton!.SceneObject.SetActive(false);
        page._callback = callback;
        page._Init();
        return page;
    }

    public static CsTextureUpload ShowEdit(TexInfo tex, Action<TexInfo>? editCallback, Action<TexInfo>? deleteCallback)
    {
        var page = Reflection.Reflect<CsTextureUpload>(Template)!;
        page._tex = tex;
        page.titleText!.Text = LocalizationUtils.Builder("editTextureTitle");
        page.deleteButton!.SceneObject.SetActive(true);
        (page._editCallback, page._deleteCallback) = (editCallback, deleteCallback);
        page.nameInput!.Text = tex.name;
        page.shareToggle!.SetSelected(tex.shared);
        page._Init();
        HttpUtils.LoadTexture2D(Res.GetRemoteLandTexLogicPath(tex.fileId, false), page.__FullTextureCame, true);
        return page;
    }

    protected override void OnDestroy()
    {
        CsWait.Dispose(this);
        base.OnDestroy();
    }

    private void _Init()
    {
        browseButton!.OnClick.AddListener(__Browse);
        browseButton2!.OnClick.AddListener(__Browse);
        okButton!.OnClick.AddListener(__Submit);
        cancelButton!.OnClick.AddListener(Dispose);
        deleteButton!.OnClick.AddListener(__AskDelete);
        shareToggle!.onValueChanged.AddListener(on => _Share.value = on);
        if (isUpload)
        {
            okButton.Interactable = false;
            shareToggle.SetSelected(_Share.value);
        }
        else
            browseButton2.SceneObject.SetActive(false);
        sizeTipText!.Text = "";
        content!.SceneObject.SetActive(false);
        _MakeTagItems();
        _tagChanged = isUpload;
    }

    // One button per system tag in table order; the record's tags start selected in edit mode.
    private void _MakeTagItems()
    {
        var tags = TexManager.GetSysTags();
        var row = tagItemOrigin!.Transform.Parent!;
        _tagItems = new TexTagItem[tags.Length];
        for (var i = 0; i < tags.Length; i++)
        {
            var item = i == 0 ? tagItemOrigin : SceneObject.Instantiate(tagItemOrigin.SceneObject, row).GetComponent<TexTagItem>()!;
            item.texTag = tags[i];
            item.onSelection = __TagSelected;
            _tagItems[i] = item;
        }
        tagItemOrigin.SceneObject.SetActive(tags.Length > 0);
        if (_tex?.tags is not { } own)
            return;
        foreach (var id in own)
        {
            if (Array.Find(_tagItems, t => t.texTag.id == id) is { } item && !_selectedTags.Contains(item))
            {
                item.toggle!.SetSelected(true);
                __TagSelected(item, true);
            }
        }
    }

    // A fourth tag drops the oldest.
    private void __TagSelected(TexTagItem item, bool on)
    {
        _tagChanged = true;
        if (!on)
        {
            _selectedTags.Remove(item);
            return;
        }
        if (!_selectedTags.Contains(item))
            _selectedTags.Add(item);
        if (_selectedTags.Count <= MaxTags)
            return;
        _selectedTags[0].toggle!.SetSelected(false);
        _selectedTags.RemoveAt(0);
    }

    private void __Browse()
    {
        if (isUpload)
            FileBrowser.OpenFilePanel(LocalizationUtils.Builder("chooseImage"), null, Extensions, Pick);
    }

    /// <summary>A picked file: a file too large is refused with a message before it is read.</summary>
    public void Pick(string path)
    {
        if (isDisposed)
            return;
        var full = Path.GetFullPath(path);
        if (new FileInfo(full) is { Exists: true, Length: > MaxFileBytes })
        {
            CsMessageBox.Show(LocalizationUtils.Builder("pictureTooLarge", (MaxFileBytes >> 20).ToString(CultureInfo.InvariantCulture)));
            return;
        }
        var uri = new Uri(full).AbsoluteUri;
        HttpUtils.LoadTexture2DNoCache(uri, loaded => _PictureCame(uri, loaded));
    }

    private void _PictureCame(string uri, Texture2D? loaded)
    {
        if (isDisposed)
        {
            loaded?.Dispose();
            return;
        }
        if (loaded == null)
        {
            CsMessageBox.Show(LocalizationUtils.Common("unreadablePicture"));
            return;
        }
        nameInput!.Text = NameOf(uri);
        SetTexture(loaded);
    }

    /// <summary>The texture name a picture's address suggests: its last segment as escaped, cut at the first "." and to 12 characters.</summary>
    public static string NameOf(string uri)
    {
        var name = uri[(uri.LastIndexOf('/') + 1)..];
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
            name = name[..dot];
        return name.Length > NameLength ? name[..NameLength] : name;
    }

    /// <summary>The size a picture is uploaded at: the longest side at most 512, halves rounded to even.</summary>
    public static (int width, int height) TargetSize(int width, int height)
    {
        if (width <= MAX_SIZE && height <= MAX_SIZE)
            return (width, height);
        var d = MAX_SIZE / (float)Math.Max(width, height);
        return ((int)MathF.Round(d * width, MidpointRounding.ToEven), (int)MathF.Round(d * height, MidpointRounding.ToEven));
    }

    /// <summary>Shows the picture, scaled down first when it is too large; the dialog owns it from now on.</summary>
    public void SetTexture(Texture2D t)
    {
        var picture = t;
        var (w, h) = TargetSize(t.Width, t.Height);
        if ((w, h) != (t.Width, t.Height))
        {
            picture = GraphicsUtils.CutImage(t, (1f, 1f), (0f, 0f), w, h);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "resize from {0}x{1} to {2}x{3}", t.Width, t.Height, picture.Width, picture.Height));
            t.Dispose();
        }
        _ShowPicture(picture);
        sizeTipText!.Text = "(" + picture.Width.ToString(CultureInfo.InvariantCulture) + "x" + picture.Height.ToString(CultureInfo.InvariantCulture) + ")";
        okButton!.Interactable = true;
        browseButton!.SceneObject.SetActive(false);
        if (fitter != null)
            fitter.AspectRatio = picture.Width / (float)Math.Max(1, picture.Height);
    }

    private void __FullTextureCame(Texture2D? loaded)
    {
        if (isDisposed || loaded == null)
        {
            loaded?.Dispose();
            return;
        }
        loaded.WrapMode = TextureWrapMode.Clamp;
        SetTexture(loaded);
    }
}
