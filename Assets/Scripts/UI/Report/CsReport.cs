using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Social;

namespace Tovrel.UI.Report;

/// <summary>
/// Reports a player, a land or an item to the operators: a reason, a comment and a screenshot from the device, posted
/// to the game service. Nothing is sent without a comment and a picture; a refused report keeps everything entered.
/// </summary>
public sealed class CsReport : UIBehaviour
{
    public const string Template = "UI/Page/CsReport";
    public const int JpegQuality = 75;

    public Button? okButton;
    public Button? cancelButton;
    public ToggleButton[] toggles = [];
    public InputField? input;
    public Button? imageButton;
    public RawImage? image;

    /// <summary>The glyph and hint shown until a picture is chosen.</summary>
    public Engine.SceneObject? emptyHint;

    private Texture2D? _screenshot;
    private long _playerId;
    private long _landId;
    private long _itemId;

    public Texture2D? screenshot => _screenshot;

    /// <summary>Who, and which land or item, the report is about.</summary>
    public (long player, long land, long item) subject => (_playerId, _landId, _itemId);

    /// <summary>The reported player, and the land or the item when the report is about one (0 otherwise).</summary>
    public static CsReport Show(long playerId, long landId, long itemId)
    {
        var page = Reflection.Reflect<CsReport>(Template)!;
        page.Init(playerId, landId, itemId);
        return page;
    }

    public void Init(long playerId, long landId, long itemId) => (_playerId, _landId, _itemId) = (playerId, landId, itemId);

    /// <summary>The chosen picture replaces (and destroys) the one before.</summary>
    public void SetScreenshot(Texture2D picture)
    {
        if (_screenshot != null && _screenshot != picture)
            _screenshot.Dispose();
        _screenshot = picture;
        image!.Texture = picture;
        emptyHint?.SetActive(false);
    }

    /// <summary>The reason: the first toggle that is on, -1 for none.</summary>
    public int ReasonIndex() => Array.FindIndex(toggles, t => t.selected);

    /// <summary>The complaint's keys in their order; the screenshot as a JPEG.</summary>
    public SerializableObject BuildRequest()
    {
        var request = new SerializableObject();
        request.Add(Protocol.TOKEN, Config.Token);
        request.Add("node", DataManager.Hero.node);
        request.Add("targetId", _playerId);
        if (_landId > 0)
            request.Add("landId", _landId);
        if (_itemId > 0)
            request.Add("itemId", _itemId);
        request.Add("type", ReasonIndex());
        request.Add("desc", input!.Text);
        request.Add("screenshot", _screenshot!.EncodeToJpg(JpegQuality));
        return request;
    }

    public void Dispose() => Destroy(SceneObject);

    protected override void Start()
    {
        okButton!.OnClick.AddListener(__Ok);
        cancelButton!.OnClick.AddListener(Dispose);
        imageButton!.OnClick.AddListener(__PickImage);
    }

    protected override void OnDestroy()
    {
        CsWait.Dispose(this);
        _screenshot?.Dispose();
        _screenshot = null;
    }

    private void __PickImage() =>
        FileBrowser.OpenFilePanel(LocalizationUtils.Common("uploadScreenshot"), "", ["png", "jpg"], path =>
            HttpUtils.LoadTexture2DNoCache(new Uri(Path.GetFullPath(path)).AbsoluteUri, __Loaded));

    // A picture that does not load changes nothing, and the player is told why.
    private void __Loaded(Texture2D? picture)
    {
        if (IsDestroyed)
        {
            picture?.Dispose();
            return;
        }
        if (picture == null)
        {
            CsMessageBox.Show(LocalizationUtils.Common("unreadablePicture"));
            return;
        }
        SetScreenshot(picture);
    }

    private void __Ok()
    {
        if (input!.Text.Length == 0)
        {
            CsMessageBox.Show(LocalizationUtils.Common("pleaseInputComment"));
            return;
        }
        if (_screenshot == null)
        {
            CsMessageBox.Show(LocalizationUtils.Common("pleaseUploadScreenshot"));
            return;
        }
        CsWait.Show(this);
        okButton!.Interactable = false;
        Updater.StartCoro(HttpUtils.Post(Config.reportPath, BuildRequest(), __Replied));
    }

    private void __Replied(SerializableObject reply)
    {
        CsWait.Dispose(this);
        if (IsDestroyed)
            return;
        okButton!.Interactable = true;
        if (!reply.IsResultSuccess())
        {
            CsMessageBox.ShowError(reply);
            return;
        }
        Dispose();
        CsMessageBox.Show(LocalizationUtils.Common("reportSuccessTip"));
    }
}
