using Engine;
using Tovrel.Data;

namespace Tovrel.Player;

/// <summary>The component that makes an avatar a person in the land: the player's record bound to the avatar object.</summary>
public sealed class Player : Behaviour
{
    private bool _disposed;

    public PlayerData? data { get; private set; }

    public long id => data?.id ?? 0;

    public string name => data?.name ?? "";

    public bool isDisposed => _disposed;

    public void SetData(PlayerData record) => data = record;

    /// <summary>Disposes once; <paramref name="callDestroy"/> also destroys the avatar object.</summary>
    public void Dispose(bool callDestroy)
    {
        if (_disposed)
            return;
        _disposed = true;
        if (Application.IsQuitting)
            return;
        if (callDestroy)
            Destroy(SceneObject);
    }

    protected override void OnDestroy() => Dispose(false);
}
