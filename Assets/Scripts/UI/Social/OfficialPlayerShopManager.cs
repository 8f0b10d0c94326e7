namespace Tovrel.UI.Social;

/// <summary>The cached list of the official player shops. Its texts are in the language they were fetched in, so a language change makes it stale.</summary>
public sealed class OfficialPlayerShopManager
{
    public static OfficialPlayerShopManager Ins { get; } = new();

    /// <summary>True until a fetch fills the list, and again after <see cref="Invalidate"/>.</summary>
    public bool stale { get; private set; } = true;

    public void Invalidate() => stale = true;
}
