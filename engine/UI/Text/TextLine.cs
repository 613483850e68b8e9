namespace Engine;

/// <summary>One laid-out line: its runs left to right.</summary>
internal sealed class TextLine
{
    internal readonly List<ShapedRun> Runs = new();
    internal float Width, Ascent, Descent;
}
