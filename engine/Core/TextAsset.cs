namespace Engine;

/// <summary>A text or binary resource.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    /// <summary>The name the asset was registered with.</summary>
    public string Name { get; } = name;
    /// <summary>The file's bytes as stored.</summary>
    public byte[] Bytes { get; } = bytes;
    /// <summary>The bytes read as UTF-8, without a byte-order mark.</summary>
    public string Text => text ??= System.Text.Encoding.UTF8.GetString(Bytes.AsSpan(Bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0));
    string? text;

    /// <summary>A text asset holding <paramref name="text"/> as UTF-8.</summary>
    public static TextAsset FromText(string name, string text) => new(name, System.Text.Encoding.UTF8.GetBytes(text)) { text = text };
}
