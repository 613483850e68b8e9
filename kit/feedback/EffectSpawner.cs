using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

/// <summary>Places effect templates by identifier, at most <see cref="maxEffects"/> ordinary ones at a time.</summary>
public static class EffectSpawner
{
    public const int maxEffects = 40;

    /// <summary>Enabled effect instances that are not important.</summary>
    public static int EffectsCounts { get; set; }

    public static Effect? Spawn(string effect, Vector3 pos, Quaternion rot)
    {
        if (string.IsNullOrEmpty(effect)) return null;
        var template = DataBase.GetEffect(effect);
        if (template is null)
        {
            Log.Error(string.Format("'{0}' effect is not found", effect));
            return null;
        }
        if (!template.Important && EffectsCounts >= maxEffects) return null;
        return EngineObject.Instantiate(template, pos, rot);
    }

    [StaticReset]
    internal static void ResetState() => EffectsCounts = 0;
}
