/*
 * Checks the rectangles that HudLayout hands out, without opening a window or drawing. The tests
 * for the help overlay and the screen labels estimate text widths from character counts and
 * CharWidth, over the sizes in Screens. The hand box test measures with the shipped font file,
 * because its gaps are only a few pixels. Panels are compared through HudLayout.Overlap and the
 * local Inside.
 */
using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Hud;
using Seventeen.Desktop.Input;
using Seventeen.Desktop.Rendering;
using Seventeen.Engine;

namespace Seventeen.Desktop.Tests.Hud;

public sealed class HudLayoutTests
{
    // DejaVu Sans averages about 0.55 of its size per character of English text; this errs a little wide.
    private const float CharWidth = 0.58f;

    public static TheoryData<int, int> Screens => new() { { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1366, 768 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void With_the_help_overlay_open_the_hint_the_overlay_and_the_hand_box_each_have_their_own_place(int width, int height)
    {
        var screen = new Vector2(width, height);
        var help = new HelpText(BindingTable.Defaults());
        foreach (var a in Enum.GetValues<Affordance>())
        {
            // The wording depends on both the affordance and the button, and the panel sizes
            // follow the wording, so each pair is laid out on its own.
            foreach (var heldWith in new[] { DesktopAction.Grip, DesktopAction.Trigger })
            {
                var lines = help.Overlay(a, heldWith).Split('\n');
                // The longest line sets the width: 40 characters would be taken as 40 * 18 * 0.58
                // = 417.6 pixels. The height follows from the number of lines.
                var overlay = HudLayout.Help(lines.Max(l => l.Length) * 18f * CharWidth, lines.Length);
                var hintText = help.Hint(a, heldWith);
                // The overlay has to be laid out first, because the hint is placed with regard to
                // it.
                var hint = HudLayout.Hint(screen, new Vector2(hintText.Length * HudLayout.HintTextSize * CharWidth, HudLayout.HintTextSize), overlay);
                var hand = HudLayout.Hand(screen);

                var where = $"{a} at {width}x{height}";
                Assert.False(HudLayout.Overlap(hint, overlay), $"the hint is under the help overlay: {where}");
                Assert.False(HudLayout.Overlap(hint, hand), $"the hint is under the hand box: {where}");
                Assert.False(HudLayout.Overlap(overlay, hand), $"the help overlay is under the hand box: {where}");
                Assert.False(HudLayout.Overlap(hint, HudLayout.Crosshair(screen)), $"the hint covers the crosshair: {where}");
                Assert.True(Inside(hint, screen) && Inside(overlay, screen), $"a panel leaves the screen: {where}");
                // Of the sizes in Screens only 800x600 is lower than 720, and there the overlay
                // may reach the crosshair.
                if (height >= 720) Assert.False(HudLayout.Overlap(overlay, HudLayout.Crosshair(screen)), $"the help overlay covers the crosshair: {where}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_label_sits_in_its_corner_clear_of_the_hand_box_the_help_overlay_and_the_crosshair(int width, int height)
    {
        var screen = new Vector2(width, height);
        // Stands for a label of twelve characters on one line.
        var text = new Vector2(12 * HudLayout.ScreenLabelTextSize * CharWidth, HudLayout.ScreenLabelTextSize);
        var help = HudLayout.Help(400f, 12);
        foreach (var corner in Enum.GetValues<ScreenCorner>())
        {
            var panel = HudLayout.Corner(screen, corner, text);
            var where = $"{corner} at {width}x{height}";
            Assert.True(Inside(panel, screen), $"the label leaves the screen: {where}");
            Assert.False(HudLayout.Overlap(panel, HudLayout.Hand(screen)), $"the label is under the hand box: {where}");
            Assert.False(HudLayout.Overlap(panel, HudLayout.Crosshair(screen)), $"the label covers the crosshair: {where}");
            // Help takes no screen size, so its box keeps one place on each screen. The label at
            // the top left is the one held against it.
            if (corner == ScreenCorner.TopLeft) Assert.False(HudLayout.Overlap(panel, help), $"the label is under the help overlay: {where}");
            // Comparing two truth values checks both directions: at a width of 1280 a left label
            // must start before 640 and a right label at 640 or beyond. The next line does the
            // same for top and bottom.
            Assert.Equal(corner is ScreenCorner.TopLeft or ScreenCorner.BottomLeft, panel.X < width / 2f);
            Assert.Equal(corner is ScreenCorner.TopLeft or ScreenCorner.TopRight, panel.Y < height / 2f);
        }
    }

    [Fact]
    public void The_hand_box_holds_its_hand_name_trigger_value_and_bar_apart_in_type_of_at_least_18_pixels()
    {
        // Reads the glyph widths straight from the file, so no window or graphics context is
        // needed.
        var font = TrueTypeFile.Read(Path.Combine(RepoContent.Root, FontLibrary.DefaultFont));
        var box = HudLayout.Hand(new Vector2(1280, 720));
        var bar = HudLayout.TriggerBar(box);
        var name = HudLayout.HandText(box);
        var value = HudLayout.TriggerText(box);

        foreach (var size in new[] { HudLayout.HintTextSize, HudLayout.HelpTextSize, HudLayout.HelpTitleSize, HudLayout.ScreenLabelTextSize, HudLayout.HandTextSize, HudLayout.TriggerTextSize })
            Assert.True(size >= 18f, $"a HUD text is {size} px high");
        foreach (var hand in new[] { "Left hand", "Right hand" })
            Assert.True(name.X + font.Width(hand, HudLayout.HandTextSize) <= box.X + box.Width - 8f, $"'{hand}' runs out of the hand box");
        // The value is measured at "Trigger 100%", its full reading, and must still leave 8 pixels
        // before the bar.
        Assert.True(value.X + font.Width("Trigger 100%", HudLayout.TriggerTextSize) + 8f <= bar.X, "the trigger value runs into its bar");
        // Y grows downwards and is the top of a text, so the name's top plus its size must not
        // pass the top of the value.
        Assert.True(name.Y + HudLayout.HandTextSize <= value.Y, "the hand name and the trigger value overlap");
        Assert.True(value.Y + HudLayout.TriggerTextSize <= box.Y + box.Height && bar.X + bar.Width <= box.X + box.Width, "the trigger value or bar leaves the hand box");
    }

    /// <summary>
    /// Touching an edge counts as inside: a panel from 0 to 1280 fits a screen 1280 wide.
    /// </summary>
    private static bool Inside(Rectangle r, Vector2 screen) => r.X >= 0f && r.Y >= 0f && r.X + r.Width <= screen.X && r.Y + r.Height <= screen.Y;
}
