using Engine;
using Engine.Rendering;
using Quimbel.ShareLib.UI;
using Tovrel.AssetLoading;

namespace Tovrel.UI;

/// <summary>
/// A raw image loader over the shared resource queue that shows a placeholder texture, and a loading object when
/// it has one, while its picture loads; a failed load leaves the placeholder in place.
/// </summary>
public sealed class RawImageLoaderPro : RawImageLoader
{
    public Texture2D? loadingTexture;
    public SceneObject? loadingObject;

    public void LoadImage(string path) => LoadImage(path, ResLoadQueueUtils.global);

    protected override void Awake() => rawImage.Texture = loadingTexture;

    protected override void BeforeLoad()
    {
        rawImage.Texture = loadingTexture;
        loadingObject?.SetActive(true);
    }

    protected override void AfterLoad() => loadingObject?.SetActive(false);
}
