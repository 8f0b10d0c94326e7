namespace Engine.Scenes;

/// <summary>
/// A scene load or unload in progress, advanced by the frame loop. Progress runs to 0.9 while the template is
/// read on a worker thread, holds there until <see cref="AllowSceneActivation"/>, and reaches 1 once the scene is
/// built (or unloaded) on the main thread. Coroutines can yield it.
/// </summary>
public sealed class SceneOperation : IYieldInstruction
{
    /// <summary>Where progress stops while the scene waits for activation.</summary>
    public const float ReadyProgress = 0.9f;

    private readonly Func<SceneOperation, bool> _advance;

    internal SceneOperation(Func<SceneOperation, bool> advance) => _advance = advance;

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene loaded or unloaded.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Why the operation failed; it is then done, and the failure was logged.</summary>
    public Exception? Error { get; private set; }

    public event Action<SceneOperation>? Completed;

    /// <summary>The worker-thread part, if any; tests wait on it instead of guessing a frame count.</summary>
    internal Task? Work { get; init; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    /// <summary>Runs one step; true once finished.</summary>
    internal bool Advance()
    {
        try
        {
            if (!_advance(this))
                return false;
        }
        catch (Exception e)
        {
            Error = e;
            Log.Exception(e, "Scene operation failed");
        }
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
        return true;
    }
}
