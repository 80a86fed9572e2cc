using Seventeen.Desktop.Rendering;
using Seventeen.Engine;

namespace Seventeen.Desktop.Tests.Rendering;

/// Whether texts fit a label's box, wrapped in the shipped font as the window draws them: no word
/// wider than the box and no row below its bottom.
internal static class TextFit
{
    private static readonly TrueTypeFile Font = TrueTypeFile.Read(Path.Combine(RepoContent.Root, FontLibrary.DefaultFont));

    public static void AssertFits(TextLabel label, IEnumerable<string> texts)
    {
        var box = label.AbsoluteRect;
        var lines = new List<string>();
        foreach (var text in texts)
        {
            TextLayout.Wrap(TextLayout.Composed(text), Font, label.FontSize, box.Width, label.WordWrap, lines);
            foreach (var line in lines)
                Assert.True(Font.Width(line, label.FontSize) <= box.Width, $"'{line}' is {Font.Width(line, label.FontSize):0} px in the {box.Width} px of '{label.Name}'");
            // The last row needs only its own height, not the gap a next row would keep.
            var height = ((lines.Count - 1) * label.FontSize * CanvasPainter.LineHeight) + label.FontSize;
            Assert.True(height <= box.Height, $"{lines.Count} rows, {height:0} px in the {box.Height} px of '{label.Name}': '{text}'");
        }
    }
}
