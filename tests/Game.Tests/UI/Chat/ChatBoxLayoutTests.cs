/*
 * Checks how ChatBoxLayout stores one position for each orientation and how it reads them back
 * from bytes. Get and Set take true for portrait and false for landscape. The tests write a layout
 * and read it into a fresh one, feed single landscape entries of various shapes, and feed bytes
 * that are no valid file.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.UI.Chat;

namespace Tovrel.Tests.UI.Chat;

/// <summary>The "chatbox" file's reading and writing: a place per orientation, the default for anything else.</summary>
public sealed class ChatBoxLayoutTests
{
    [Fact]
    public void EachOrientationsPlaceSurvivesTheFileAndAMissingOneIsTheDefault()
    {
        var layout = new ChatBoxLayout();
        Assert.Equal(ChatBoxLayout.DefaultPosition, layout.Get(true));
        layout.Set(true, new Vector2(400, -900));
        var back = new ChatBoxLayout();
        back.Read(layout.Write());
        Assert.Equal((new Vector2(400, -900), ChatBoxLayout.DefaultPosition), (back.Get(true), back.Get(false)));

        // Setting the second place on the layout that was read back shows that a place loaded from
        // a file is written out again with the new one.
        back.Set(false, new Vector2(1100.5f, -600));
        var again = new ChatBoxLayout();
        again.Read(back.Write());
        Assert.Equal((new Vector2(400, -900), new Vector2(1100.5f, -600)), (again.Get(true), again.Get(false)));
    }

    /// <summary>
    /// Each row gives a label for the failure message, the stored entry and the place expected. A
    /// short array keeps its X and takes the default Y, while a NaN or a far-off coordinate such as
    /// 1e9 rejects the whole entry, its valid Y of 1 included.
    /// </summary>
    public static TheoryData<string, SerializableObject, Vector2> Entries() => new()
    {
        { "an array of two numbers", _Array(300, -700), new Vector2(300, -700) },
        { "an array of one", _Array(300), new Vector2(300, ChatBoxLayout.DefaultPosition.Y) },
        { "a number", new SerializableObject(5), ChatBoxLayout.DefaultPosition },
        { "a text", new SerializableObject("x"), ChatBoxLayout.DefaultPosition },
        { "no number", new SerializableObject(new Vector2(float.NaN, 1)), ChatBoxLayout.DefaultPosition },
        { "off every screen", new SerializableObject(new Vector2(1e9f, 1)), ChatBoxLayout.DefaultPosition },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void AnEntryIsReadAsAPlaceOrGivesTheDefault(string what, SerializableObject entry, Vector2 expected)
    {
        var file = new SerializableObject();
        file.Add(ChatBoxLayout.Landscape, entry);
        var layout = new ChatBoxLayout();
        layout.Read(file.Pack().GetSpan().ToArray());
        Assert.True(expected == layout.Get(false), what);
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x30, 1, 0xFF })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    public void ADamagedFileGivesTheDefaults(byte[] bytes)
    {
        var layout = new ChatBoxLayout();
        // A place is set first, so the test also shows that reading a damaged file drops earlier
        // places instead of leaving them.
        layout.Set(true, new Vector2(1, 2));
        layout.Read(bytes);
        Assert.Equal((ChatBoxLayout.DefaultPosition, ChatBoxLayout.DefaultPosition), (layout.Get(true), layout.Get(false)));
    }

    private static SerializableObject _Array(params float[] values)
    {
        var array = new SerializableObject();
        // The object is made an array before the loop, so the values are appended as elements in
        // the order given.
        array.SetArray();
        foreach (var v in values)
            array.Append(new SerializableObject(v));
        return array;
    }
}
