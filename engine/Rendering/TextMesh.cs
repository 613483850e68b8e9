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

    /// <summary>The text drawn.</summary>
    public string Text
    {
        get => text;
        set { value ??= ""; if (value == text) return; text = value; utf8 = null; }
    }

    /// <summary>The text's colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>World units per font size step.</summary>
    public float CharacterSize { get; set; } = 1f;
    /// <summary>The font size the text is shaped at.</summary>
    public int FontSize { get; set; } = 13;
    /// <summary>Which point of the text sits at the object's position.</summary>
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

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderSystem.Register(this);
    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderSystem.Unregister(this);
}
