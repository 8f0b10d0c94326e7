using System.Reflection;
using Engine.Audio;
using Engine.Core;
using Engine.Jobs;
using Engine.Networking;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Core;

/// <summary>
/// What the engine keeps process-wide, as a test's code reaches it, and the test classes that run beside the others
/// yet reach it: they would race the hosts of the engine state collection (scene objects made into their scene, a
/// log or a device swapped under them), and fail only now and then.
/// </summary>
public static class SharedState
{
    private static readonly HashSet<Type> _types =
    [
        typeof(SceneObject), typeof(TestHost), typeof(EngineHost), typeof(EngineServices), typeof(LoadHooks),
        typeof(Log), typeof(Assets), typeof(Prefs), typeof(Application), typeof(Time), typeof(Engine.Input.Input),
        typeof(Screen), typeof(Layers), typeof(SceneLoader), typeof(Engine.Physics.Physics), typeof(AudioSystem),
        typeof(JobScheduler), typeof(WriterPool), typeof(Shader), typeof(GraphicsDevice),
        typeof(ImmediateGraphics), typeof(RenderPipeline), typeof(SdlPlatformLayer),
    ];

    // Members of types otherwise safe beside a host: these upload to the device of whichever window is open, or
    // change the whole process. And the engine's internal job workers, by name.
    private static readonly HashSet<string> _members =
    [
        "Engine.Animation.ParallelJobs.Run",
        "Engine.Rendering.Texture2D.LoadImage", "Engine.Rendering.Texture2D.Apply", "Engine.Rendering.Mesh.UploadMeshData",
        "System.Environment.SetEnvironmentVariable",
    ];

    public static bool Reaches(MemberInfo member) =>
        member.DeclaringType is { } owner && (_types.Contains(owner) || _members.Contains(Name(member)));

    public static string Name(MemberInfo member) => $"{member.DeclaringType!.FullName}.{member.Name}";

    /// <summary>
    /// "class: members" for each class of <paramref name="tests"/> outside its assembly's engine state collection
    /// whose code reaches the shared state, or what <paramref name="alsoShared"/> adds to it.
    /// </summary>
    public static List<string> ReachedBeside(Assembly tests, Func<MemberInfo, bool>? alsoShared = null)
    {
        var wrong = new List<string>();
        foreach (var type in tests.GetTypes().Where(_RunsBeside))
        {
            var reached = MemberUses.Of(type).Where(m => Reaches(m) || alsoShared?.Invoke(m) == true)
                .Select(Name).Distinct().Order(StringComparer.Ordinal).ToList();
            if (reached.Count > 0)
                wrong.Add($"{type.FullName}: {string.Join(", ", reached)}");
        }
        return wrong;
    }

    // Concrete classes with tests, neither they nor a base in the collection (another collection runs beside it too).
    private static bool _RunsBeside(Type type) =>
        type is { IsAbstract: false, IsClass: true }
        && type.GetMethods().Any(m => m.IsDefined(typeof(FactAttribute), inherit: true))
        && !_Bases(type).Any(t => t.GetCustomAttributesData().Any(a => a.AttributeType == typeof(CollectionAttribute)
            && a.ConstructorArguments is [{ Value: "EngineStateCollection" }]));

    private static IEnumerable<Type> _Bases(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            yield return t;
    }
}
