/*
 * Exercises the sparse key-value store that a building node carries as its custom attribute.
 * Setters take the value together with its default and store only a difference, while getters take
 * a fallback for a missing or unconvertible value. The last argument of a setter says whether the
 * change is announced: only then is the key recorded as dirty and the attached unit told to
 * validate. Most tests pass false to look at the stored data alone, and the dirty key tests pass
 * true.
 */
using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

public class CustomAttributeTests
{
    /// <summary>
    /// Each row holds a name, a setter call and whether a key must remain. Floats are compared
    /// exactly, so a difference in the last bit is stored. Vectors are compared with a tolerance: a
    /// difference of about 1e-6 is dropped, and one of 1e-4 is kept.
    /// </summary>
    public static TheoryData<string, Action<CustomAttribute>, bool> SparseCases => new()
    {
        { "int at default", c => c.SetInt("a", 180, 180, false), false },
        { "int changed", c => c.SetInt("a", 90, 180, false), true },
        { "bool at default", c => c.SetBool("_p", false, false, false), false },
        { "long changed", c => c.SetLong("mkrId", 3, 0, false), true },
        { "float exactly default", c => c.SetFloat("H", 0.1f, 0.1f, false), false },
        { "float off by one ulp", c => c.SetFloat("H", BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.1f) + 1), 0.1f, false), true },
        { "null string at null default", c => c.SetString("_guid_", null, null, false), false },
        { "string changed", c => c.SetString("path", "m/1", "", false), true },
        { "vector2 within 1e-5", c => c.SetVector2("v", new(1, 1), new(1, 1.000001f), false), false },
        { "vector3 off by 1e-4", c => c.SetVector3("v", new(1, 1, 1), new(1, 1, 1.0001f), false), true },
        { "vector4 equal", c => c.SetVector4("v", Vector4.One, Vector4.One, false), false },
        { "rect differs in one component", c => c.SetRect("rh", new Rect(0, 0, 1, 2), new Rect(0, 0, 1, 1), false), true },
        { "rect equal", c => c.SetRect("rh", new Rect(0, 0, 1, 1), new Rect(0, 0, 1, 1), false), false },
        { "null bytes", c => c.SetBytes("b", null, false), false },
        { "bytes", c => c.SetBytes("b", [1], false), true },
        { "invalid value", c => c.SetValue("board", SerializableObject.Invalid, false), false },
        { "object", c => c.SetObject("board", 1, false), true },
    };

    [Theory]
    [MemberData(nameof(SparseCases))]
    public void SettersStoreOnlyWhatDiffersFromTheDefault(string name, Action<CustomAttribute> set, bool stored)
    {
        var custom = Box(1).custom;

        set(custom);

        // A missing map gives null and an untouched one gives 0, and both count as not stored.
        Assert.True(stored == (custom.GetMapDirect()?.Count == 1), name);
    }

    [Fact]
    public void ValueStaysAMapOnceAKeyWasStored()
    {
        var node = Box(1);

        node.custom.SetInt("a", 180, 180, false);
        // Writing a default into an empty attribute doesn't even create the map.
        Assert.False(node.custom.IsValid());
        node.custom.SetInt("a", 90, 180, false);
        Assert.Equal(90, node.custom.GetInt("a", 0));
        node.custom.SetInt("a", 180, 180, false);
        // Going back to the default removes the key but leaves an empty map behind. Only Clear
        // returns the attribute to its invalid state, so an invalid value and an empty map must
        // both be read as holding no keys.
        Assert.Empty(node.custom.GetMapDirect()!);
        node.custom.Clear(false);
        Assert.False(node.custom.IsValid());
    }

    [Fact]
    public void GettersConvertOrFallBackToTheDefault()
    {
        var custom = Box(1).custom;
        custom.SetInt("n", 5, 0, false);
        custom.SetVector3("v", new Vector3(1, 2, 3), Vector3.Zero, false);
        custom.SetString("s", "x", null, false);

        // A number converts to text, but a vector gives an empty string and not the fallback,
        // which is used for the absent key.
        Assert.Equal("5", custom.GetString("n", "d"));
        Assert.Equal("", custom.GetString("v", "d"));
        Assert.Equal("d", custom.GetString("absent", "d"));
        Assert.Equal(5f, custom.GetFloat("n", 0));
        // A string that isn't a number and a number read as a rectangle both end in the caller's
        // fallback, without an exception.
        Assert.Equal(7, custom.GetInt("s", 7));
        Assert.Equal(new Rect(9, 9, 9, 9), custom.GetRect("n", new Rect(9, 9, 9, 9)));
        Assert.True(custom.TryGetVector4("v", out var v4, Vector4.One));
        // A stored Vector3 is widened to four components. The w of 1 is also the w of the fallback
        // passed in.
        Assert.Equal(new Vector4(1, 2, 3, 1), v4);
        // The out value is the fallback even when the result is false, so callers can use it
        // without a check.
        Assert.False(custom.TryGetFloat("absent", out var f, 4));
        Assert.Equal(4f, f);
    }

    [Fact]
    public void GetObjectSharesAndGetValueCopies()
    {
        var custom = Box(1).custom;
        custom.SetValue("ids", new SerializableObject(new List<SerializableObject> { 1 }), false);

        // The append goes to a copy, so the stored list still has one entry. The same append
        // through GetObject changes the stored list itself, with no setter involved.
        custom.GetValue("ids").Append(2);
        Assert.Equal(1, custom.GetObject("ids").size);
        custom.GetObject("ids").Append(2);
        Assert.Equal(2, custom.GetObject("ids").size);
    }

    [Fact]
    public void DirtyKeysNarrowWhatChangedUntilTheUnitValidates()
    {
        var node = Box(1);
        var unit = TestUnit.Attach(node);
        // Clears what attaching may have left, so the check below sees only the flag raised by the
        // setter.
        unit.validateFlags = ValidateFlag.None;

        // With no key recorded, the answer is true for a key nobody touched: an unknown change has
        // to count as a change to everything. The first recorded key narrows this to the recorded
        // ones.
        Assert.True(node.custom.ContainsDirtyKey("board"));
        node.custom.SetInt("a", 90, 180, true);

        Assert.True(node.custom.ContainsDirtyKey("a"));
        Assert.False(node.custom.ContainsDirtyKey("board"));
        Assert.Equal((ValidateFlag.Custom, 1), (unit.validateFlags, unit.validateCount));

        // Clearing returns to the state where an arbitrary key counts as dirty, and takes the
        // Custom flag off the unit too.
        node.custom.ClearDirtyKeys();
        Assert.True(node.custom.ContainsDirtyKey("board"));
        Assert.Equal(ValidateFlag.None, unit.validateFlags);
    }

    [Fact]
    public void KeyOfANodeWithoutUnitIsStillRecorded()
    {
        var custom = Box(1).custom;

        // No unit is attached and the key was never stored, yet an announced removal must still be
        // recorded as dirty.
        custom.RemoveValue("a", true);

        Assert.True(custom.ContainsDirtyKey("a"));
        Assert.False(custom.ContainsDirtyKey("b"));
    }

    [Fact]
    public void TagsAreBoolsUnderTheirNames()
    {
        var custom = Box(1).custom;

        custom.SetBool("_p", true, false, false);

        Assert.True(custom.IsTagSelected("_p"));
        Assert.False(custom.IsTagSelected("_u"));
    }

    [Fact]
    public void OtherBuildersValueIsSetWithoutAnAtom()
    {
        var custom = Box(1).custom;

        Assert.True(custom.AtomIncomingOtherVerified("a", 90, false));
        // An Invalid value stands for removal: the call succeeds, and afterwards the key set just
        // before is gone.
        Assert.True(custom.AtomIncomingOtherVerified("a", SerializableObject.Invalid, false));

        Assert.False(custom.HasValue("a"));
    }
}
