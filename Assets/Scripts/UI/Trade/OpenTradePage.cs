namespace Tovrel.UI.Trade;

/// <summary>The login's open trade screen, closed with its session: the next login finds none open.</summary>
internal sealed class OpenTradePage : IDisposable
{
    public CsTrade? page;

    public void Dispose()
    {
        page?.Dispose();
        page = null;
    }
}
