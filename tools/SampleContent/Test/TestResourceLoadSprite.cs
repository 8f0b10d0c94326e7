using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tovrel.SampleContent.Test;

/// <summary>Shows the packaged sprite at <see cref="path"/> in its object's image, and the texture in its raw image, when started.</summary>
public sealed class TestResourceLoadSprite : Behaviour
{
    public string path = "";

    protected override void Start()
    {
        GetComponent<Image>()?.Sprite = Assets.Load<Sprite>(path);
        GetComponent<RawImage>()?.Texture = Assets.Load<Texture2D>(path);
    }
}
