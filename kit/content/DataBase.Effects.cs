using Engine;

namespace Quillor.Tavrik;

public static partial class DataBase
{
    static Effect[] effects = [];

    static void LoadEffects() => LoadDataMono(ref effects, ContentNames.Paths.Effects);

    /// <summary>The first effect template named exactly <paramref name="id"/>, or null.</summary>
    public static Effect? GetEffect(string id)
    {
        foreach (var e in effects)
            if (e && e.GameObject.Name == id) return e;
        return null;
    }

    static void ResetEffects() => effects = [];
}
