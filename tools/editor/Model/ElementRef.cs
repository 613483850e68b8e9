namespace Vimbly.Editor;

/// <summary>One element of a level: the list it stands in ("anchors", or "finish" for the one finish) and its place there.</summary>
public readonly record struct ElementRef(string Kind, int Index)
{
    public override string ToString() => $"{Kind}[{Index}]";
}
