using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Hud;
using Seventeen.Desktop.Input;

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
            foreach (var heldWith in new[] { DesktopAction.Grip, DesktopAction.Trigger })
            {
                var lines = help.Overlay(a, heldWith).Split('\n');
                var overlay = HudLayout.Help(lines.Max(l => l.Length) * 18f * CharWidth, lines.Length);
                var hintText = help.Hint(a, heldWith);
                var hint = HudLayout.Hint(screen, new Vector2(hintText.Length * HudLayout.HintTextSize * CharWidth, HudLayout.HintTextSize), overlay);
                var hand = HudLayout.Hand(screen);

                var where = $"{a} at {width}x{height}";
                Assert.False(HudLayout.Overlap(hint, overlay), $"the hint is under the help overlay: {where}");
                Assert.False(HudLayout.Overlap(hint, hand), $"the hint is under the hand box: {where}");
                Assert.False(HudLayout.Overlap(overlay, hand), $"the help overlay is under the hand box: {where}");
                Assert.False(HudLayout.Overlap(hint, HudLayout.Crosshair(screen)), $"the hint covers the crosshair: {where}");
                Assert.True(Inside(hint, screen) && Inside(overlay, screen), $"a panel leaves the screen: {where}");
                if (height >= 720) Assert.False(HudLayout.Overlap(overlay, HudLayout.Crosshair(screen)), $"the help overlay covers the crosshair: {where}");
            }
        }
    }

    private static bool Inside(Rectangle r, Vector2 screen) => r.X >= 0f && r.Y >= 0f && r.X + r.Width <= screen.X && r.Y + r.Height <= screen.Y;
}
