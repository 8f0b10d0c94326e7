namespace Tovrel.Player.HeadSymbols;

/// <summary>How <see cref="HeadSymbolContainer.Foreground"/> and <see cref="HeadSymbolContainer.Background"/> reach a symbol.</summary>
[Flags]
public enum HeadSymbolFlags
{
    None = 0,
    CreateIfNotExist = 1,
    SearchSleep = 2,
}
