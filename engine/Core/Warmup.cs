using System.Runtime;
using Engine.Templates;

namespace Engine.Core;

/// <summary>
/// What a process of the program prepares off the main thread from its start, so that the first land it enters does
/// not wait for it there: the methods its last run compiled are compiled again on a thread of their own, in the order
/// that run first needed them (the list is written when the process ends, one per role in the persistent data
/// folder; the first run of a build has none and compiles as it goes), and the component types that templates name
/// are indexed on a worker.
/// </summary>
public static class Warmup
{
    public const string JitFolder = "jit";

    private static string? _role;

    /// <summary>Starts the warm-up of a process in <paramref name="role"/>; only the first call in a process counts.</summary>
    public static void Start(string role)
    {
        if (_role != null)
            return;
        _role = role;
        ProfileOptimization.SetProfileRoot(Directory.CreateDirectory(Path.Combine(Application.PersistentDataPath, JitFolder)).FullName);
        ProfileOptimization.StartProfile(role + ".jitprofile");
        ComponentTypes.IndexAhead();
    }
}
