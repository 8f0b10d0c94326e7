using Engine.Core;

namespace Engine.Services;

/// <summary>
/// Run-time permissions. The desktop has no permission dialogs, so every permission is granted unless
/// the setting "Permission.&lt;name&gt;" (in <see cref="Prefs"/>) says "denied" or "dismissed". A request is
/// answered like a phone's dialog: later, on the next frame, through the same callbacks, with the
/// setting as it is then. The dialogs are the running host's. Main thread only.
/// </summary>
public static class Permission
{
    /// <summary>Dialogs shown and not answered yet.</summary>
    public static int PendingDialogCount => HostState.Current.Permissions.Pending.Count;

    public static string SettingKey(string permission) => "Permission." + permission;

    public static bool HasUserAuthorizedPermission(string permission) => _Answer(permission) == PermissionAnswer.Granted;

    /// <summary>Shows the dialog; the answer arrives on the next frame.</summary>
    public static void RequestUserPermission(string permission, PermissionCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(permission);
        ArgumentNullException.ThrowIfNull(callbacks);
        var host = HostState.Current.Permissions;
        if (!host.Runner)
        {
            host.Runner = new SceneObject("[Permission dialogs]");
            SceneObject.DontDestroyOnLoad(host.Runner);
            host.Runner.AddComponent<PermissionDialogs>();
        }
        host.Pending.Add((permission, callbacks));
    }

    /// <summary>Answers the dialogs open at the start of the call; requests made by their callbacks wait for the next frame.</summary>
    internal static void AnswerPending()
    {
        var pending = HostState.Current.Permissions.Pending;
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            (string name, PermissionCallbacks callbacks) = pending[i];
            try
            {
                callbacks.Answer(name, _Answer(name));
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Permission callback for {name}");
            }
        }
        pending.RemoveRange(0, count);
    }

    internal static void DropPending() => HostState.Current.Permissions.Pending.Clear();

    private static PermissionAnswer _Answer(string permission) => Prefs.GetString(SettingKey(permission)) switch
    {
        "denied" => PermissionAnswer.Denied,
        "dismissed" => PermissionAnswer.Dismissed,
        _ => PermissionAnswer.Granted,
    };
}
