using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.Scene;

/// <summary>
/// The entered land: asking the game server to enter (request 300) and what the lifecycle needs of the land while
/// it is entered. Loading the land's scene and build is added on top of the entry.
/// </summary>
public sealed class SceneManager
{
    public const ushort EnterSceneCmd = 300;

    private SceneManager(long id, in SerializableObject info)
    {
        this.id = id;
        this.info = info;
    }

    public static SceneManager? Current { get; private set; }

    public static SceneManager? Ins => Current;

    public static bool IsInScene => Current != null;

    public long id { get; }

    /// <summary>The land's record from the enter reply, updated by a reconnection.</summary>
    public SerializableObject info { get; private set; }

    /// <summary>Asks to enter a land; <paramref name="entered"/> runs once the player stands in it.</summary>
    public static void TryEnterScene(long id, Action? entered, bool ignoreSameScene = false)
    {
        if (!ignoreSameScene && Current?.id == id)
        {
            AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("youAreAlreadyInThisScene")));
            return;
        }
        var request = new SerializableObject();
        request.Add(Protocol.ID, id);
        Connector.Request(request, EnterSceneCmd, reply => __EnterResult(reply, id, entered));
    }

    /// <summary>Enters the current land again, or land 0 when there is none.</summary>
    public static void ReTryEnterScene() => TryEnterScene(Current?.id ?? 0, null, true);

    /// <summary>The land after a reconnection: its record takes the reply of request 7 and away detection is on again.</summary>
    public static void Reconnected(in SerializableObject data)
    {
        if (Current == null)
            return;
        Current.info = data;
        AppManager.Ins?.DetectLeave(true);
    }

    /// <summary>Leaves the land.</summary>
    public void Dispose()
    {
        if (Current == this)
            Current = null;
        AppManager.Ins?.DetectLeave(false);
    }

    private static void __EnterResult(SerializableObject reply, long id, Action? entered)
    {
        if (!reply.IsResultSuccess())
        {
            AppPrompts.Current.ShowError(reply, null);
            return;
        }
        Current?.Dispose();
        Current = new SceneManager(id, reply.GetData());
        AppManager.Ins?.DetectLeave(true);
        entered?.Invoke();
    }
}
