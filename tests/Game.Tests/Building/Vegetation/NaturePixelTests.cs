using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Rendering;
using Tovrel.Tests.Rendering;

namespace Tovrel.Tests.Building.Vegetation;

/// <summary>
/// Vegetation and water in the offscreen window: the material records the vegetation shader reads, read back from the
/// GPU buffer; a grass field drawn by the land's renderer where it stands, swaying between two frames under wind; a
/// water surface seen from above. With TOVREL_SHOTS set, the views are saved as "grass-field.png" and "water.png".
/// </summary>
public sealed class NaturePixelTests : PixelWindowTest
{
    private readonly BuildManager _build;
    private readonly Camera _camera;

    public NaturePixelTests()
        : base("vegetation test")
    {
        RenderPipeline.AmbientColor = new Color(1, 1, 1);
        _build = new BuildManager(new SceneObject("land").Transform, null, null, 0);
        _camera = BlackCamera(new Vector3(0, 0.1f, -10));
        _camera.OrthographicSize = 0.5f;
        TovrelRenderer.TryAddSceneRenderer(_camera);
    }

    protected override void OnDispose()
    {
        _build.Dispose();
        VegetationWind.Apply(Vector3.Zero, 0, 0);
    }

    [Fact]
    public void The_records_in_the_GPU_buffer_are_the_faces_byte_for_byte_at_the_fixed_offsets()
    {
        Assert.Equal(VegetationUnit.MaterialProperty.SIZE, Marshal.SizeOf<VegetationUnit.MaterialProperty>());
        Assert.Equal((4, 8, 12, 24, 64, 80), (_Offset("color"), _Offset("cutoff"), _Offset("colorProperty"), _Offset("windProperty"),
            _Offset("translucencyProperty"), _Offset("vertexColorChannels")));
        // Of two units the one whose record is further in, so its place in the buffer counts too.
        var (a, b) = (_Grass(new Vector3(100, 20, 100)), _Grass(new Vector3(100, 20, 100)));
        Host.Step(1);
        var grass = a.objectData.facePropIndex > b.objectData.facePropIndex ? a : b;
        Assert.True(grass.objectData.facePropIndex > 0);
        ref var face = ref grass.faceMaterialProperty.faces[0];
        face.texRange = 0x01020003;
        face.cutoff = 0.375f;
        face.colorProperty.SetHueVariation(0x11223344);
        face.windProperty.gustingMaxColorTint = 0.875f;
        face.translucencyProperty.offset = -2.5f;
        face.vertexColorChannels = 5;
        grass.Validate(ValidateFlag.Faces);

        var index = grass.objectData.facePropIndex;
        var back = new byte[VegetationUnit.MaterialProperty.SIZE];
        VegetationUnit.materialPropertyBufferManager.buffer.UpdateAndGetComputeBuffer()!.GetData<byte>(back, index);
        Assert.Equal(MemoryMarshal.AsBytes(new ReadOnlySpan<VegetationUnit.MaterialProperty>(ref face)).ToArray(), back);
    }

    [Fact]
    public void A_grass_field_shows_green_where_it_stands_and_sways_between_two_frames_under_wind()
    {
        _Grass(new Vector3(100, 20, 100));
        VegetationWind.Apply(Vector3.UnitX, 1, 0);
        Host.Step(2);
        var calm = Window.ReadFrame();
        if (Environment.GetEnvironmentVariable("TOVREL_SHOTS") is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, "grass-field.png"), calm, Width, Height);

        // 720 pixels for a metre: the field spans ±0.5 m across and blades reach 0.2 m from the bottom at -0.1 m.
        Assert.True(_GreenColumns(calm, -0.05f) > 100, "blades across the field just above its bottom");
        Assert.Equal(0, _GreenColumns(calm, 0.3f));
        Assert.False(_Green(calm, 0.7f, 0f) || _Green(calm, -0.7f, 0f), "beside the field");

        VegetationWind.Apply(Vector3.UnitX, 1, 1.3f);
        Host.Step(1);
        var windy = Window.ReadFrame();
        Assert.NotEqual(_Row(calm, 0.05f), _Row(windy, 0.05f));
    }

    [Fact]
    public void A_grass_field_draws_only_its_blades_triangles_not_the_padding_of_their_clusters()
    {
        // 1 m by 1 m at the default gaps: 16 blades of one cluster each, two triangles a blade.
        var grass = _Grass(new Vector3(100, 20, 100));
        Host.Step(2);
        Assert.Equal(16, grass.instanceList.Count);
        var (vertices, indices, arguments) = GPUDrivenManager.GetRenderQueue(grass.renderQueueType)!.queueRenderer.drawStream;
        var args = new uint[5];
        arguments!.GetData<uint>(args);
        Assert.Equal(new uint[] { 16 * 2 * 3, 1, 0, 0, 0 }, args);

        // Every drawn triangle spans an area: no two of its corners share a place.
        var list = new uint[args[0]];
        indices!.GetData<uint>(list);
        var records = new float[vertices!.Count * 21];
        vertices.GetData<float>(records);
        for (var t = 0; t < list.Length; t += 3)
        {
            var (a, b, c) = (_Corner(records, list[t]), _Corner(records, list[t + 1]), _Corner(records, list[t + 2]));
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-6f, $"triangle {t / 3} is flat");
        }
        Assert.Equal(16 * 2 * 3, list.Distinct().Count());
    }

    [Fact]
    public void A_water_surface_seen_from_above_tints_its_rectangle_and_nothing_beside_it()
    {
        var water = UnitFactory.Build<UWater>(_build, _build.virtualRoot.transform!, "water", ValidateFlag.All, ValidateFlag.None, default);
        water.refer!.size.SetValue(new Vector3(60, 100, 60), true);
        water.Validate();
        _camera.Transform.Position = new Vector3(0, 5, 0);
        _camera.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Host.Step(2);
        var frame = Window.ReadFrame();
        if (Environment.GetEnvironmentVariable("TOVREL_SHOTS") is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, "water.png"), frame, Width, Height);

        // 720 pixels a metre: the 0.6 m square spans ±216 pixels round the middle.
        var (r, g, b, _) = PixelFromMiddle(frame, 0, 0);
        Assert.True(b > 20 && b > r, $"water in the middle, not ({r}, {g}, {b})");
        Assert.True(PixelFromMiddle(frame, 150, -150).B > 20, "water towards a corner");
        var beside = PixelFromMiddle(frame, 300, 0);
        Assert.True(beside.R < 10 && beside.G < 10 && beside.B < 10, "black beside the water");
    }

    // A draw stream record's world position (records of 21 words).
    private static Vector3 _Corner(float[] records, uint record) => new(records[record * 21], records[(record * 21) + 1], records[(record * 21) + 2]);

    private static int _Offset(string field) => (int)Marshal.OffsetOf<VegetationUnit.MaterialProperty>(field);

    // A pixel (x, y in metres from the camera's aim) that is mostly green.
    private static bool _Green(byte[] frame, float x, float y)
    {
        var (r, g, b, _) = PixelFromMiddle(frame, (int)(x * 720), (int)((y - 0.1f) * 720));
        return g > 40 && g > r * 2 && g > b * 2;
    }

    private static int _GreenColumns(byte[] frame, float y) => Enumerable.Range(-350, 700).Count(px => _Green(frame, px / 720f, y));

    private static byte[] _Row(byte[] frame, float y) =>
        [.. Enumerable.Range(-360, 720).SelectMany(px => { var (r, g, b, _) = PixelFromMiddle(frame, px, (int)((y - 0.1f) * 720)); return new[] { r, g, b }; })];

    private GrassUnit _Grass(Vector3 size)
    {
        var info = new SerializableObject();
        info.Add("t", "UGrassField");
        info.Add("id", 5L + _build.virtualRoot.childCount);
        info.Add("p", new SerializableObject(new Vector3(0, -10, 0)));
        info.Add("s", new SerializableObject(size));
        info.Add("c", new SerializableObject());
        var front = new SerializableObject();
        front.Add("c", new SerializableObject(new Color32(40, 200, 40, 255)));
        var material = new SerializableObject();
        material.Add("f", front);
        info.Add("m", material);
        var node = new UnitRefer(info);
        node.MakeChildOf(_build.virtualRoot);
        node.Create(_build);
        var grass = (GrassUnit)node.unit!;
        grass.Validate();
        return grass;
    }
}
