namespace Engine.Services;

/// <summary>
/// Run-time permissions. The desktop has no permission dialogs, so every permission is granted unless
/// the setting "Permission.&lt;name&gt;" (in <see cref="Prefs"/>) says "denied" or "dismissed". A request is
/// answered like a phone's dialog: later, on the next frame, through the same callbacks, with the
/// setting as it is then. Main thread only.
/// </summary>
public static class Permission
{
    private static readonly List<(string Name, PermissionCallbacks Callbacks)> _pending = [];
    private static SceneObject? _runner;

    /// <summary>Dialogs shown and not answered yet.</summary>
    public static int PendingDialogCount => _pending.Count;

    public static string SettingKey(string permission) => "Permission." + permission;

    public static bool HasUserAuthorizedPermission(string permission) => _Answer(permission) == PermissionAnswer.Granted;

    /// <summary>Shows the dialog; the answer arrives on the next frame.</summary>
    public static void RequestUserPermission(string permission, PermissionCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(permission);
        ArgumentNullException.ThrowIfNull(callbacks);
        if (!_runner)
        {
            _runner = new SceneObject("[Permission dialogs]");
            SceneObject.DontDestroyOnLoad(_runner);
            _runner.AddComponent<PermissionDialogs>();
        }
        _pending.Add((permission, callbacks));
    }

    /// <summary>Answers the dialogs open at the start of the call; requests made by their callbacks wait for the next frame.</summary>
    internal static void AnswerPending()
    {
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            (string name, PermissionCallbacks callbacks) = _pending[i];
            try
            {
                callbacks.Answer(name, _Answer(name));
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Permission callback for {name}");
            }
        }
        _pending.RemoveRange(0, count);
    }

    internal static void DropPending() => _pending.Clear();

    private static PermissionAnswer _Answer(string permission) => Prefs.GetString(SettingKey(permission)) switch
    {
        "denied" => PermissionAnswer.Denied,
        "dismissed" => PermissionAnswer.Dismissed,
        _ => PermissionAnswer.Granted,
    };
}
