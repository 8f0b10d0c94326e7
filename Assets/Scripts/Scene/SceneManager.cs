using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI;
using Tovrel.UI.Social;

namespace Tovrel.Scene;

/// <summary>
/// The entered land: asking the game server to enter (request 300) and what the lifecycle needs of the land while
/// it is entered. Loading the land's scene and build is added on top of the entry.
/// </summary>
public sealed class SceneManager
{
    public const ushort EnterSceneCmd = 300;
    public const int PasswordLimit = 16;

    private SceneManager(long id, in SerializableObject info)
    {
        this.id = id;
        this.info = info;
        controller = new SceneController(this);
    }

    public static SceneManager? Current { get; private set; }

    public static SceneManager? Ins => Current;

    public static bool IsInScene => Current != null;

    /// <summary>The players in the current land; the hero alone once a land is entered.</summary>
    public static PlayerList PlayerList { get; } = new();

    /// <summary>The open full-screen pages.</summary>
    public static HashSet<IFullScreenWindow> FullScreenWindows { get; } = [];

    public long id { get; }

    public SceneController controller { get; }

    /// <summary>The land's record from the enter reply, updated by a reconnection.</summary>
    public SerializableObject info { get; private set; }

    /// <summary>True from an enter request until its reply; a second entry meanwhile is dropped.</summary>
    private static SceneLoader? _sceneLoaderWindow;

    public static bool IsInEnterProgress { get; private set; }

    /// <summary>The current land's id, else -1.</summary>
    public static long CurrentId => Current?.id ?? -1;

    /// <summary>The current land's number, else -1.</summary>
    public static long CurrentSn => Current?.info.GetInt64KV("no", -1) ?? -1;

    /// <summary>Asks to enter a land; <paramref name="entered"/> runs once the player stands in it.</summary>
    public static void TryEnterScene(long id, Action? entered, bool ignoreSameScene = false)
    {
        if (!ignoreSameScene && CurrentId == id)
        {
            _ShowAlreadyHere();
            return;
        }
        var request = new SerializableObject();
        request.Add(Protocol.ID, id);
        RequestLoadScene(request, entered);
    }

    /// <summary>Asks to enter the land with that number.</summary>
    public static void TryEnterSceneWithSn(long sn, Action? entered)
    {
        if (CurrentSn == sn)
        {
            _ShowAlreadyHere();
            return;
        }
        var request = new SerializableObject();
        request.Add("no", sn);
        RequestLoadScene(request, entered);
    }

    /// <summary>Sends request 300 with any enter payload; a locked land asks for its password and sends it again.</summary>
    public static void RequestLoadScene(SerializableObject request, Action? entered)
    {
        if (IsInEnterProgress)
        {
            Log.Error("Already entering a scene, can not start request another one!");
            return;
        }
        IsInEnterProgress = true;
        _sceneLoaderWindow = SceneLoader.Show(true);
        Connector.Request(request, EnterSceneCmd, reply => __EnterResult(reply, request, entered));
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

    public static void AddFullScreenWindow(IFullScreenWindow window) => FullScreenWindows.Add(window);

    public static void RemoveFullScreenWindow(IFullScreenWindow window) => FullScreenWindows.Remove(window);

    /// <summary>Closes every open full-screen page; a page that unregisters itself while closing is fine.</summary>
    public static void CloseAllFullScreenWindow()
    {
        IFullScreenWindow[] open = [.. FullScreenWindows];
        FullScreenWindows.Clear();
        foreach (var window in open)
            window.ForceClose();
    }

    /// <summary>Leaves the land.</summary>
    public void Dispose()
    {
        if (Current == this)
            Current = null;
        AppManager.Ins?.DetectLeave(false);
    }

    /// <summary>Closes the current entry's loading overlay, if there is one.</summary>
    public static void CloseLoadingWindow()
    {
        _sceneLoaderWindow?.Dispose();
        _sceneLoaderWindow = null;
    }

    // Until the land's scene loads behind it, the overlay closes with the reply.
    private static void __EnterResult(SerializableObject reply, SerializableObject request, Action? entered)
    {
        IsInEnterProgress = false;
        CloseLoadingWindow();
        var code = (ResultCode)reply.GetCode();
        if (code is ResultCode.LAND_ENTER_NEED_PS or ResultCode.LAND_PS_WRONG)
        {
            _AskPassword(request, entered, code == ResultCode.LAND_ENTER_NEED_PS ? "entryPassword" : "passwordWrong");
            return;
        }
        if (code != ResultCode.SUCCESS)
        {
            AppPrompts.Current.ShowError(reply, null);
            return;
        }
        var data = reply.GetData();
        Current?.Dispose();
        Current = new SceneManager(data.GetInt64KV(Protocol.ID, request.GetInt64KV(Protocol.ID, 0)), data);
        PlayerList.Reset(DataManager.Hero);
        AppManager.Ins?.DetectLeave(true);
        entered?.Invoke();
    }

    // A wrong password comes back as 557 and asks again; an empty answer or cancel leaves the player where they are.
    private static void _AskPassword(SerializableObject request, Action? entered, string titleKey)
    {
        AppPrompts.Current.ShowInput(LocalizationUtils.Land(titleKey), PasswordLimit, true, password =>
        {
            if (string.IsNullOrEmpty(password))
                return;
            request.Add("pw", password);
            RequestLoadScene(request, entered);
        });
    }

    private static void _ShowAlreadyHere() =>
        AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("youAreAlreadyInThisScene")));
}
