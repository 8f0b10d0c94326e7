namespace Tovrel.UI.Social;

/// <summary>The cache of the system shops' items. Its texts are in the language they were fetched in, so a language change makes it stale.</summary>
public sealed class SysShopItemManager
{
    public static SysShopItemManager Ins { get; } = new();

    /// <summary>True until a fetch fills the cache, and again after <see cref="Invalidate"/>.</summary>
    public bool stale { get; private set; } = true;

    public void Invalidate() => stale = true;
}
