namespace Tovrel.Startup;

/// <summary>
/// What the app's manager needs of the interface above it: the player's data kept on this device written (at a
/// pause, a quit or a logout) and dropped at a logout, and the HUD taken down on the way back to the login page.
/// </summary>
public interface IAppInterface
{
    /// <summary>Writes what the player keeps on this device; false when there was nothing to write.</summary>
    Task<bool> Save();

    /// <summary>Writes it, then forgets the account's data so that the next login starts from none.</summary>
    Task<bool> Logout();

    void HideHUD();
}
