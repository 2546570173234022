/*
 * Checks where TextLayouter puts glyphs and where it breaks lines, using the app's own Burmese
 * strings as well as short samples. One font library is loaded for the class and shared, while
 * each test gets its own layouter over it. A test lays out a string in a box and reads pen
 * positions, advances and baselines from the result; the wrapping tests first turn the glyphs back
 * into strings with LinesOf. The last test leaves layout aside and compares two atlases built from
 * one font file.
 */
using System.Numerics;
using Lobby.App.Scenes;
using Lobby.Engine;
using Lobby.Engine.Raylib;

namespace Lobby.Desktop.Tests;

/// <summary>Glyph layout with the real fonts (no window needed: atlases are made on the CPU).</summary>
public sealed class TextLayoutTests : IClassFixture<TextLayoutTests.Fonts>
{
    /// <summary>
    /// xUnit creates this class fixture once, before the first test of the class, and disposes it
    /// after the last, so the fonts are not loaded again for each test.
    /// </summary>
    public sealed class Fonts : IDisposable
    {
        public FontLibrary Library { get; } = FontLibrary.LoadDefault();
        public void Dispose() => Library.Dispose();
    }

    /// <summary>
    /// Owned by the fixture, so a test must not dispose it: the tests that run later use the same
    /// library.
    /// </summary>
    private readonly FontLibrary fonts;
    private readonly TextLayouter layouter;

    /// <summary>
    /// Runs before each test, because xUnit makes a new instance of the class per test.
    /// </summary>
    public TextLayoutTests(Fonts f)
    {
        fonts = f.Library;
        layouter = new TextLayouter(fonts);
    }

    [Fact]
    public void Zawgyi_marks_stay_on_their_letter_and_the_pen_only_moves_forward()
    {
        const float size = 64;
        var layout = layouter.Layout(StartScene.BurmeseLine, fonts.Zawgyi, new TextSettings(size), new Vector2(2000, 200));
        var glyphs = layout.Glyphs.ToArray();
        // One glyph per UTF-16 unit: nothing is merged, dropped or added, so glyph indexes match
        // string indexes.
        Assert.Equal(StartScene.BurmeseLine.Length, glyphs.Length);
        Assert.All(glyphs, g => Assert.Same(fonts.Zawgyi, g.Face));

        // InkOf below needs the atlas that belongs to this size, so it is looked up with the
        // face's BoxPerEm times the size.
        var atlas = fonts.Zawgyi.AtlasFor(fonts.Zawgyi.BoxPerEm * size);
        float pen = 0;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            // Each pen position must equal the sum of the advances before it, to three decimals. A
            // mark with advance 0 leaves the pen where it was, so the next glyph shares its PenX.
            Assert.Equal(pen, g.PenX, 3);
            pen += g.Advance;
        }
        Assert.Equal(pen, layout.Width, 3);

        // The killer (U+1039) has no advance: it sits over the NGA before it, not after it.
        var asat = Array.FindIndex(glyphs, g => g.Codepoint == 0x1039);
        Assert.Equal(0, glyphs[asat].Advance);
        // Ink rectangles are compared rather than pen positions, since a zero-advance mark is
        // drawn away from its pen. One or two units of slack allow for glyph edges that do not
        // line up exactly.
        var mark = GlyphQuad.InkOf(glyphs[asat], atlas, size);
        var nga = GlyphQuad.InkOf(glyphs[asat - 1], atlas, size);
        Assert.True(mark.Left >= nga.Left - 1 && mark.Right <= nga.Right + 1, $"mark {mark.Left}..{mark.Right} is not over its letter {nga.Left}..{nga.Right}");
        // Y grows downward, so "above" means that the mark's bottom is at most the letter's top,
        // plus the slack.
        Assert.True(mark.Bottom <= nga.Top + 2, "the killer is drawn above the letter");

        // Every glyph's ink lies within the word; drawing zero-advance glyphs by their width would push the last ones out.
        foreach (var g in glyphs)
        {
            var ink = GlyphQuad.InkOf(g, atlas, size);
            // A glyph without ink has no edges to check.
            if (ink.Width <= 0) continue;
            Assert.InRange(ink.Left, -size * 0.05f, layout.Width);
            Assert.InRange(ink.Right, 0, layout.Width + size * 0.05f);
        }
        // The width the word would have if each zero-advance glyph moved the pen by its ink width.
        // The real layout must be narrower by more than 0.2 × 64 = 12.8.
        var widthIfMarksAdvanced = glyphs.Sum(g => g.Advance > 0 ? g.Advance : GlyphQuad.InkOf(g, atlas, size).Width);
        Assert.True(layout.Width < widthIfMarksAdvanced - size * 0.2f);
    }

    /// <summary>
    /// A null expectation means that only the rule is checked: more than one line, and no character
    /// lost. Expected lines carry no space at the break, because LinesOf trims it: "Place your bet
    /// now" at width 300 gives "Place your bet" and "now".
    /// </summary>
    [Theory]
    [InlineData("Place your bet now", 300, new[] { "Place your bet", "now" })]
    [InlineData("\u1031\u101C\u102C\u1004\u1039\u1038\u1031\u107E\u1000\u1038", 180, new[] { "\u1031\u101C\u102C\u1004\u1039\u1038", "\u1031\u107E\u1000\u1038" })]
    [InlineData("Bet \u1031\u101C\u102C\u1004\u1039\u1038\u1031\u107E\u1000\u1038", 180, new[] { "Bet", "\u1031\u101C\u102C\u1004\u1039\u1038", "\u1031\u107E\u1000\u1038" })]
    [InlineData("Supercalifragilistic", 150, null)]
    public void Lines_wrap_at_spaces_and_between_Burmese_syllables(string text, float width, string[]? expected)
    {
        // A single Myanmar character selects the Zawgyi face for the whole text, as in the mixed
        // "Bet …" case.
        var face = text.Any(c => LineBreaks.IsMyanmar(c)) ? fonts.Zawgyi : fonts.Sans;
        var layout = layouter.Layout(text, face, new TextSettings(40, WrapWidth: width), new Vector2(width, 500));
        var lines = LinesOf(layout);
        if (expected != null) Assert.Equal(expected, lines);
        else Assert.True(lines.Count > 1 && string.Concat(lines) == text, "a word longer than the line breaks inside it");
        Assert.True(layout.Width <= width + 0.01f);
        // Measure must agree exactly with Layout, since Vector2 equality has no tolerance. Code
        // that reserves space by measuring relies on this.
        var measured = layouter.Measure(text, face, 40, width, 1);
        Assert.Equal(new Vector2(layout.Width, layout.Height), measured);
    }

    /// <summary>Every Burmese text of the app's text tables, in the display encoding.</summary>
    public static TheoryData<string, string> AppTexts()
    {
        // Reflection picks the public constants that hold Myanmar characters, so a new one in
        // these classes is tested without a change here. The table and field name go along to
        // identify a failing text.
        var data = new TheoryData<string, string>();
        var tables = new[] { typeof(Lobby.App.Shell.LoginScreen.LoginTexts), typeof(Lobby.App.Shell.MainMenu.MainMenuTexts),
            typeof(Lobby.App.ReelGame.VarnakTexts), typeof(Lobby.App.Shell.ErrorPromptTexts) };
        foreach (var table in tables)
            foreach (var field in table.GetFields().Where(f => f.IsLiteral && f.GetRawConstantValue() is string t && t.Any(c => LineBreaks.IsMyanmar(c))))
                data.Add(table.Name + "." + field.Name, Lobby.App.Text.DisplayText.Burmese((string)field.GetRawConstantValue()!));
        return data;
    }

    [Theory]
    [MemberData(nameof(AppTexts))]
    public void The_apps_Burmese_texts_break_only_between_syllables_or_at_spaces(string name, string text)
    {
        // Several widths move the breaks to different places in the same text.
        foreach (var width in new[] { 780f, 500f, 300f, 180f })
        {
            var layout = layouter.Layout(text, fonts.Zawgyi, new TextSettings(34, WrapWidth: width), new Vector2(width, 2000));
            var lines = LinesOf(layout);
            // Spaces are left out of the comparison because those at a break are trimmed; the
            // other characters must all survive in their order.
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
            // Looks at each pair of neighbouring lines; a text that fits on one line has no break
            // to check.
            for (var l = 0; l + 1 < lines.Count; l++)
            {
                int last = lines[l][^1], next = lines[l + 1][0];
                var where = $"{name} at {width}: \"{lines[l]}\" / \"{lines[l + 1]}\"";
                // A line never ends on a sign drawn before its consonant, nor on the bare prefix "အ" of a word,
                // and never starts with a sign that belongs to the syllable before.
                Assert.False(LineBreaks.IsPrefix(last), where);
                Assert.False(last == 0x1021, where);
                Assert.True(!LineBreaks.IsMyanmar(next) || LineBreaks.IsPrefix(next) || LineBreaks.IsBase(next), where);
            }
        }
    }

    [Fact]
    public void A_space_near_the_end_of_the_line_wins_over_a_later_syllable_break()
    {
        // The quit dialog's text: "… if you are leaving, press confirm": "confirm" (အတည်ပြု) moves down whole.
        var text = Lobby.App.Text.DisplayText.Burmese(Lobby.App.Shell.LoginScreen.LoginTexts.QuitBar);
        // The expected break is the second space, so the text needs at least two. That space
        // belongs to neither line, hence the + 1 below.
        var secondSpace = text.IndexOf(' ', text.IndexOf(' ') + 1);
        var lines = LinesOf(layouter.Layout(text, fonts.Zawgyi, new TextSettings(34, WrapWidth: 780), new Vector2(780, 220)));
        Assert.Equal([text[..secondSpace], text[(secondSpace + 1)..]], lines);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_alignment_places_the_block()
    {
        var box = new Vector2(200, 60);
        var fitted = layouter.Layout("A rather long title", fonts.Sans, new TextSettings(60, WrapWidth: 200, BestFit: true, MinSize: 10), box);
        // Size reports the size chosen by best fit, which must stay between MinSize and the
        // requested 60.
        Assert.True(fitted.Size < 60 && fitted.Size >= 10);
        Assert.True(fitted.Height <= box.Y && fitted.Width <= box.X);

        var centred = layouter.Layout("Hi", fonts.Sans, new TextSettings(40, Alignment: TextAnchor.MiddleCenter), new Vector2(400, 200));
        var first = centred.Glyphs[0];
        // "Hi" is one line, so its first pen position is the left edge of the block: a width of 40
        // would start at (400 - 40) / 2 = 180.
        Assert.Equal((400 - centred.Width) / 2, first.PenX, 3);
        var right = layouter.Layout("Hi", fonts.Sans, new TextSettings(40, Alignment: TextAnchor.LowerRight), new Vector2(400, 200));
        Assert.Equal(400 - right.Width, right.Glyphs[0].PenX, 3);
        Assert.True(right.Glyphs[0].Baseline > centred.Glyphs[0].Baseline);
    }

    [Fact]
    public void Characters_a_face_lacks_come_from_the_other_face_and_spaces_keep_their_width()
    {
        // The fallback is chosen per glyph: the star comes from Sans, yet the Burmese letter after
        // it is still taken from the requested Zawgyi face.
        var layout = layouter.Layout("\u2605 500 \u1000", fonts.Zawgyi, new TextSettings(40), new Vector2(1000, 100));
        var star = layout.Glyphs[0];
        Assert.Equal(0x2605, star.Codepoint);
        Assert.Same(fonts.Sans, star.Face);
        Assert.True(star.Advance > 10);
        Assert.Same(fonts.Zawgyi, layout.Glyphs[^1].Face);

        var nbsp = layouter.Layout("a\u00A0b", fonts.Sans, new TextSettings(40), new Vector2(1000, 100));
        Assert.True(nbsp.Glyphs[1].Advance > 5, "a no-break space has the width the font gives it");
    }

    /// <summary>
    /// Rebuilds the lines from the glyphs: a changed baseline closes the current line. This relies
    /// on glyphs coming in text order and on one line's glyphs having exactly equal baselines. A
    /// layout without glyphs gives one empty string.
    /// </summary>
    private static List<string> LinesOf(TextLayout layout)
    {
        var lines = new List<string>();
        var current = new System.Text.StringBuilder();
        float? baseline = null;
        foreach (var g in layout.Glyphs)
        {
            if (baseline != null && g.Baseline != baseline)
            {
                lines.Add(current.ToString().TrimEnd());
                current.Clear();
            }
            baseline = g.Baseline;
            current.Append(char.ConvertFromUtf32(g.Codepoint));
        }
        // No baseline change follows the last line, so it is added here.
        lines.Add(current.ToString().TrimEnd());
        return lines;
    }

    [Fact]
    public void A_glyph_set_made_after_the_font_bytes_were_let_go_reads_the_file_again_and_matches()
    {
        var file = FontFile.Load(FontPaths.Debian.Zawgyi);
        var codepoints = GlyphSet.Wanted().Where(file.Has).ToArray();
        using var first = FontAtlas.Build(file, codepoints, 24);
        // Collects whatever is no longer strongly held, so the second build cannot lean on
        // leftovers of the first. Both builds get the same codepoints and size, so their tables
        // must be equal.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        using var again = FontAtlas.Build(file, codepoints, 24);
        Assert.Equal(first.Source, again.Source);
        Assert.Equal(first.OffsetX, again.OffsetX);
        Assert.Equal(first.OffsetY, again.OffsetY);
        Assert.Equal(File.ReadAllBytes(FontPaths.Debian.Zawgyi), file.Data);
    }
}
