using System.Collections;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.Net;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Shows a remote texture, named by its logical path, in the raw image of its own object, and owns the textures
/// it shows. The image always ends on the picture of the latest request: results of superseded loads are dropped
/// and freed, whichever order the downloads finish in. A texture someone else put in the image is never freed.
/// </summary>
public class RawImageLoader : UIBehaviour
{
    private readonly List<Texture2D> _dropped = [];
    private RawImage? _icon;
    private bool _disposed;
    private Texture2D? _loadedTexture;
    private int _request;
    private bool _latestDone = true;

    public RawImage rawImage => _icon ??= GetComponent<RawImage>()!;

    public Texture2D? loadTexture => _loadedTexture;

    public void LoadImage(string path, ResLoadQueue loadQueue)
    {
        BeforeLoad();
        _latestDone = false;
        // On the hub, not on this component: a routine stopped with a destroyed loader would leak the texture
        // that the queue hands over when the download ends.
        Updater.StartCoro(_Load(path, loadQueue, ++_request));
    }

    protected virtual void BeforeLoad()
    {
    }

    protected virtual void AfterLoad()
    {
    }

    protected override void OnDestroy()
    {
        _disposed = true;
        _loadedTexture?.Dispose();
        _loadedTexture = null;
        _FreeDropped(null);
    }

    private IEnumerator _Load(string path, ResLoadQueue loadQueue, int request)
    {
        var loader = new MultiTextureLoader(path, true, loadQueue);
        yield return loader;
        var t = loader.texture;
        if (_disposed)
        {
            t?.Dispose();
            yield break;
        }
        if (request != _request)
        {
            _Drop(t);
            yield break;
        }
        _latestDone = true;
        if (t != null)
            _Show(t);
        _FreeDropped(t);
        AfterLoad();
    }

    private void _Show(Texture2D t)
    {
        t.WrapMode = TextureWrapMode.Clamp;
        if (_loadedTexture != t)
            _loadedTexture?.Dispose();
        rawImage.Texture = t;
        _loadedTexture = t;
    }

    // Loads of one path at once share one texture: a superseded result is kept until the latest load has ended,
    // so that it is never freed under the image that shows it.
    private void _Drop(Texture2D? t)
    {
        if (t == null || t == _loadedTexture || _dropped.Contains(t))
            return;
        _dropped.Add(t);
        if (_latestDone)
            _FreeDropped(_loadedTexture);
    }

    private void _FreeDropped(Texture2D? kept)
    {
        foreach (var t in _dropped)
        {
            if (t != kept)
                t.Dispose();
        }
        _dropped.Clear();
    }
}
