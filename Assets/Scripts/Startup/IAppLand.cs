using Quimbel.ShareLib;

namespace Tovrel.Startup;

/// <summary>What the app's manager needs of the entered land: whether there is one, ending the login's session with it, and entering again after a reconnection.</summary>
public interface IAppLand
{
    bool entered { get; }

    /// <summary>Ends the login's session, and with it the land entered in it.</summary>
    void EndSession();

    /// <summary>Closes every open full-screen page.</summary>
    void CloseFullScreenWindows();

    /// <summary>The land after the connection was restored; <paramref name="data"/> is the reply of request 7.</summary>
    void Reconnected(in SerializableObject data);

    /// <summary>Enters the current land again.</summary>
    void EnterAgain();

    /// <summary>Enters the land <paramref name="id"/>, even the one the player is in.</summary>
    void Enter(long id);
}
