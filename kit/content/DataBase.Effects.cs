namespace Quillor.Tavrik;

public static partial class DataBase
{
    // TODO: the effect templates join here once the effect component exists.
    static void LoadEffects() { }

    static void ResetEffects() { }
}
