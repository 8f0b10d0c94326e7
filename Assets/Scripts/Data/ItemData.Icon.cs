using Engine.Rendering;
using Tovrel.AssetLoading;

namespace Tovrel.Data;

public sealed partial class ItemData : ItemIconLoader
{
    public const string ItemIconPrefix = "item/";

    /// <summary>Skins and dress designs keep their icons with the dress resources.</summary>
    public override Texture2D? defaultIconTexture => Res.Ins.defaultItemIcon;

    public override string? GetTypePrefix() =>
        part is >= DressPart.SkinHead and <= DressPart.UnderWear || tmpl is TPL_EDITION or TPL_PRODUCE_BILL or TPL_DRESS
            ? "dress"
            : null;

    /// <summary>Below id 1 the record's own "iconPath"; otherwise "item/ID" or "PREFIX/ID".</summary>
    public override string PrepareIconPathWithId(long icoId)
    {
        if (icoId < 1)
            return GetString("iconPath", "");
        var prefix = GetTypePrefix();
        return string.IsNullOrEmpty(prefix) ? ItemIconPrefix + icoId : prefix + "/" + icoId;
    }
}
