/*
 * Looks up a preset by index or name and sends it to Haptic as a predefined effect, with the
 * preset's own duration and strength as the fall-back.
 */
using Engine;

namespace Quillor.Tavrik;

/// <summary>Named vibration presets that content triggers from event lists.</summary>
public sealed class HapticAnchor : Behaviour
{
    [Serializable]
    public sealed class Effect
    {
        public string name = "";
        public Haptic.PredefinedEffect.Effects predefinedEffect = Haptic.PredefinedEffect.Effects.Tick;
        public float ms = 10f;
        public int amplitude = 30;
        public ImpactStyle iosFeedback = ImpactStyle.Light;

        public string Name => name;
        public Haptic.PredefinedEffect.Effects PredefinedEffect => predefinedEffect;
        public float MS => ms;
        public int Amplitude => amplitude;
        public ImpactStyle IosFeedback => iosFeedback;
    }

    public List<Effect> effects = new();

    public void ActivateEffect(int index)
    {
        if (index < 0 || index >= effects.Count) return;
        var e = effects[index];
        // The one-shot runs only where predefined effects are unsupported; the cast drops
        // fractions, so 10.9 ms becomes 10.
        Haptic.VibratePredefined(e.predefinedEffect, () => Haptic.Vibrate((long)e.ms, e.amplitude, e.iosFeedback));
    }

    public void ActivateEffect(string name)
    {
        // The first preset with the name wins, and an unknown name does nothing.
        for (int i = 0; i < effects.Count; i++)
            if (effects[i].name == name) { ActivateEffect(i); return; }
    }
}
