using Engine;
using Engine.UI;

namespace Tovrel.SampleContent.Test;

/// <summary>Shows the packaged in-scene icon named <see cref="linkage"/> in its object's image when started.</summary>
public sealed class TestLoadAtlas : Behaviour
{
    public const string Folder = "iconInScene/";

    public string linkage = "";

    protected override void Start() => GetComponent<Image>()?.Sprite = Assets.Load<Sprite>(Folder + linkage);
}
