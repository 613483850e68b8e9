using Engine;

namespace Quillor.Tavrik;

public sealed partial class Tween
{
    /// <summary>First choice of colour target.</summary>
    public Graphic? graphic;
    /// <summary>Colour target when no UI graphic is bound.</summary>
    public TextMesh? textMesh;

    // The colour target: the UI graphic when bound, else the 3D text mesh, else none.
    bool TryGetColor(out Color color)
    {
        if (graphic) { color = graphic.Color; return true; }
        if (textMesh) { color = textMesh.Color; return true; }
        color = default;
        return false;
    }

    void SetColor(Color color)
    {
        if (graphic) graphic.Color = color;
        else if (textMesh) textMesh.Color = color;
    }
}
