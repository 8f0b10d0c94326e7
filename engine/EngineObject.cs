using Engine.Core;

namespace Engine;

/// <summary>
/// Base of everything the frame loop can destroy. A destroyed object reads as gone: <see cref="IsDestroyed"/>
/// is true and the object converts to false.
/// </summary>
public abstract class EngineObject
{
    private bool _destroyQueued;

    public bool IsDestroyed { get; private set; }

    /// <summary>Set while the object's OnDisable/OnDestroy callbacks run, so re-entrant destroys are ignored.</summary>
    internal bool Destroying { get; private set; }

    public static implicit operator bool(EngineObject? value) => value is not null && !value.IsDestroyed;

    /// <summary>Destroys the object at the end of the current frame, after rendering and end-of-frame waits.</summary>
    public static void Destroy(EngineObject? value)
    {
        if (value is null || value.IsDestroyed || value._destroyQueued)
            return;
        value._destroyQueued = true;
        Lifecycle.QueueDestroy(value);
    }

    /// <summary>Destroys the object now, running its OnDisable and OnDestroy callbacks before returning.</summary>
    public static void DestroyImmediate(EngineObject? value) => value?.DestroyNow();

    internal void DestroyNow()
    {
        if (IsDestroyed || Destroying)
            return;
        Destroying = true;
        try
        {
            DestroyCore();
        }
        catch
        {
            // Refused (a transform on its own): the object stays as it was.
            Destroying = false;
            throw;
        }
        IsDestroyed = true;
    }

    private protected abstract void DestroyCore();
}
