namespace Seventeen.Desktop.Rendering;

/// How wide a line of text is at a pixel size, in the font it is drawn in.
internal interface ITextMeasure
{
    float Width(string text, float size);
}
