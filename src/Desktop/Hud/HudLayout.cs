using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Rendering;
using Seventeen.Engine;

namespace Seventeen.Desktop.Hud;

/// Where the HUD's panels go on a screen of a given size, apart from each other and from the crosshair: the
/// screen labels in the corners (a frame-rate label top left), the help overlay under it, the hint low in
/// the middle, the subtitles at the bottom in the middle, the hand box bottom right.
internal static class HudLayout
{
    public const float Margin = 24f;

    /// Room kept clear around the crosshair, in pixels from the screen's centre.
    public const float CrosshairClearance = 24f;

    // Text sizes in screen pixels: none under 18, the least that reads comfortably at 1280x720.
    public const float HintTextSize = 20f;
    public const float HelpTextSize = 18f;
    public const float HelpTitleSize = 18f;
    public const float HelpLineHeight = 24f;
    public const float ScreenLabelTextSize = 18f;
    public const float HandTextSize = 20f;
    public const float TriggerTextSize = 18f;

    private const float HandWidth = 226f;

    /// How far a screen label's panel keeps from the screen's edges.
    private const float CornerInset = 10f;

    /// The help overlay's panel for text of the given measured width and line count: under the frame-rate
    /// label, out of the hint's and the hand box's way.
    public static Rectangle Help(float textWidth, int lines) =>
        new(Margin, 56f, textWidth + 40f, (lines * HelpLineHeight) + 48f);

    /// The hint's panel for text of the given measured size: low in the view, so it never covers the thing the
    /// crosshair is on, and below the help overlay when a short window brings the two together.
    public static Rectangle Hint(Vector2 screen, Vector2 text, Rectangle help)
    {
        var y = MathF.Round(screen.Y * 0.74f);
        var x = MathF.Round((screen.X - text.X) * 0.5f);
        var panel = new Rectangle(x - 10f, y - 5f, text.X + 20f, text.Y + 10f);
        if (Overlap(panel, help)) panel.Y = help.Y + help.Height + 8f;
        return panel;
    }

    /// The active hand and trigger box in the bottom right corner.
    public static Rectangle Hand(Vector2 screen) => new(screen.X - HandWidth - 16f, screen.Y - 78f, HandWidth, 62f);

    /// Where the hand box's text lines start (hand name, then trigger value).
    public static Vector2 HandText(Rectangle hand) => new(hand.X + 12f, hand.Y + 8f);

    public static Vector2 TriggerText(Rectangle hand) => new(hand.X + 12f, hand.Y + 34f);

    /// The trigger's bar, right of its value.
    public static Rectangle TriggerBar(Rectangle hand) => new(hand.X + hand.Width - 80f, hand.Y + 38f, 68f, 10f);

    /// A screen label's panel for text of the given measured size, in its corner; on the right, above the hand box.
    public static Rectangle Corner(Vector2 screen, ScreenCorner corner, Vector2 text)
    {
        var w = text.X + 16f;
        var h = text.Y + 8f;
        var left = corner is ScreenCorner.TopLeft or ScreenCorner.BottomLeft;
        var top = corner is ScreenCorner.TopLeft or ScreenCorner.TopRight;
        var x = left ? CornerInset : screen.X - CornerInset - w;
        var y = top ? CornerInset : (left ? screen.Y : Hand(screen).Y - 8f + CornerInset) - CornerInset - h;
        return new Rectangle(x, y, w, h);
    }

    /// Where the subtitle strip's text goes for text of the given size: how wide its lines may be, where the
    /// middle of the strip and its last line's bottom are and how many lines fit. It sits at the bottom between
    /// the hand boxes' places, under the hint; on a narrow screen it spans more of the width above the hand
    /// box, and where that leaves no room under the hint it goes above the hint instead, clear of the
    /// crosshair. <paramref name="keepClear"/> is what else must stay in sight there, such as the score shown
    /// on the player's wrist: the strip moves beside it or above it, whichever shows more of the line.
    public static (float TextWidth, float CentreX, float Bottom, int Rows) Subtitle(Vector2 screen, float size, Rectangle keepClear = default)
    {
        var hand = Hand(screen);
        var between = screen.X - (2f * (screen.X - hand.X + 12f)) - (2f * SubtitlePadX);
        var wide = screen.X * 0.7f;
        var narrow = between < screen.X * 0.45f;
        var width = narrow ? wide : MathF.Min(wide, between);
        var bottom = narrow ? hand.Y - 8f - SubtitlePadY : screen.Y - 12f - SubtitlePadY;
        var centre = screen.X * 0.5f;
        var rows = SubtitleRows(screen, size, ref bottom);
        if (keepClear.Width > 0f && keepClear.Height > 0f && Overlap(SubtitleArea(width, centre, bottom, rows, size), keepClear))
        {
            // Beside it: from its right edge to where the strip would end anyway.
            var left = keepClear.X + keepClear.Width + 8f;
            var right = centre + (width * 0.5f) + SubtitlePadX;
            var besideWidth = right - left - (2f * SubtitlePadX);
            var besideBottom = bottom;
            var besideRows = SubtitleRows(screen, size, ref besideBottom);
            // Above it, across the strip's own width; pushed above the hint, it would hide what the player looks at.
            var aboveBottom = MathF.Min(bottom, keepClear.Y - 8f - SubtitlePadY);
            var aboveRows = SubtitleRows(screen, size, ref aboveBottom);
            var aboveHint = aboveBottom < HintTop(screen);
            var besideFits = besideWidth >= screen.X * 0.3f;
            if (besideFits && (aboveHint || besideWidth * besideRows >= width * aboveRows))
            {
                width = besideWidth;
                centre = (left + right) * 0.5f;
                rows = besideRows;
            }
            else
            {
                bottom = aboveBottom;
                rows = aboveRows;
            }
        }
        return (MathF.Floor(width), MathF.Round(centre), MathF.Round(bottom), Math.Clamp(rows, 1, SubtitleMaxRows));
    }

    // Lines that fit between the hint and the bottom given; with none, the bottom moves above the hint.
    private static int SubtitleRows(Vector2 screen, float size, ref float bottom)
    {
        var lineHeight = SubtitleLineHeight(size);
        var hintTop = HintTop(screen);
        var underHint = hintTop + HintTextSize + 10f + 8f + SubtitlePadY;
        var rows = (int)((bottom - underHint) / lineHeight);
        if (rows >= 1) return Math.Min(rows, SubtitleMaxRows);
        bottom = MathF.Min(bottom, hintTop - 8f - SubtitlePadY);
        rows = (int)((bottom - (Crosshair(screen).Y + Crosshair(screen).Height + 8f + SubtitlePadY)) / lineHeight);
        return Math.Clamp(rows, 1, SubtitleMaxRows);
    }

    // The top of the hint's panel when the help overlay is not in its way.
    private static float HintTop(Vector2 screen) => MathF.Round(screen.Y * 0.74f) - 5f;

    // The most the strip's box can cover: its whole width and all its rows.
    private static Rectangle SubtitleArea(float width, float centre, float bottom, int rows, float size)
    {
        var height = (rows * SubtitleLineHeight(size)) + (2f * SubtitlePadY);
        var boxWidth = width + (2f * SubtitlePadX);
        return new Rectangle(centre - (boxWidth * 0.5f), bottom + SubtitlePadY - height, boxWidth, height);
    }

    /// The part of the screen a panel covers, seen from <paramref name="eye"/> with the window's field of view;
    /// empty when any of its corners is not ahead of the eye.
    public static Rectangle OnScreen(Seventeen.Engine.Transform eye, Canvas panel, Vector2 screen)
    {
        var scale = screen.Y * 0.5f / MathF.Tan(SceneRenderer.FieldOfView * 0.5f * MathF.PI / 180f);
        var half = panel.Size * 0.5f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, 0f);
            var seen = eye.InverseTransformPoint(panel.Transform.TransformPoint(corner));
            if (seen.Z < 0.01f) return default;
            var x = (screen.X * 0.5f) + (seen.X / seen.Z * scale);
            var y = (screen.Y * 0.5f) - (seen.Y / seen.Z * scale);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        return new Rectangle(minX, minY, maxX - minX, maxY - minY);
    }

    /// At most this many subtitle lines show at once; a longer line shows a page at a time.
    public const int SubtitleMaxRows = 3;

    /// The room between the subtitle's text and the edge of the box behind it.
    public const float SubtitlePadX = 14f;
    public const float SubtitlePadY = 8f;

    public static float SubtitleLineHeight(float size) => MathF.Round(size * 1.2f);

    public static Rectangle Crosshair(Vector2 screen) =>
        new((screen.X * 0.5f) - CrosshairClearance, (screen.Y * 0.5f) - CrosshairClearance, CrosshairClearance * 2f, CrosshairClearance * 2f);

    public static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
