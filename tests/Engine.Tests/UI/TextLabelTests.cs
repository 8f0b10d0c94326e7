/*
 * Checks the layout of a text label: measuring, wrapping, alignment, carets, links, overflow, best
 * fit and font fallback. The constructor puts one label of 200 x 100 at font size 20 on a canvas,
 * and the tests change its text or rect and read the result back. Line positions are derived from
 * carets through _LineY and _LineCount. _Width measures by replacing the label's text, so a test
 * has to set its own text after calling it.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextLabelTests : TextTest
{
    private readonly TextLabel _label;

    public TextLabelTests()
    {
        var canvas = UiTree.Node("canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        _label = UiTree.Node("label", canvas, new Vector2(200, 100)).SceneObject.AddComponent<TextLabel>();
        _label.FontSize = 20;
    }

    /// <summary>
    /// Assigns the text to the shared label and leaves it there. The result ignores the rect's
    /// width, which lets tests size the rect from it.
    /// </summary>
    private float _Width(string text)
    {
        _label.Text = text;
        return _label.PreferredWidth;
    }

    [Fact]
    public void Preferred_width_is_the_unwrapped_text_and_adds_up()
    {
        var ab = _Width("ab");
        // The sum holds because a and b are not a kerned pair; A and V further down are.
        Assert.Equal(_Width("a") + _Width("b"), ab, 3);
        Assert.Equal(ab + 15f, _Width("a<space=15>b"), 3);
        Assert.Equal(2 * _Width("<size=20>x"), _Width("<size=40>x"), 3);
        // With several lines, the widest one counts.
        Assert.Equal(_Width("abc"), _Width("abc\nab"), 3);
        Assert.Equal(0f, _Width(""));
    }

    [Fact]
    public void Another_text_is_measured_as_the_label_would_lay_it_out_and_the_label_keeps_its_own()
    {
        _label.Text = "<size=40>kept";
        var own = _label.PreferredWidth;
        foreach (var text in new[] { "ab", "a<space=15>b", "<size=40>x", "", "\u6c49\u6c49" })
        {
            // Measured before _Width runs, since that overwrites the label's text. The size tag in
            // the label's own text must not leak into the measured one.
            var measured = _label.GetPreferredWidth(text);
            Assert.Equal(_Width(text), measured, 3);
            // Puts the text back for the next round and for the checks after the loop.
            _label.Text = "<size=40>kept";
        }
        Assert.Equal(own, _label.PreferredWidth, 3);
        Assert.Equal("<size=40>kept", _label.Text);
    }

    [Fact]
    public void Kerned_pairs_stand_closer_in_the_preferred_width_and_the_caret()
    {
        var apart = _Width("A") + _Width("V");
        var kerned = _Width("AV");
        // The sum of single letters has no kerning, so the difference is what the pair AV is drawn
        // together.
        Assert.InRange(apart - kerned, 0.5f, 4f);
        // Carets have to include the kerning too, or they would drift away from the drawn glyphs.
        Assert.Equal(kerned, _label.CaretAt(2).Bottom.X - _label.CaretAt(0).Bottom.X, 3);
        // A change of size between the two letters breaks the pair.
        Assert.Equal(_Width("<size=21>A</size>") + _Width("V"), _Width("<size=21>A</size>V"), 3);
    }

    /// <summary>
    /// Glyph 0 is a font's missing glyph, so any other index means the font or one of its fallbacks
    /// covers the character.
    /// </summary>
    [Theory]
    [InlineData('A')]
    [InlineData('漢')]
    [InlineData('か')]
    [InlineData('한')]
    [InlineData('글')]
    [InlineData('ㅎ')]
    public void The_default_font_and_its_fallbacks_have_a_glyph_for_each_script(char c) =>
        Assert.NotEqual(0, Font.Default.Resolve(c).Glyph);

    [Fact]
    public void The_default_font_is_the_current_roots_so_one_taken_where_the_fallbacks_are_missing_does_not_stay()
    {
        const int Loader = 0xE10A;
        var shipped = Assets.Root;
        var bare = Directory.CreateTempSubdirectory("fonts-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(bare, "Fonts"));
            // Only the main face is copied, so under this root the fallback that has the character
            // cannot be found.
            File.Copy(Path.Combine(shipped, "Fonts", "DejaVuSans.ttf"), Path.Combine(bare, "Fonts", "DejaVuSans.ttf"));
            EngineServices.Current.AssetsRoot = bare;
            Assert.Equal(0, Font.Default.Resolve(Loader).Glyph);
        }
        finally
        {
            // The assets root is shared by the engine's services, so it is restored even when an
            // assertion fails, and before the folder is deleted.
            EngineServices.Current.AssetsRoot = shipped;
            Directory.Delete(bare, true);
        }
        // The default font resolved under the bare root must not be kept once the root has changed
        // back.
        Assert.NotEqual(0, Font.Default.Resolve(Loader).Glyph);
    }

    [Fact]
    public void An_aliased_character_draws_as_its_alias_in_every_face_until_the_alias_is_removed()
    {
        const int Icon = 0xF8F1, Map = 0xE110;
        Assert.Equal(0, Font.Default.Resolve(Icon).Glyph);
        try
        {
            Font.Alias(Icon, Map);
            Assert.NotEqual(0, Font.Default.Resolve(Icon).Glyph);
            Assert.Equal(Font.Default.Resolve(Map), Font.Default.Resolve(Icon));
            // The alias is not tied to one face: the bold one follows it as well.
            Assert.Equal(Font.Default.Bold!.Resolve(Map), Font.Default.Bold.Resolve(Icon));
        }
        finally
        {
            // Aliasing a character to itself removes the alias. The table is reached through a
            // static method, so leaving the entry behind would affect other tests.
            Font.Alias(Icon, Icon);
        }
        Assert.Equal(0, Font.Default.Resolve(Icon).Glyph);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_between_cjk_characters()
    {
        // One unit of slack keeps rounding from pushing the second word onto the next line.
        _label.RectTransform.SizeDelta = new Vector2(_Width("word word") + 1, 100);
        _label.Text = "word word word";
        Assert.Equal(2, _LineCount());
        // The two words in nobr fit on a line together but not after the first word, so they move
        // down as a whole.
        _label.Text = "word <nobr>word word</nobr>";
        Assert.Equal(2, _LineCount());

        _label.Text = "漢字漢字漢字漢字漢字漢字";
        var oneChar = _Width("漢");
        Assert.True(oneChar > 10f, "the CJK fallback font supplies the glyphs");
        // Five characters fit on a line, so twelve take three lines of 5, 5 and 2. The text is set
        // again because _Width replaced it.
        _label.RectTransform.SizeDelta = new Vector2((oneChar * 5) + 1, 100);
        _label.Text = "漢字漢字漢字漢字漢字漢字";
        Assert.Equal(3, _LineCount());
    }

    [Fact]
    public void Preferred_height_grows_a_line_at_a_time()
    {
        _label.Text = "one";
        var one = _label.PreferredHeight;
        _label.Text = "one\ntwo\nthree";
        var three = _label.PreferredHeight;
        // LineHeight is given per unit of font size, hence the factor of 20.
        var lineHeight = _label.Font.LineHeight * 20f;
        Assert.Equal(one + (2 * lineHeight), three, 2);
    }

    [Fact]
    public void A_change_of_height_alone_places_the_lines_anew()
    {
        _label.Alignment = TextAnchor.UpperLeft;
        _label.Text = "abc";
        // The rect is centred on its pivot, so a height of 100 has its top at 50 and a height of
        // 300 at 150. The width stays the same, so the line breaks do not change and only the
        // placement has to be redone.
        Assert.Equal(50f, _label.CaretAt(0).Top.Y, 2);
        _label.RectTransform.SizeDelta = new Vector2(200, 300);
        Assert.Equal(150f, _label.CaretAt(0).Top.Y, 2);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f)]
    public void Alignment_places_the_line_in_the_rect(TextAnchor anchor, float fraction)
    {
        _label.Alignment = anchor;
        _label.Text = "abc";
        var width = _label.PreferredWidth;
        var (bottom, top) = _label.CaretAt(0);
        var rect = _label.RectTransform.rect;
        // The fraction is the share of the free width that lies left of the line: none, half or
        // all of it.
        Assert.Equal(rect.XMin + ((rect.Width - width) * fraction), bottom.X, 2);
        if (anchor == TextAnchor.LowerRight)
            Assert.Equal(rect.YMin, bottom.Y, 2);
        else
            Assert.Equal(rect.YMax, top.Y, 2);
    }

    [Fact]
    public void Links_are_hit_where_their_text_is_drawn()
    {
        Host.Step();
        _label.Text = "go <link=home>home</link> now";
        // Elements count visible characters and not source positions. Number 4 is the o of "home",
        // after "go " and the h.
        var rect = _label.ElementRect(4);
        var world = _label.RectTransform.TransformPoint(new Vector3(rect.Center, 0));
        // The result is an index into Links, or -1 when the point is on no link.
        Assert.Equal(0, _label.FindIntersectingLink(new Vector2(world.X, world.Y), null));
        var plain = _label.RectTransform.TransformPoint(new Vector3(_label.ElementRect(0).Center, 0));
        Assert.Equal(-1, _label.FindIntersectingLink(new Vector2(plain.X, plain.Y), null));
        Assert.Equal("home", _label.Links[0].Text);
    }

    [Fact]
    public void Carets_and_clicks_map_to_source_indices_around_tags()
    {
        _label.Text = "a<b>b</b>c";
        // Source index 1 is where the opening tag starts, and its caret stands before the visible
        // b. Index 9 is the c after the closing tag.
        var (atB, _) = _label.CaretAt(1);
        var (atC, _) = _label.CaretAt(9);
        Assert.True(atC.X > atB.X);
        // A click on b gives 4, the index of the letter itself and not of the tag before it. A
        // click far to the right gives 10, the length of the source.
        Assert.Equal(4, _label.SourceIndexAt(atB + new Vector2(1, 5)));
        Assert.Equal(10, _label.SourceIndexAt(new Vector2(1000, atB.Y + 5)));
    }

    [Theory]
    [InlineData(TextOverflow.Overflow, 19)]
    [InlineData(TextOverflow.Truncate, 10)]
    [InlineData(TextOverflow.Ellipsis, 7)]
    public void Overflow_modes_keep_what_fits(TextOverflow overflow, int visible)
    {
        // Room for one line of two words (and the space after them); the ellipsis takes the room of "rd".
        _label.RectTransform.SizeDelta = new Vector2(_Width("word word") + 1, _label.Font.LineHeight * 20f * 1.5f);
        // The whole text has 19 characters. Truncating leaves "word word " with 10, and the
        // ellipsis leaves "word wo" with 7, so the ellipsis itself is not counted.
        _label.Overflow = overflow;
        _label.Text = "word word word word";
        Assert.Equal(visible, _label.VisibleCount);
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_text_fits()
    {
        _label.RectTransform.SizeDelta = new Vector2(100, 30);
        _label.WordWrap = false;
        _label.AutoSize = true;
        _label.FontSizeMin = 5;
        _label.FontSizeMax = 60;
        _label.Text = "a long line of text";
        // Reading the preferred height brings the layout up to date, so the effective size belongs
        // to the text just set.
        _ = _label.PreferredHeight;
        Assert.InRange(_label.EffectiveFontSize, 5f, 20f);
        _label.Text = "i";
        _ = _label.PreferredHeight;
        // A single narrow letter is limited by the height of the rect, which leaves room to grow
        // beyond the 20 set in the constructor.
        Assert.True(_label.EffectiveFontSize > 20f);
    }

    /// <summary>
    /// Two carets on the same line give the same value, so comparing the results tells whether a
    /// break lies between them.
    /// </summary>
    private float _LineY(int index) => _label.CaretAt(index).Bottom.Y;

    /// <summary>"Greeting Box" in a line a little wider, then a little narrower, than "Greeting".</summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(-5f, false)]
    public void Wrapping_breaks_at_the_space_and_inside_a_word_only_when_the_word_alone_is_wider(float slack, bool wordWhole)
    {
        var word = _Width("Greeting");
        _label.RectTransform.SizeDelta = new Vector2(word + slack, 200);
        _label.WordWrap = true;
        _label.Text = "Greeting Box";
        // Index 8 is the end of "Greeting". If the word is whole, its caret is on the line of the
        // first letter; with the narrower rect the word is split and the caret is lower.
        Assert.Equal(wordWhole, _LineY(0) == _LineY(8));
        // Index 12 is the end of the text, so "Box" is on a later line in both cases.
        Assert.NotEqual(_LineY(0), _LineY(12));
    }

    [Fact]
    public void Best_fit_shrinks_a_word_wider_than_the_line_until_it_stands_whole()
    {
        var word = _Width("Greeting");
        // Tall enough for the broken word at full size: only the split word makes the size too big.
        _label.RectTransform.SizeDelta = new Vector2(word * 0.8f, 200);
        (_label.WordWrap, _label.AutoSize, _label.FontSizeMin, _label.FontSizeMax) = (true, true, 5, 20);
        _label.Text = "Greeting Box";
        _ = _label.PreferredHeight;
        // The word's width grows with the size, so 0.8 of its width at 20 is reached at about 16.
        Assert.InRange(_label.EffectiveFontSize, 14f, 16.5f);
        Assert.Equal(_LineY(0), _LineY(8));
        Assert.NotEqual(_LineY(0), _LineY(12));
    }

    /// <summary>
    /// Takes the distance between the first and last caret in line heights, plus one. It holds only
    /// for text at size 20 throughout, as the line height is computed for that size.
    /// </summary>
    private int _LineCount()
    {
        var (first, _) = _label.CaretAt(0);
        var (last, _) = _label.CaretAt(_label.Text.Length);
        var lineHeight = _label.Font.LineHeight * 20f;
        return (int)MathF.Round((first.Y - last.Y) / lineHeight) + 1;
    }

    [Fact]
    public void Sprite_glyphs_take_their_aspect_at_the_fonts_ascent_and_keep_their_colours()
    {
        var texture = new Engine.Rendering.Texture2D(20, 10);
        // One RGBA colour repeated for the 20 * 10 pixels.
        texture.SetPixels(Enumerable.Repeat(new byte[] { 10, 200, 30, 255 }, 200).SelectMany(b => b).ToArray());
        _label.SpriteSheet = new SpriteSheet();
        _label.SpriteSheet.Add(Sprite.Create(texture));
        _label.Color = new Engine.Math.Color(1, 0, 0, 0.5f);
        _label.Text = "\uE000";

        // The sprite is as tall as the ascent at size 20, and twice as wide because the texture is
        // 20 x 10.
        Assert.Equal(_label.Font.Ascent * 20f * 2f, _label.PreferredWidth, 3);
        Host.Step();
        var batcher = new UIBatcher();
        batcher.Build(Screen.Width, Screen.Height);
        // Four vertices are one quad, so the sprite is the only thing drawn.
        Assert.Equal(4, batcher.VertexCount);
        // The label's red is not applied to the sprite, but its alpha is: 0.5 * 255 rounds to 128.
        Assert.Equal(new Engine.Math.Color32(255, 255, 255, 128), batcher.Vertices[0].Color);
    }

    [Fact]
    public void Characters_set_as_a_span_lay_out_like_the_same_string_and_read_back_as_it()
    {
        // Measured first, because _Width goes through the Text property and would replace
        // characters set as a span.
        var expected = _Width("1.25 <b>x</b>");
        _label.SetText("1.25 <b>x</b>".AsSpan());
        Assert.Equal(expected, _label.PreferredWidth, 3);
        Assert.Equal("1.25 <b>x</b>", _label.Text);

        // The same characters again change nothing; a longer text grows the buffer.
        _label.SetText("1.25 <b>x</b>".AsSpan());
        Assert.Equal("1.25 <b>x</b>", _label.Text);
        _label.SetText("a much longer text than before".AsSpan());
        Assert.Equal(_Width("a much longer text than before"), _label.PreferredWidth, 3);
        var ab = _Width("ab");
        // Going from one character to two in a buffer that has already held more checks that only
        // the given length counts.
        _label.SetText("x".AsSpan());
        _label.SetText("ab".AsSpan());
        Assert.Equal(ab, _label.PreferredWidth, 3);
        Assert.Equal("ab", _label.Text);
        // A string equal to the characters keeps the layout.
        _label.Text = "ab";
        Assert.Equal(ab, _label.PreferredWidth, 3);
    }

    [Fact]
    public void A_number_shown_through_a_span_every_frame_allocates_nothing_once_warm()
    {
        var buffer = new char[16];
        void Show(double v)
        {
            // Formats into the same array on each call, and the invariant culture keeps the
            // decimal point independent of the machine.
            v.TryFormat(buffer, out var n, "0.00", System.Globalization.CultureInfo.InvariantCulture);
            _label.SetText(buffer.AsSpan(0, n));
            // Forces the layout, so that its allocations are measured as well and not just those
            // of storing the characters.
            _ = _label.PreferredWidth;
        }
        // Warm with the very numbers measured: the font caches each new pair of characters it kerns.
        for (var i = 50; i < 150; i++)
            Show(i * 0.01);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 50; i < 150; i++)
            Show(i * 0.01);
        // The byte count of this thread must be exactly the same after another hundred values,
        // 0.50 to 1.49, so a single small allocation fails the test.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
