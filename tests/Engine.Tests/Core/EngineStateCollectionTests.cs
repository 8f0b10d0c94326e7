using System.Reflection;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Jobs;
using Engine.Networking;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Rendering;

namespace Engine.Tests.Core;

/// <summary>
/// A test class that runs beside the others must not reach what the engine keeps process-wide: it would race the
/// hosts of <see cref="EngineStateCollection"/> (scene objects made into their scene, a log or a device swapped under
/// them), and fail only now and then.
/// </summary>
public sealed class EngineStateCollectionTests
{
    private static readonly HashSet<Type> _sharedTypes =
    [
        typeof(SceneObject), typeof(TestHost), typeof(EngineHost), typeof(EngineServices), typeof(LoadHooks),
        typeof(Log), typeof(Assets), typeof(Prefs), typeof(Application), typeof(Time), typeof(Engine.Input.Input),
        typeof(Screen), typeof(Layers), typeof(SceneLoader), typeof(Engine.Physics.Physics), typeof(AudioSystem),
        typeof(JobScheduler), typeof(ParallelJobs), typeof(WriterPool), typeof(Shader), typeof(GraphicsDevice),
        typeof(ImmediateGraphics), typeof(RenderPipeline), typeof(SdlPlatformLayer),
    ];

    // Members of types otherwise safe beside a host: these upload to the device of whichever window is open, or
    // change the whole process.
    private static readonly HashSet<string> _sharedMembers =
    [
        "Engine.Rendering.Texture2D.LoadImage", "Engine.Rendering.Texture2D.Apply", "Engine.Rendering.Mesh.UploadMeshData",
        "System.Environment.SetEnvironmentVariable",
    ];

    [Fact]
    public void Classes_outside_the_collection_reach_none_of_the_engines_shared_state()
    {
        var wrong = new List<string>();
        foreach (var type in typeof(EngineStateCollectionTests).Assembly.GetTypes().Where(_RunsBeside))
        {
            var shared = MemberUses.Of(type).Where(_IsShared).Select(_Name).Distinct().Order(StringComparer.Ordinal).ToList();
            if (shared.Count > 0)
                wrong.Add($"{type.FullName}: {string.Join(", ", shared)}");
        }
        Assert.True(wrong.Count == 0, "Put these in [Collection(nameof(EngineStateCollection))], or leave the state alone:\n"
            + string.Join("\n", wrong));
    }

    [Theory]
    [InlineData(typeof(AbandonedHostTests))]
    [InlineData(typeof(ImageLoadTests))]
    [InlineData(typeof(Networking.PackingTests))]
    public void The_check_sees_a_host_an_upload_and_a_main_thread_pool(Type inCollection) =>
        Assert.Contains(MemberUses.Of(inCollection), _IsShared);

    // Concrete classes with tests and no named collection of their own or of a base.
    private static bool _RunsBeside(Type type) =>
        type is { IsAbstract: false, IsClass: true }
        && type.GetMethods().Any(m => m.IsDefined(typeof(FactAttribute), inherit: true))
        && !_Bases(type).Any(t => t.GetCustomAttributesData().Any(a => a.AttributeType == typeof(CollectionAttribute)));

    private static IEnumerable<Type> _Bases(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            yield return t;
    }

    private static bool _IsShared(MemberInfo member) =>
        member.DeclaringType is { } owner && (_sharedTypes.Contains(owner) || _sharedMembers.Contains(_Name(member)));

    private static string _Name(MemberInfo member) => $"{member.DeclaringType!.FullName}.{member.Name}";
}
