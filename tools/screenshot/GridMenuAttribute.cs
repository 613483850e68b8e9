namespace Quillor;

/// <summary>Default asset file name and the editor menu entry under which a guide is created.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class GridMenuAttribute(string fileName, string menuName) : Attribute
{
    public string FileName { get; } = fileName;
    public string MenuName { get; } = menuName;
}
