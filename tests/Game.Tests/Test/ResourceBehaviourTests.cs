/*
 * Runs the sample behaviours that show a picture from disk or from the packaged assets, spread
 * generated colours over copies of an image, and draw a mesh's UV triangles on a canvas. The
 * constructor registers the packaged assets and points the static FileUtils.dataPath at a
 * temporary folder; Dispose puts the old path back. The loading tests build their object with
 * _OnImage, set its path, and then step or wait on the host, because the behaviour does its work
 * in later frames.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.SampleContent.Test;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Test;

/// <summary>The test behaviours that load pictures, colour copies of an image and draw a mesh's UV map.</summary>
public sealed class ResourceBehaviourTests : IDisposable
{
    private readonly PageHarness _app = new();
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-resources-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before it is
    /// replaced.
    /// </summary>
    private readonly string _previousData = FileUtils.dataPath;

    public ResourceBehaviourTests()
    {
        Tovrel.AssetLoading.PackagedAssets.Register();
        FileUtils.dataPath = _data;
    }

    public void Dispose()
    {
        // Restored before the folder is deleted, so the static path never names a folder that is
        // gone.
        FileUtils.dataPath = _previousData;
        Directory.Delete(_data, recursive: true);
        _app.Dispose();
    }

    /// <summary>
    /// The RawImage is added before T, so a behaviour that looks for its image as it starts finds
    /// one.
    /// </summary>
    private static T _OnImage<T>(string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<RawImage>();
        return obj.AddComponent<T>();
    }

    [Fact]
    public void A_picture_in_the_data_folder_is_read_by_its_file_address_and_shown()
    {
        Directory.CreateDirectory(Path.Combine(_data, "Resources", "Shots"));
        File.WriteAllBytes(Path.Combine(_data, "Resources", "Shots", "one.png"), TestPng.onePixel);
        var loader = _OnImage<TestLoadResource>("loader");
        // Relative to Resources in the data folder. It is set before a frame runs, so the
        // behaviour reads it when it starts.
        loader.path = "Shots/one.png";

        _app.Host.WaitFor(() => loader.GetComponent<RawImage>()!.Texture != null, "the picture", TimeSpan.FromSeconds(30));
        Assert.Equal((1, 1), (loader.GetComponent<RawImage>()!.Texture!.Width, loader.GetComponent<RawImage>()!.Texture!.Height));
    }

    [Fact]
    public void A_missing_picture_logs_why_and_shows_nothing()
    {
        var loader = _OnImage<TestLoadResource>("loader");
        loader.path = "Shots/none.png";

        // The texture is null from the start, so the test waits for the logged failure first;
        // checking at once would pass before loading had been tried.
        _app.Host.WaitFor(() => _app.Errors.Any(e => e.Contains("none.png", StringComparison.Ordinal)), "the failure", TimeSpan.FromSeconds(30));
        Assert.Null(loader.GetComponent<RawImage>()!.Texture);
    }

    [Fact]
    public void A_packaged_texture_is_shown_by_its_path()
    {
        var shown = _OnImage<TestResourceLoadTexture>("texture");
        shown.path = "Textures/Error";
        _app.Host.Step(2);

        // The same instance as the asset load returns, so the picture is shared and not copied.
        Assert.Same(Assets.Load<Texture2D>("Textures/Error"), shown.GetComponent<RawImage>()!.Texture);
    }

    [Fact]
    public void Sixteen_colours_go_to_the_image_and_fifteen_copies_108_apart()
    {
        var parent = new SceneObject("row").AddComponent<RectTransform>();
        var obj = new SceneObject("swatch");
        obj.AddComponent<RectTransform>().SetParent(parent, false);
        ((RectTransform)obj.Transform).AnchoredPosition = new Vector2(10, 20);
        obj.AddComponent<Image>();
        var test = obj.AddComponent<ColorGenTest>();
        _app.Host.Step(2);

        test.Generate();

        Assert.Equal(16, parent.ChildCount);
        var swatches = Enumerable.Range(0, 16).Select(i => (RectTransform)parent.GetChild(i)).ToList();
        // Positions start at the original's x of 10 and grow by 108, giving 10, 118 and so on up
        // to 1630 for the fifteenth copy; y stays 20.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => new Vector2(10 + (108 * i), 20)), swatches.Select(s => s.AnchoredPosition));
        var colors = swatches.Select(s => s.GetComponent<Image>()!.Color).ToList();
        Assert.Equal(16, colors.Distinct().Count());
        // A fresh generator with the same arguments gives its first colour to the original image,
        // so the sequence starts there and not at the first copy.
        var expected = new ColorGenerator(0, 0.9f, 0.95f);
        Assert.Equal(expected.NextColor(ColorGenerator.GOLDEN_RATIO_CONJUGATE), colors[0]);
    }

    [Fact]
    public void The_uv_drawer_logs_the_topology_and_draws_the_triangles_edges()
    {
        var drawer = _OnImage<TestUVDrawer>("uv");
        var mesh = new Mesh("quad");
        mesh.SetVertices([new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)]);
        // The UV square is inset to 0.1 and 0.9, so its edges lie clear of the canvas border.
        mesh.SetUVs(0, [new Vector2(0.1f, 0.1f), new Vector2(0.1f, 0.9f), new Vector2(0.9f, 0.9f), new Vector2(0.9f, 0.1f)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        (drawer.mesh, drawer.image) = (mesh, drawer.GetComponent<RawImage>());

        drawer.Generate();

        Assert.True(_app.Logs.Has("Triangles"));
        Assert.Same(drawer.canvas!.texture, drawer.GetComponent<RawImage>()!.Texture);
        var drawn = drawer.canvas.pixels.ToArray().Count(c => c.A > 0);
        // Each side spans 0.8 of 512, about 410 pixels, so four sides give at least 1600. A filled
        // square would cover about 168,000, far above the upper limit of 65,536, so the range
        // passes outlines and fails a fill.
        Assert.InRange(drawn, 4 * 400, 512 * 512 / 4);
    }
}
