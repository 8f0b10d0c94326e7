/*
 * Checks how DiyColors loads and saves the palette, through a uniquely named file in the temporary
 * folder. The tests write that file themselves or have Save do it. They show that Load falls back
 * to the defaults for the slots a short file leaves out, and for the whole palette when the file
 * is missing or does not unpack.
 */
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.UI.Designer;

namespace Tovrel.Tests.UI.Designer;

/// <summary>The palette's "/diycolors" file: packed 32-bit colours, the defaults where it gives none.</summary>
public sealed class DiyColorsTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "tovrel-diycolors-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// File.Delete accepts a missing file, so a test that writes none needs no check here.
    /// </summary>
    public void Dispose() => File.Delete(_path);

    [Fact]
    public void No_file_gives_the_twelve_defaults_black_first()
    {
        var colors = DiyColors.Load(_path);

        Assert.Equal(DiyColors.Count, colors.Length);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), colors[0]);
        Assert.Equal(new Color(0f, 1f, 0.5f, 1f), colors[11]);
    }

    [Fact]
    public void The_saved_file_holds_twelve_colours_that_unpack_with_the_packed_object()
    {
        var colors = DiyColors.Defaults();
        // The four channels differ, so a swapped channel would change the packed number.
        colors[3] = new Color(0.5f, 0.25f, 1f, 0.4f);

        Assert.True(DiyColors.Save(_path, colors));

        var data = new SerializableObject();
        Assert.Equal(SerializableObject.UnpackResult.Ok, data.Unpack(File.ReadAllBytes(_path)));
        var list = data.GetArray()!;
        Assert.Equal(12, list.Count);
        // 0.5 × 255 = 127.5 rounds to the even 128; 0.25 × 255 = 63.75 to 64; 0.4 × 255 = 102.
        Assert.Equal(128u + (256u * 64) + (65536u * 255) + (16777216u * 102), list[3].GetUInt32(0));
        // Opaque black: alpha takes the top byte and red the lowest.
        Assert.Equal(0xFF000000u, list[0].GetUInt32(0));
    }

    [Fact]
    public void A_file_of_five_colours_sets_the_first_five_slots_only()
    {
        var data = new SerializableObject();
        var list = data.SetArray();
        for (var i = 0; i < 5; i++)
            list.Add(new SerializableObject(0xFF0000FFu));
        File.WriteAllBytes(_path, data.Pack().GetSpan().ToArray());

        var colors = DiyColors.Load(_path);

        Assert.All(colors[..5], c => Assert.Equal(new Color(1f, 0f, 0f, 1f), c));
        Assert.Equal(DiyColors.Defaults()[5..], colors[5..]);
    }

    [Fact]
    public void A_damaged_file_keeps_the_defaults()
    {
        // These bytes do not unpack, and Load has to answer with the defaults instead of throwing.
        File.WriteAllBytes(_path, [0x30, 0xFF, 0xFF, 0x01]);

        Assert.Equal(DiyColors.Defaults(), DiyColors.Load(_path));
    }
}
