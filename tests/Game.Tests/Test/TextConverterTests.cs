/*
 * Checks how plain labels are paired with rich-text clones. LegacyTextCloner copies a label into a
 * new sibling and translates anchors to and from numeric alignment codes, while LegacyTextCopier
 * goes through a hierarchy and brings the clones' text up to date. The tests build small trees
 * with _Plain, call the component directly, then read the result back by child index or by the
 * clone's name suffix.
 */
using Engine;
using Engine.Math;
using Engine.UI;
using Tovrel.SampleContent.Test;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Test;

/// <summary>Plain labels (rich text off) get rich-text clones beside them, and the copier keeps the clones' text in step.</summary>
public sealed class TextConverterTests : IDisposable
{
    private readonly PageHarness _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// A code is a row times 256 plus a column, where row and column are each 1, 2 or 4. LowerRight
    /// is 4 * 256 + 4 = 1028.
    /// </summary>
    public static TheoryData<TextAnchor, int> Codes => new()
    {
        { TextAnchor.UpperLeft, 257 }, { TextAnchor.UpperCenter, 258 }, { TextAnchor.UpperRight, 260 },
        { TextAnchor.MiddleLeft, 513 }, { TextAnchor.MiddleCenter, 514 }, { TextAnchor.MiddleRight, 516 },
        { TextAnchor.LowerLeft, 1025 }, { TextAnchor.LowerCenter, 1026 }, { TextAnchor.LowerRight, 1028 },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_anchor_maps_to_its_alignment_code_and_back(TextAnchor anchor, int code)
    {
        Assert.Equal(code, LegacyTextCloner.AlignmentCode(anchor));
        Assert.Equal(anchor, LegacyTextCloner.FromAlignmentCode(code));
    }

    /// <summary>
    /// A valid code has one known row and one known column. 0 has neither, 3 has no row, 256 has no
    /// column, 2049 has the unknown row 8, and 771 mixes two rows and two columns.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(256)]
    [InlineData(2049)]
    [InlineData(771)]
    public void Other_codes_name_no_anchor(int code) => Assert.Null(LegacyTextCloner.FromAlignmentCode(code));

    private static TextLabel _Plain(Transform parent, string name, string text)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().SetParent(parent, false);
        var label = obj.AddComponent<TextLabel>();
        (label.RichText, label.Text) = (false, text);
        return label;
    }

    [Fact]
    public void A_plain_label_anchored_lower_right_gets_a_rich_text_clone_right_after_it()
    {
        var panel = new SceneObject("Panel").AddComponent<RectTransform>();
        _Plain(panel, "First", "one");
        var plain = _Plain(panel, "Title", "Harbour");
        _Plain(panel, "Last", "three");
        (plain.Color, plain.FontSize, plain.RaycastTarget, plain.Alignment) = (new Color(0.2f, 0.4f, 0.6f, 1), 31, false, TextAnchor.LowerRight);
        var cloner = plain.SceneObject.AddComponent<LegacyTextCloner>();

        cloner.CloneToNewText();

        // The panel held First, Title and Last at 0, 1 and 2, so a clone placed right after Title
        // takes index 2 and pushes Last to 3.
        var copy = panel.GetChild(2).SceneObject;
        Assert.Equal("Title" + LegacyTextCloner.CloneSuffix, copy.Name);
        Assert.Equal("Last", panel.GetChild(3).SceneObject.Name);
        // The clone must not carry the cloner along, or it could be cloned again.
        Assert.Null(copy.GetComponent<LegacyTextCloner>());
        var rich = Assert.Single(copy.GetComponents<TextLabel>());
        Assert.Equal((true, "Harbour", new Color(0.2f, 0.4f, 0.6f, 1), 31f, false), (rich.RichText, rich.Text, rich.Color, rich.FontSize, rich.RaycastTarget));
        Assert.Equal(1028, LegacyTextCloner.AlignmentCode(rich.Alignment));
    }

    [Fact]
    public void Without_a_plain_label_the_cloner_logs_and_makes_nothing()
    {
        var panel = new SceneObject("Panel").AddComponent<RectTransform>();
        var obj = new SceneObject("Bare");
        obj.Transform.SetParent(panel, false);

        obj.AddComponent<LegacyTextCloner>().CloneToNewText();

        Assert.True(_app.Logs.Has("No Text found!"));
        // The one child is Bare itself, so no clone was added.
        Assert.Equal(1, panel.ChildCount);
    }

    [Fact]
    public void The_copier_fills_each_clone_below_it_and_skips_pairs_it_cannot_tell_apart()
    {
        var root = new SceneObject("Root");
        var copier = root.AddComponent<LegacyTextCopier>();
        var row = new SceneObject("Row").AddComponent<RectTransform>();
        row.SetParent(root.Transform, false);
        var title = _Plain(row, "Title", "old");
        title.SceneObject.AddComponent<LegacyTextCloner>().CloneToNewText();
        var doubled = new SceneObject("Doubled").AddComponent<RectTransform>();
        doubled.SetParent(row, false);
        var a = _Plain(doubled, "A", "a");
        a.SceneObject.AddComponent<LegacyTextCloner>().CloneToNewText();
        // B makes two plain labels beside a single clone, so the copier cannot tell which one the
        // clone belongs to and has to leave its text at "a".
        _Plain(doubled, "B", "b");
        title.Text = "Market";
        a.Text = "changed";

        copier.SearchAndCopy();

        Assert.Equal("Market", row.Find("Title" + LegacyTextCloner.CloneSuffix)!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("a", doubled.Find("A" + LegacyTextCloner.CloneSuffix)!.GetComponent<TextLabel>()!.Text);
    }
}
