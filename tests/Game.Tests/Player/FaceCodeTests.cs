/*
 * Checks the text form of a face record and its packed form. EncodeControllersToCode walks the
 * record's structure tree for tabs, sub-tabs and keys and takes each value from its map;
 * CsFaceCustom.ImportCode reads such text back into the map and reports through a toast. _Face
 * builds a record with both halves, while a bare FaceConfigData has no structure and must borrow
 * one before it can be written out. The harness has to be running for the toasts the tests read.
 */
using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.FaceCustom;

namespace Tovrel.Tests.Player;

/// <summary>Face codes written from and read into controller records, and the packed face records.</summary>
public sealed class FaceCodeTests : IDisposable
{
    private readonly PageHarness _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Exact halves go to the even neighbour: 0.145 is 14.5 hundredths and gives 14, while 0.155 is
    /// 15.5 and gives 16.
    /// </summary>
    public static TheoryData<float, int> Hundredths => new()
    {
        { 0.125f, 12 },
        { -0.125f, -12 },
        { 0.145f, 14 },
        { 0.155f, 16 },
        { 0.5f, 50 },
        { 0f, 0 },
        { -1f, -100 },
    };

    [Theory]
    [MemberData(nameof(Hundredths))]
    public void ValueLinesAreHundredthsRoundedHalfToEven(float value, int setting)
    {
        var face = _Face(("x", value));
        // The line feeds on both sides make the whole line match, so x:1 could not pass for x:12.
        Assert.Contains($"\n    x:{setting}\n", face.EncodeControllersToCode());
    }

    [Fact]
    public void CodeHasHeaderTabLinesSubTabLinesAndFooterEachEndingWithALineFeed()
    {
        // The alpha of 40 does not reach the code, which has only FF8000; the pointer is written
        // in hundredths as 50,-25.
        var skin = new SkinValue { style = 3, color = new Color32(255, 128, 0, 40), pointer = new Vector2(0.5f, -0.25f) };
        var face = _Face(("nose", 0.2f), ("@skin", skin.Encode()));
        // A key in the tree without a value is written as 0.
        face.controllers.GetArrayKV("structure")![0].GetArrayKV("children")![0].GetArrayKV("children")!.Add("missing");

        var expected = "====== Begin Face Code v1 ======\n" +
            $"------ {LocalizationUtils.Pinch("head")} ------\n" +
            $"-- {LocalizationUtils.Pinch("shape")} --\n" +
            "    nose:20\n    @skin:3,FF8000,50,-25\n    missing:0\n" +
            "====== End Face Code ======\n";
        Assert.Equal(expected, face.EncodeControllersToCode());
    }

    /// <summary>
    /// Spaces around key and number, a trailing carriage return and a plus sign are accepted.
    /// </summary>
    public static TheoryData<string, string, float> ValueLines => new()
    {
        { "    nose:12", "nose", 0.12f },
        { "nose: -7 \r", "nose", -0.07f },
        { "nose:+100", "nose", 1f },
    };

    [Theory]
    [MemberData(nameof(ValueLines))]
    public void ValueLinesReadAsHundredths(string line, string key, float value)
    {
        var face = new FaceConfigData();
        // A lone line will do; the header and footer are not required.
        Assert.True(CsFaceCustom.ImportCode(face, line));
        // The NaN default makes a key that was never stored fail the comparison.
        Assert.Equal(value, face.controllers.Get("map").GetFloat32KV(key, float.NaN), 6);
        Assert.Equal(string.Format(CsFaceCustom.ImportedTip, 1), _LastToast());
    }

    /// <summary>
    /// Short hex doubles each digit, so F80 is FF8800, or 255, 136, 0, and a fourth digit 8 gives
    /// alpha 136. Without alpha digits alpha is 255. A colour that is not hex falls back to white
    /// and does not reject the line.
    /// </summary>
    public static TheoryData<string, int, Color32, Vector2> SkinLines => new()
    {
        { "@skin:2,FF8000,50,-25", 2, new Color32(255, 128, 0, 255), new Vector2(0.5f, -0.25f) },
        { "@eye:1,F80,0,0", 1, new Color32(255, 136, 0, 255), Vector2.Zero },
        { "@eye:1,F808,0,0", 1, new Color32(255, 136, 0, 136), Vector2.Zero },
        { "@pupil:0,11223344,100,100", 0, new Color32(0x11, 0x22, 0x33, 0x44), Vector2.One },
        { "@skin:2,nothex,0,0", 2, SkinValue.White, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(SkinLines))]
    public void SkinLinesReadStyleColourAndPointer(string line, int style, Color32 color, Vector2 pointer)
    {
        var face = new FaceConfigData();
        Assert.True(CsFaceCustom.ImportCode(face, line));
        // The key is the text before the colon, with its @ sign.
        var skin = SkinValue.From(face.controllers.Get("map").Get(line[..line.IndexOf(':')]));
        Assert.Equal((style, color), (skin.style, skin.color));
        Assert.Equal(pointer.X, skin.pointer.X, 6);
        Assert.Equal(pointer.Y, skin.pointer.Y, 6);
    }

    /// <summary>
    /// In order: no colon, a line of spaces only, a missing pointer part, a style that is not a
    /// number, and a pointer that is not a whole number.
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        "nose",
        "   \nnose:10",
        "@skin:2,FF8000,50",
        "@skin:x,FF8000,50,1",
        "@skin:2,FF8000,50,0.5",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableLineAbandonsTheImportSilentlyAndKeepsTheRecord(string badLine)
    {
        var face = _Face(("nose", 0.3f));
        var before = face.EncodeControllers();
        // The readable mouth line comes first and must not be stored either: an import takes
        // effect as a whole or not at all.
        Assert.False(CsFaceCustom.ImportCode(face, "mouth:40\n" + badLine));
        Assert.Equal(before, face.EncodeControllers());
        Assert.Empty(PageHarness.Live<FlyTipPureText>());
    }

    [Fact]
    public void HeaderAndFooterAloneAreNoCode()
    {
        var face = _Face(("nose", 0.3f));
        var before = face.EncodeControllers();
        Assert.False(CsFaceCustom.ImportCode(face, "====== Begin Face Code v1 ======\n====== End Face Code ======\n"));
        Assert.Equal(before, face.EncodeControllers());
        // Here nothing was malformed but nothing was found, and that is announced with a toast,
        // unlike the silent failure on an unreadable line.
        Assert.Equal(CsFaceCustom.InvalidCodeTip, _LastToast());
    }

    [Fact]
    public void UnknownKeysCountLaterLinesWinAndSkippedLinesDoNot()
    {
        var face = _Face(("nose", 0.3f), ("ear", 0.1f));
        // Three lines count: nose twice and nokey once, so the toast counts lines and not keys.
        // The empty ear and the non-numeric chin are passed over without failing the import, and
        // ear keeps its 0.1.
        Assert.True(CsFaceCustom.ImportCode(face, "-- any --\nnose:10\nnose:20\nnokey:5\near:\nchin:abc\n"));
        var map = face.controllers.Get("map");
        // These floats are compared exactly, so the expected values are written as products with
        // 0.01f and not as rounded literals.
        Assert.Equal((20 * 0.01f, 5 * 0.01f, 0.1f), (map.GetFloat32KV("nose", 0), map.GetFloat32KV("nokey", 0), map.GetFloat32KV("ear", 0)));
        Assert.Equal(string.Format(CsFaceCustom.ImportedTip, 3), _LastToast());
    }

    [Fact]
    public void WrittenCodeReadsBackToTheSameValues()
    {
        var skin = new SkinValue { style = 4, color = new Color32(1, 2, 3, 255), pointer = new Vector2(0.31f, 0.7f) };
        var face = _Face(("a", 0.25f), ("b", -0.99f), ("@under_wear", skin.Encode()));
        var code = face.EncodeControllersToCode();

        var read = new FaceConfigData();
        // The code is written with plain line feeds; turning them into Windows line ends checks
        // that import accepts those too.
        Assert.True(CsFaceCustom.ImportCode(read, code.Replace("\n", "\r\n")));
        // Import fills only the map, so the tree is borrowed from the first record before writing.
        // Comparing code with code checks the values to a hundredth.
        Assert.Equal(code, _WithStructure(read, face).EncodeControllersToCode());
    }

    [Fact]
    public void RecordsPackAndUnpackAndBadBytesLeaveAnInvalidRecord()
    {
        var face = _Face(("a", 0.25f));
        face.snapshot.Add("$_leg_", 0.04f);
        var copy = new FaceConfigData();
        copy.DecodeControllers(face.EncodeControllers());
        copy.DecodeSnapshot(face.EncodeSnapshot());
        Assert.Equal(face.controllers.ToJson(), copy.controllers.ToJson());
        Assert.Equal(face.snapshot.ToJson(), copy.snapshot.ToJson());

        // The copy held good data until now, so bad bytes and null must replace it with an invalid
        // record and not leave the old one. A new record also starts invalid.
        copy.DecodeSnapshot([0x30, 0xCF, 0xFF]);
        Assert.False(copy.snapshot.isValid);
        copy.DecodeControllers(null);
        Assert.False(copy.controllers.isValid);
        Assert.False(new FaceConfigData().controllers.isValid);
    }

    /// <summary>
    /// Last throws when no toast is live, so a missing message fails the test as well.
    /// </summary>
    private string _LastToast() => PageHarness.Live<FlyTipPureText>().Last().text!.Text;

    // One tab "head" with one sub-tab "shape" holding the given keys in order.
    private static FaceConfigData _Face(params (string key, SerializableObject value)[] values)
    {
        var map = new SerializableObject();
        map.SetMap();
        var keys = new SerializableObject();
        keys.SetArray();
        foreach (var (key, value) in values)
        {
            // Each key goes into both halves: the map holds its value, and the list puts it in the
            // tree and sets its place in the written code.
            map.Add(key, value);
            keys.Append(key);
        }
        var face = new FaceConfigData();
        face.controllers.Add("version", 1);
        face.controllers.Add("map", map);
        // The structure is an array of tabs, each with an array of sub-tabs, whose children are
        // plain keys.
        face.controllers.Add("structure", new SerializableObject[] { _Node("head", new SerializableObject[] { _Node("shape", keys) }) });
        face.snapshot.SetMap();
        return face;
    }

    private static SerializableObject _Node(string name, in SerializableObject children)
    {
        var node = new SerializableObject();
        node.Add("name", name);
        node.Add("children", children);
        return node;
    }

    private static FaceConfigData _WithStructure(FaceConfigData read, FaceConfigData tree)
    {
        // Adds to the record passed in and returns that same record; its imported map is left as
        // it was.
        read.controllers.Add("version", 1);
        read.controllers.Add("structure", tree.controllers.Get("structure"));
        return read;
    }
}
