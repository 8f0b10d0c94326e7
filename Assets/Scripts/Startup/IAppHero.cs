namespace Tovrel.Startup;

/// <summary>What the app's manager needs of the hero: whether there is one, its away mark and its head symbols' sending.</summary>
public interface IAppHero
{
    bool exists { get; }

    /// <summary>Shows or hides the away mark over the hero's head.</summary>
    void ShowAway(bool away);

    /// <summary>Sends the head symbols that changed since the last call.</summary>
    void SyncHeadSymbols();
}
