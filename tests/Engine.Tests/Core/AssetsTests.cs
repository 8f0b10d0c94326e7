/*
 * Checks how Assets resolves a path to a file, caches what it loads, and reports failures. The
 * constructor builds a small asset folder inside the test's data folder and makes it the root;
 * xUnit constructs the class anew for each test, so each gets fresh files.
 */
using Engine.Core;
namespace Engine.Tests.Core;

public sealed class AssetsTests : HostedTest
{
    private readonly string _root;

    public AssetsTests()
    {
        _root = Path.Combine(DataFolder, "Assets");
        Directory.CreateDirectory(Path.Combine(_root, "Resources", "UI"));
        Directory.CreateDirectory(Path.Combine(_root, "Shaders"));
        File.WriteAllText(Path.Combine(_root, "Resources", "UI", "Title.txt"), "hello");
        File.WriteAllBytes(Path.Combine(_root, "Shaders", "blob.bytes"), [1, 2, 3]);
        EngineServices.Current.AssetsRoot = _root;
    }

    /// <summary>
    /// All three spellings name one file: the Resources folder and the extension may each be left
    /// out.
    /// </summary>
    [Theory]
    [InlineData("UI/Title")]
    [InlineData("UI/Title.txt")]
    [InlineData("Resources/UI/Title.txt")]
    public void TextIsFoundUnderTheRootOrResources(string path)
    {
        Assert.Equal("hello", Assets.Load<string>(path));
    }

    [Fact]
    public void AssetsAreLoadedOnceAndShared()
    {
        var loads = 0;
        // The counter goes up inside the loader, so it shows how often the file was really read.
        Assets.RegisterLoader(path => new Counted(++loads, File.ReadAllBytes(path)), ".bytes");
        var first = Assets.Load<Counted>("Shaders/blob");
        Assert.Same(first, Assets.Load<Counted>("Shaders/blob"));
        Assert.Equal(1, loads);
        // Asking for the same path as another type must give the raw bytes, not the Counted
        // already loaded.
        Assert.Equal([1, 2, 3], Assets.Load<byte[]>("Shaders/blob"));
    }

    /// <summary>
    /// The second row goes down one folder and up two, so a check of the first part alone would
    /// miss it. Such paths are refused as bad arguments, not reported as missing.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("UI/../../outside.txt")]
    [InlineData("/etc/passwd")]
    public void PathsCannotLeaveTheAssetsFolder(string path)
    {
        Assert.Throws<ArgumentException>(() => Assets.Load<string>(path));
    }

    [Fact]
    public void MissingAssetsAndTypesAreNamed()
    {
        var missing = Assert.Throws<AssetNotFoundException>(() => Assets.Load<string>("UI/Nope"));
        Assert.Contains("UI/Nope", missing.Message);
        Assert.False(Assets.TryLoad<string>("UI/Nope", out _));
        // The file exists here; what is lacking is a loader for the type, which is a different
        // error and names the type.
        var noLoader = Assert.Throws<InvalidOperationException>(() => Assets.Load<Uri>("UI/Title"));
        Assert.Contains(nameof(Uri), noLoader.Message);
    }

    private sealed record Counted(int Load, byte[] Bytes);
}
