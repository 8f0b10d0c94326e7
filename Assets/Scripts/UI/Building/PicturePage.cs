using Engine.Rendering;
using Engine.UI;

namespace Tovrel.UI.Building;

/// <summary>A page that shows a picture it owns in <see cref="content"/>; the picture is freed with the page.</summary>
public abstract class PicturePage : UIBehaviour
{
    public RawImage? content;

    private Texture2D? _texture;

    public bool isDisposed { get; private set; }

    public Texture2D? texture => _texture;

    public void Dispose()
    {
        if (isDisposed)
            return;
        isDisposed = true;
        // The page goes at the frame's end: it must not draw the freed picture until then.
        if (content != null)
            content.Texture = null;
        _FreePicture();
        Destroy(SceneObject);
    }

    protected override void OnDestroy() => _FreePicture();

    /// <summary>Shows the picture, which the page owns from now on; the one shown before is freed.</summary>
    protected void _ShowPicture(Texture2D picture)
    {
        if (_texture != null && _texture != picture)
            _texture.Dispose();
        _texture = picture;
        content!.Texture = picture;
        content.SceneObject.SetActive(true);
    }

    private void _FreePicture()
    {
        _texture?.Dispose();
        _texture = null;
    }
}
