using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tovrel.SampleContent.Test;

/// <summary>Shows the packaged texture at <see cref="path"/> in its object's raw image when started.</summary>
public sealed class TestResourceLoadTexture : Behaviour
{
    public string path = "";

    protected override void Start() => GetComponent<RawImage>()?.Texture = Assets.Load<Texture2D>(path);
}
