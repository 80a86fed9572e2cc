using Seventeen.Desktop.Rendering;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Game;

namespace Seventeen.Desktop.Tests.Rendering;

/// Names on the leaderboard drawn in the shipped font: every letter the font has is loaded, accents
/// typed apart are composed, and a name too long for its cell ends in an ellipsis inside the cell.
/// Widths come from the font file's own metrics, so no window is needed.
public sealed class TextFittingTests
{
    // The board's name cell: 960 pixels wide, names at 88 pixels.
    private const float CellWidth = 960f;
    private const float NameSize = 88f;

    private static readonly TrueTypeFile Font = TrueTypeFile.Read(Path.Combine(RepoContent.Root, FontLibrary.DefaultFont));

    [Theory]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWW", "WWWWWWWWWWW\u2026")]
    [InlineData("ЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖЖ", "ЖЖЖЖЖЖЖЖЖЖ\u2026")]
    [InlineData("MMMMMMMMMMMMM MMMMMMMMMM", "MMMMMMMMMMMMM\u2026")]
    [InlineData("Łukasz", "Łukasz")]
    [InlineData("iiiiiiiiiiiiiiiiiiiiiiii", "iiiiiiiiiiiiiiiiiiiiiiii")]
    public void A_name_wider_than_its_cell_is_cut_with_an_ellipsis_that_stays_inside_the_cell(string name, string shown)
    {
        var fitted = TextLayout.Fit(name, NameSize, CellWidth, Font);

        Assert.Equal(shown, fitted);
        Assert.True(Font.Width(fitted, NameSize) <= CellWidth, $"'{fitted}' is {Font.Width(fitted, NameSize):0} px wide in a {CellWidth} px cell");
        // As many letters as fit: one more would not.
        if (fitted != name)
        {
            var next = fitted.Length;
            while (name[next - 1] == ' ') next++;
            var oneMore = name[..next].TrimEnd() + TextLayout.Ellipsis;
            Assert.True(Font.Width(oneMore, NameSize) > CellWidth, $"'{oneMore}' would also fit");
        }
    }

    [Fact]
    public void A_cut_never_parts_an_accent_from_its_letter_and_a_cell_too_small_for_one_letter_shows_the_ellipsis()
    {
        // Accents that have no composed letter stay as base + mark; a cut falls before the pair or after it.
        var name = string.Concat(Enumerable.Repeat("q\u0301", 24));
        var fitted = TextLayout.Fit(name, NameSize, CellWidth, Font);
        Assert.EndsWith("q\u0301\u2026", fitted, StringComparison.Ordinal);

        Assert.Equal("\u2026", TextLayout.Fit("WWW", NameSize, 40f, Font));
    }

    [Theory]
    [InlineData("Jose\u0301", "Jos\u00e9")]
    [InlineData("Zoe\u0308 Lo\u0301pez", "Zo\u00eb L\u00f3pez")]
    [InlineData("q\u0301", "q\u0301")]
    [InlineData("Ana", "Ana")]
    [InlineData("a\u0308\u0304 e\u0323\u0302", "\u01df \u1ec7")]
    [InlineData("broken \ud800\u0301", "broken \ud800\u0301")]
    public void Accents_typed_apart_are_composed_where_a_composed_letter_exists(string text, string composed) =>
        Assert.Equal(composed, TextLayout.Composed(text));

    [Fact]
    public void The_shipped_font_has_the_letters_of_the_names_and_the_atlases_take_them_in_when_the_names_appear()
    {
        var fonts = new FontLibrary(RepoContent.Root, new Log());
        int[] wanted = ['Ł', 'Ж', 'Ω', 0x301, 'ő', 'ț', 'ß'];
        foreach (var c in wanted) Assert.True(Font.Has(c), $"the font has no U+{c:X4}");
        Assert.DoesNotContain('Ж', fonts.Codepoints);

        foreach (var name in new[] { "Łukasz", "Жанна", "Ωmega", "Jose\u0301", "q\u0301", "Gőz", "Ștefan țara" }) fonts.Include(name);

        foreach (var c in wanted) Assert.True(fonts.Codepoints.Contains(c), $"U+{c:X4} is not loaded");
        // A character the font lacks is not loaded: it would only be an empty glyph in every atlas.
        fonts.Include("漢");
        Assert.DoesNotContain('漢', fonts.Codepoints);
    }

    [Fact]
    public void No_text_in_the_shipped_scenes_is_cut_to_fit_its_box()
    {
        var cut = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoContent.Root, "scenes"), "*.yaml").Order(StringComparer.Ordinal))
        {
            var scene = Path.GetFileNameWithoutExtension(file);
            var world = ShippedPanels.Load(scene);
            foreach (var label in ShippedPanels.All<TextLabel>(world))
                foreach (var line in label.Text.Split('\n'))
                    // A wrapped label breaks at spaces, so only a word longer than the box would be cut.
                    foreach (var part in label.WordWrap ? line.Split(' ') : [line])
                        if (TextLayout.Fit(part, label.FontSize, label.AbsoluteRect.Width, Font) != part)
                            cut.Add($"{scene} / {label.Name}: '{part}' is {Font.Width(part, label.FontSize):0} px in a {label.AbsoluteRect.Width} px box");
        }
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }

    [Fact]
    public void No_text_in_the_shipped_scenes_runs_past_the_bottom_of_its_box()
    {
        var over = new List<string>();
        var lines = new List<string>();
        foreach (var scene in RepoContent.SceneNames())
        {
            var world = ShippedPanels.Load(scene);
            // Hidden texts too: a note or a confirm step shows later in the same box.
            foreach (var label in ShippedPanels.All<TextLabel>(world))
            {
                var box = label.AbsoluteRect;
                TextLayout.Wrap(TextLayout.Composed(label.Text), Font, label.FontSize, box.Width, label.WordWrap, lines);
                // The last line needs only its own height, not the gap a next line would keep.
                var height = ((lines.Count - 1) * label.FontSize * CanvasPainter.LineHeight) + label.FontSize;
                if (label.Text.Length > 0 && height > box.Height + 1f)
                    over.Add($"{scene} / {label.Name}: {lines.Count} lines, {height:0} px in a {box.Height} px box: '{label.Text}'");
            }
        }
        Assert.True(over.Count == 0, string.Join("\n", over));
    }
}
