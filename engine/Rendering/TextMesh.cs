using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Text in the world at the object's position, facing the screen, in raylib's default font. Its line height
/// in world units is 0.1 × <see cref="CharacterSize"/> × <see cref="FontSize"/> × the object's y scale.
/// </summary>
public sealed class TextMesh : Component
{
    string text = "";
    [NonSerialized] byte[]? utf8;

    public string Text
    {
        get => text;
        set { value ??= ""; if (value == text) return; text = value; utf8 = null; }
    }

    public Color Color { get; set; } = Color.White;
    public float CharacterSize { get; set; } = 1f;
    public int FontSize { get; set; } = 13;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>The text as zero-terminated UTF-8, encoded once per change.</summary>
    internal byte[] Utf8
    {
        get
        {
            if (utf8 is null)
            {
                utf8 = new byte[Encoding.UTF8.GetByteCount(text) + 1];
                Encoding.UTF8.GetBytes(text, utf8);
            }
            return utf8;
        }
    }

    internal static Vector2 AnchorPivot(TextAnchor a) => new((int)a % 3 * 0.5f, (int)a / 3 * 0.5f);

    protected internal override void OnEnable() => RenderSystem.Register(this);
    protected internal override void OnDisable() => RenderSystem.Unregister(this);
}
