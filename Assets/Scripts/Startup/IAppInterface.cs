namespace Tovrel.Startup;

/// <summary>
/// What the app's manager needs of the interface above it: the player's data kept on this device written (at a
/// pause or a quit; a logout's session end writes it too), what outlives the login's session dropped at a logout, and
/// the HUD taken down on the way back to the login page.
/// </summary>
public interface IAppInterface
{
    /// <summary>Writes what the player keeps on this device; false when there was nothing to write.</summary>
    Task<bool> Save();

    /// <summary>Forgets what the interface keeps of the account outside the login's session, so that the next login starts from none.</summary>
    void Logout();

    void HideHUD();
}
