namespace Engine;

/// <summary>A text or binary resource.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;
    public byte[] Bytes { get; } = bytes;
    public string Text => text ??= System.Text.Encoding.UTF8.GetString(Bytes.AsSpan(Bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0));
    string? text;

    public static TextAsset FromText(string name, string text) => new(name, System.Text.Encoding.UTF8.GetBytes(text)) { text = text };
}
