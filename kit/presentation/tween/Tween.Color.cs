using Engine;

namespace Quillor.Tavrik;

public sealed partial class Tween
{
    // The colour target: the UI graphic when bound, else the 3D text mesh, else none.
    bool TryGetColor(out Color color)
    {
        color = default;
        return false;
    }

    void SetColor(Color color) { }
}
