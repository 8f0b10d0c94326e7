using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Scene;

namespace Tovrel.UI;

/// <summary>
/// The full-screen loading overlay: its backdrop blocks presses and an icon turns half a turn a second while the
/// game changes scenes. Given a scene path it loads that scene itself and closes once it is in.
/// </summary>
public sealed class SceneLoader : ContextPage<SceneLoader>, IPointerDownHandler, ILoadingOverlay
{
    public const string Template = "SceneLoader";
    private const float TurnDegreesPerSecond = -180f;

    public Transform? rotate;

    private Action? _onLoaded;
    private string? _scenePath;
    private bool _loadCompeted = true;
    private SceneOperation? _asyncLoad;

    public static SceneLoader Show(bool makeDontDestroy = true)
    {
        var loader = Reflection.Reflect<SceneLoader>(Template)!;
        if (makeDontDestroy)
            SceneObject.DontDestroyOnLoad(loader.SceneObject);
        return loader;
    }

    /// <summary>The context's overlay, made when it has none. The message is not shown.</summary>
    public static SceneLoader Show(object context, string message = "Please wait ...")
    {
        if (map.TryGetValue(context, out var open))
            return open;
        var loader = Show();
        loader.Register(context);
        return loader;
    }

    /// <summary>Loads the scene in place of every loaded one, runs <paramref name="onLoaded"/> and closes.</summary>
    public void Load(string scenePath, Action onLoaded)
    {
        _scenePath = scenePath;
        _onLoaded = onLoaded;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (_scenePath == null)
            return;
        _loadCompeted = false;
        _asyncLoad = Engine.Scenes.SceneLoader.LoadSceneAsync(_scenePath);
    }

    protected override void Update()
    {
        if (rotate != null)
            Spinner.Turn(rotate, new Vector3(0, 0, 1), TurnDegreesPerSecond * Time.deltaTime);
        // A path that names no scene leaves the operation failed; the engine has reported it, we keep spinning.
        if (_loadCompeted || _asyncLoad is not { IsDone: true, Error: null })
            return;
        _loadCompeted = true;
        _onLoaded!();
        Dispose();
    }

    /// <summary>Taken and dropped, so nothing below the page sees the press.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
    }

}
