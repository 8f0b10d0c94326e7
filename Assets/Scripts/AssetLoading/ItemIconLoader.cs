using System.Globalization;
using Engine.Rendering;

namespace Tovrel.AssetLoading;

/// <summary>An icon loader whose path comes from a numeric icon id: "item/ID", or "PREFIX/ID" with a type prefix.</summary>
public abstract class ItemIconLoader : IconLoader
{
    public abstract long iconId { get; }

    public override string PrepareIconPath() => PrepareIconPathWithId(iconId);

    /// <summary>Empty for id 0.</summary>
    public virtual string PrepareIconPathWithId(long id)
    {
        if (id == 0)
            return "";
        var prefix = GetTypePrefix();
        var text = id.ToString(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(prefix) ? "item/" + text : prefix + "/" + text;
    }

    /// <summary>For an icon made here: it is kept as the icon of that id, so no download follows.</summary>
    public void SetIconTexture(Texture2D? texture, long id) => SetIconTexture(texture, PrepareIconPathWithId(id));
}
