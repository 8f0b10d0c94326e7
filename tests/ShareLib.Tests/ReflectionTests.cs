/*
 * Tests building component copies from JSON templates and binding delegates to non-public methods.
 * The constructor writes one template, Marked, below a temporary assets root and points the engine
 * services at it, so every path here is relative to that root's Resources folder. Templates name
 * ReflectMarker by its full type name, so renaming or moving that class breaks the JSON. The
 * delegate tests use only the nested Pipeline class and its private methods.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Core;
using Engine.Platform;

namespace Quimbel.ShareLib.Tests;

[Collection(nameof(EngineStateCollection))]
public sealed class ReflectionTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly string _root = Directory.CreateTempSubdirectory("templates-").FullName;

    public ReflectionTests()
    {
        string dir = Path.Combine(_root, "Resources", "UI", "Page");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Marked.json"), """
            {
              "name": "Marked",
              "transform": { "localPosition": [1, 2, 3] },
              "components": [ { "type": "Quimbel.ShareLib.Tests.ReflectMarker", "fields": { "label": "from template" } } ]
            }
            """);
        // The host's field initialiser has run by now, so the root is set on the services in force
        // during the test.
        EngineServices.Current.AssetsRoot = _root;
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, true);
    }

    [Theory]
    [InlineData("UI/Page/Marked")]
    [InlineData("UI/Page/Marked.json")]
    [InlineData("UI/Page/Marked.prefab")]
    public void BuildsTheTemplateWithOrWithoutExtension(string path)
    {
        // Only Marked.json exists on disk, so the .prefab spelling works because the extension is
        // dropped from the path.
        var marker = Reflection.Reflect<ReflectMarker>(path)!;
        Assert.Equal("from template", marker.label);
        Assert.Equal("Marked", marker.Name);
        Assert.Null(Reflection.Reflect<Transform>(path)!.Parent);
    }

    [Fact]
    public void CopyUnderAParentKeepsItsLocalPlacementAndIsKept()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var marker = Reflection.Reflect<ReflectMarker>("UI/Page/Marked", parent.Transform, keepUsing: true)!;
        Assert.Same(parent.Transform, marker.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), marker.Transform.LocalPosition);
        // The template's local (1, 2, 3) is kept under the parent at x = 10, giving world x = 11.
        Assert.Equal(new Vector3(11, 2, 3), marker.Transform.Position);
        Assert.True(Reflection.keepings.ContainsKey("UI/Page/Marked"));
    }

    [Fact]
    public void MissingTemplateIsLoggedAndRaised()
    {
        using var log = new LogCapture();
        Assert.Throws<AssetNotFoundException>(() => Reflection.Reflect<ReflectMarker>("UI/Page/Absent.json"));
        // The logged path has lost its .json extension.
        Assert.Equal((LogLevel.Error, "Can not find prefab : UI/Page/Absent"), Assert.Single(log.lines));
    }

    [Fact]
    public void ComponentTheCopyLacksGivesNull() => Assert.Null(Reflection.Reflect<CountDownCaller>("UI/Page/Marked"));

    private sealed class Pipeline
    {
        public int seen;

        /// <summary>
        /// Stores its result so the test can see that the instance passed in was the one called.
        /// </summary>
        private int Hidden(int x) => seen = x * 2;

        private static string Name(int id) => "pass" + id;
    }

    /// <summary>
    /// Both Instance and Static are needed, as Hidden is an instance method and Name a static one.
    /// </summary>
    private static MethodInfo _Method(string name)
        => typeof(Pipeline).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)!;

    [Fact]
    public void BindsNonPublicStaticAndOpenInstanceMethods()
    {
        Assert.Equal("pass3", Reflection.CreateDelegate<Func<int, string>>(_Method("Name"))!(3));
        var pipeline = new Pipeline();
        // The method is bound without a target, so the delegate's first argument is the receiver:
        // 5 * 2 = 10 ends up in pipeline.seen.
        Assert.Equal(10, Reflection.CreateDelegate<Func<Pipeline, int, int>>(_Method("Hidden"))!(pipeline, 5));
        Assert.Equal(10, pipeline.seen);
    }

    /// <summary>
    /// Name takes an int, so a delegate passing a string cannot bind; the mismatch gives null, not
    /// an exception.
    /// </summary>
    [Fact]
    public void MethodThatDoesNotFitGivesNull()
        => Assert.Null(Reflection.CreateDelegate<Func<string, string>>(_Method("Name")));
}
