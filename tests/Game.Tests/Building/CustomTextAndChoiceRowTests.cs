/*
 * Plays user gestures on custom attribute rows and then reads the units' stored custom values to
 * see what was written. Most tests follow one path: _Units decodes and selects boxes, _Show
 * activates an item over them and returns its row, and _Type or a button or value change plays the
 * gesture. The key and drop-down items are also asked directly, without a row. The default given
 * to an item and the one given to the custom value getters must agree, because a unit without a
 * stored value reads as that default.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Tests.Building.Cmd;
using Tovrel.UI.Building;

namespace Tovrel.Tests.Building;

/// <summary>
/// The text, whole-number, key, drop-down and checkbox rows over real units of a headless build with the commands
/// offline: what each gesture writes, that it closes its edit, and what it leaves alone.
/// </summary>
[Collection(BuildGlobalStateCollection.Name)]
public sealed class CustomTextAndChoiceRowTests : IDisposable
{
    /// <summary>
    /// This object is the one that gets disposed; _build and _editor only point at its members and
    /// must not be used after Dispose.
    /// </summary>
    private readonly HeadlessEditor _headless = new();
    private readonly OfflineBuild _build;
    private readonly BuildEditor _editor;

    public CustomTextAndChoiceRowTests() => (_build, _editor) = (_headless.build, _headless.editor);

    public void Dispose()
    {
        // The clipboard is static, so text pasted by one test would still be there for the next
        // one if it were not cleared.
        Engine.Input.Input.Clipboard = "";
        _headless.Dispose();
    }

    // Units decoded into the build and selected, as the custom tab's commands record the selection.
    private List<Unit> _Units(params long[] ids)
    {
        // Selects whatever stands under the virtual root, not only the ids just decoded, so a
        // second call in the same test would add the earlier units again.
        _build.manager.DecodeBuilds([.. ids.Select(_Box)]);
        foreach (var node in _build.manager.virtualRoot.GetChildren(false))
            _editor.AddSelection(node.unit!);
        _build.host.Step();
        return [.. _build.manager.GetSelection()];
    }

    private static SerializableObject _Box(long id)
    {
        // The x of the first vector is id * 200, so ids 100 and 101 get 20000 and 20200 and
        // different ids never get the same one.
        var info = new SerializableObject();
        info.Add(UnitRefer.KEY_TYPE, "UBox");
        info.Add(UnitRefer.KEY_ID, id);
        info.Add("p", new SerializableObject(new Vector3(id * 200, 0, 0)));
        info.Add("s", new SerializableObject(new Vector3(100, 100, 100)));
        return info;
    }

    private T _Show<T>(ICustomAttributeItem item, IReadOnlyList<Unit> units) where T : CustomAttributeItemBase
    {
        // The row is asked for only after the item was activated and the host has made a step. The
        // null-forgiving mark checks nothing, so a row that is not there fails at the caller's
        // first use of it.
        item.Active(_editor, _editor.Transform, 0, units);
        _build.host.Step();
        return item.Row<T>()!;
    }

    private void _Type(ItemStringBase row, string text)
    {
        // Selecting comes first and ending last, as with a real field. Setting Text is not relied
        // on to end the edit, so OnEndEdit is invoked by hand with the same text.
        row.OnInputSelect();
        row.input!.Text = text;
        row.input.OnEndEdit.Invoke(text);
    }

    // Whole-number field: typed or pasted text, the stored value after it (null: nothing stored).
    public static TheoryData<bool, string, long?> LongEdits => new()
    {
        { false, "12", 12 },
        { false, "-7", -7 },
        { false, "5", null },
        { false, "x1", 30 },
        { true, "42", 42 },
        { true, " 9 ", 9 },
        { true, "abc", 30 },
        { true, "", 30 },
        { true, "99999999999999999999", 30 },
    };

    /// <summary>
    /// Both units start at 30 with a default of 5. Typing "5" matches the default, so the stored
    /// value is removed (null). "x1" does not parse and keeps 30, and so does the pasted run of
    /// twenty nines, which is too big for a long. The pasted " 9 " is read as 9 despite its spaces.
    /// </summary>
    [Theory]
    [MemberData(nameof(LongEdits))]
    public void AWholeNumberEditWritesOnlyWhatParses(bool paste, string text, long? stored)
    {
        var units = _Units(100, 101);
        foreach (var u in units)
            u.refer!.custom.SetLong("n", 30, 5, false);
        var row = _Show<ItemStringBase>(new LongItem("n", "iStairs", 5), units);
        Assert.Equal("30", row.input!.Text);
        if (paste)
        {
            // The clipboard has to be filled before the click, since the button takes its text
            // from there.
            Engine.Input.Input.Clipboard = text;
            row.pasteButton!.OnClick.Invoke();
        }
        else
            _Type(row, text);
        Assert.False(row.editing);
        // A removed value reads as 5 through the getter's fallback, which looks the same as a
        // stored 5; the HasValue check that follows tells the two apart.
        Assert.All(units, u => Assert.Equal(stored is { } v ? v : 5, u.refer!.custom.GetLong("n", 5)));
        Assert.All(units, u => Assert.Equal(stored != null, u.refer!.custom.HasValue("n")));
        // A typed text stays as typed; a paste shows its number, or nothing changes.
        Assert.Equal(!paste ? text : stored is { } pasted ? pasted.ToString() : "30", row.input.Text);
    }

    [Fact]
    public void ATextRowOverDisagreeingUnitsShowsNotAvailableUntilTyped()
    {
        var units = _Units(100, 101);
        // Two different stored texts leave no common value to show, which is what turns the
        // indicator on. Typing then overwrites both, so the units agree and it goes off.
        units[0].refer!.custom.SetString("t", "a", "", false);
        units[1].refer!.custom.SetString("t", "b", "", false);
        var row = _Show<ItemStringBase>(new StringItem("t", "iStairs", ""), units);
        Assert.Equal("", row.input!.Text);
        Assert.True(row.naIndicator!.ActiveSelf);

        _Type(row, "hello");
        Assert.False(row.naIndicator.ActiveSelf);
        Assert.All(units, u => Assert.Equal("hello", u.refer!.custom.GetString("t", "")));
        Assert.False(row.editing);
    }

    [Fact]
    public void SelectingAndLeavingWithoutTypingWritesNothing()
    {
        var units = _Units(100);
        // Nothing is stored and the default is "x", so the text handed over on leaving equals what
        // the unit already reads. The edit must close without turning that default into a stored
        // value.
        var row = _Show<ItemStringBase>(new StringItem("t", "iStairs", "x"), units);
        row.OnInputSelect();
        row.input!.OnEndEdit.Invoke("x");
        Assert.False(row.editing);
        Assert.False(units[0].refer!.custom.HasValue("t"));
    }

    // Key field: typed characters, what the field keeps.
    [Theory]
    [InlineData("q", "q")]
    [InlineData("7", "7")]
    [InlineData("ab", "a")]
    [InlineData("#", "")]
    public void AKeyFieldKeepsOneLetterOrDigit(string typed, string kept)
    {
        var row = _Show<ItemStringBase>(new KeyCodeItem("k", "iStairs", "E"), _Units(100));
        var input = row.input!;
        Assert.Equal(1, input.CharacterLimit);
        var text = "";
        // Feeds the characters in one by one, where '\0' from the validator means refused. The
        // length check is made by this loop: for "ab" the "a" is taken, then the text length 1 is
        // no longer below the limit of 1 and "b" is dropped. "#" is refused by the validator
        // itself.
        foreach (var c in typed)
        {
            var v = Engine.UI.CharacterValidator.Validate(input.CharacterValidation, text, text.Length, c);
            if (v != '\0' && text.Length < input.CharacterLimit)
                text += v;
        }
        Assert.Equal(kept, text);
    }

    // Stored text, default, what the key item reads.
    [Theory]
    [InlineData(null, "E", "E")]
    [InlineData("qw", "E", "q")]
    [InlineData("", "E", "E")]
    [InlineData(null, "", "")]
    public void AKeyItemReadsTheFirstCharacter(string? stored, string defaultValue, string read)
    {
        var units = _Units(100);
        var custom = units[0].refer!.custom;
        // "~" is passed as the default because none of the stored texts equals it, so storing
        // cannot be taken for a return to the default.
        if (stored != null)
            custom.SetString("k", stored, "~", false);
        Assert.Equal(read, new KeyCodeItem("k", "iStairs", defaultValue).GetValue(custom));
    }

    /// <summary>
    /// Both ends are probed: -1 and 3 lie just outside the three options and give a name instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, "undefined")]
    [InlineData(0, "Low")]
    [InlineData(2, "High")]
    [InlineData(3, "undefined")]
    public void ADropdownNamesItsOptions(int index, string name) =>
        Assert.Equal(name, new DropdownItem("d", "iStairs", ["Low", "Mid", "High"], 1).GetName(index));

    [Fact]
    public void ADropdownOverDisagreeingUnitsShowsADashThatPicksNothing()
    {
        var units = _Units(100, 101);
        // Only the second unit stores a value. The first falls back to the default 1, so the row
        // sees 1 against 2 and has no single option to show.
        units[1].refer!.custom.SetInt("d", 2, 1, false);
        var row = _Show<ItemDropdownBase>(new DropdownItem("d", "iStairs", ["Low", "Mid", "High"], 1), units);
        Assert.Equal(4, row.drop!.Options.Count);
        Assert.Equal("-", row.drop.CaptionText!.Text);

        // The dash is added behind the three real options, at index 3, so the real indexes 0 to 2
        // keep their meaning. Choosing it must leave 1 and 2 as they were.
        row.drop.Value = 3;
        Assert.Equal(1, units[0].refer!.custom.GetInt("d", 1));
        Assert.Equal(2, units[1].refer!.custom.GetInt("d", 1));

        row.drop.Value = 0;
        Assert.All(units, u => Assert.Equal(0, u.refer!.custom.GetInt("d", 1)));
        // With 0 written to both units they agree, and setting the targets again rebuilds the list
        // without the dash, back to three options.
        row.SetTargets(units);
        Assert.Equal(3, row.drop.Options.Count);
        Assert.Equal("Low", row.drop.CaptionText.Text);
    }

    [Fact]
    public void ACheckboxClickWritesIntoEveryTarget()
    {
        var units = _Units(100, 101);
        // The third argument is the default, true. One unit therefore reads true and the other
        // false, and the box shows such a mix as off.
        units[1].refer!.custom.SetBool(SmoothNormalItem.KEY, false, true, false);
        var row = Reflection.Reflect<SmoothNormalItem>(SmoothNormalItem.Template, _editor.Transform)!;
        row.Init(_editor, _editor.Transform);
        row.SetTargets(units);
        Assert.False(row.toggle!.IsOn);

        // True is the default, so switching on removes the key from both units instead of storing
        // it; switching off afterwards stores false in both.
        row.toggle.IsOn = true;
        Assert.All(units, u => Assert.False(u.refer!.custom.HasValue(SmoothNormalItem.KEY)));
        row.toggle.IsOn = false;
        Assert.All(units, u => Assert.False(u.refer!.custom.GetBool(SmoothNormalItem.KEY, true)));
        Assert.False(row.editing);
    }
}
