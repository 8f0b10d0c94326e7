namespace Engine.Services;

/// <summary>The answers a permission dialog can give; each handler receives the permission's name.</summary>
public sealed class PermissionCallbacks
{
    public event Action<string>? PermissionGranted;
    public event Action<string>? PermissionDenied;

    /// <summary>The user closed the dialog without answering (or asked not to be asked again).</summary>
    public event Action<string>? PermissionDismissed;

    internal void Answer(string permission, PermissionAnswer answer)
    {
        Action<string>? handler = answer switch
        {
            PermissionAnswer.Granted => PermissionGranted,
            PermissionAnswer.Denied => PermissionDenied,
            _ => PermissionDismissed,
        };
        handler?.Invoke(permission);
    }
}
