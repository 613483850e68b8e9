/*
 * Maps effect ids to functions that build template objects. Burst only stores its arguments in a
 * closure, so no object exists until the stored function is called and runs Build. Build puts an
 * Effect and one particle burst on the root, then adds a second burst and a sound if asked.
 * Confetti has its own builder because it needs one burst for each colour. In each entry the
 * Effect's destroyTime is longer than the particles' lifetime; keep it so when changing either, or
 * the burst is cut off in flight.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>The effect templates: particle bursts, some with a sound, all removing themselves.</summary>
internal static class Effects
{
    /// <summary>Every effect by its id, each built when first loaded; the content registers exactly these.</summary>
    internal static readonly (string Id, Func<GameObject> Build)[] All =
    [
        Burst(ContentNames.Effects.Hit, 26, 6f, 0.7f, Palette.Bandit, 0.18f, 9f, life: 1f),
        Burst(ContentNames.Effects.Explosion, 60, 11f, 0.9f, Color.FromHex(0xFF9F1C), 0.3f, 4f, life: 1.5f, sound: ContentNames.Sounds.Explosion, second: Color.FromHex(0xFFE066)),
        Burst(ContentNames.Effects.RopeSplash, 14, 3.5f, 0.45f, Palette.Rope, 0.12f, 6f, life: 0.8f),
        Burst(ContentNames.Effects.Death, 45, 8f, 1f, Palette.Deadly, 0.22f, 8f, life: 1.5f, important: true),
        (ContentNames.Effects.Win, Confetti),
    ];

    /// <summary>The win's burst: slow-falling confetti in the game's bright colours.</summary>
    static GameObject Confetti()
    {
        var root = GameObject.CreateTemplate(ContentNames.Effects.Win);
        root.Layer = GameLayers.Scenery;
        var e = root.AddComponent<Effect>();
        // Just longer than the 2.2 the pieces live.
        e.destroyTime = 2.4f;
        e.important = true;
        // A burst has a single colour, so each colour gets a child of its own: 6 × 22 = 132 pieces
        // in all.
        Color[] colours = [Palette.Coin, Palette.Finish, Palette.Deadly, Palette.SkyTop, Color.White, Palette.Bandit];
        for (int i = 0; i < colours.Length; i++)
            Particles(new GameObject("Confetti" + i, root.Transform) { Layer = GameLayers.Scenery }, 22, 10f, 2.2f, colours[i], 0.26f, 4.5f);
        return root;
    }

    static (string, Func<GameObject>) Burst(string id, int count, float speed, float lifetime, Color color, float size, float gravity,
        float life, string? sound = null, Color? second = null, bool important = false) =>
        (id, () => Build(id, count, speed, lifetime, color, size, gravity, life, sound, second, important));

    static GameObject Build(string name, int count, float speed, float lifetime, Color color, float size, float gravity,
        float life, string? sound, Color? second, bool important)
    {
        var root = GameObject.CreateTemplate(name);
        root.Layer = GameLayers.Scenery;
        var e = root.AddComponent<Effect>();
        e.destroyTime = life;
        e.important = important;
        Particles(root, count, speed, lifetime, color, size, gravity);
        // The root already carries its burst, so the second goes on a child. For the explosion it
        // is 30 particles at speed 6.6 that live 0.9 × 1.3 = 1.17, still within its life of 1.5.
        if (second is { } c2) Particles(new GameObject("Sparks", root.Transform), count / 2, speed * 0.6f, lifetime * 1.3f, c2, size * 0.6f, gravity * 0.5f);
        if (sound is not null)
        {
            var src = root.AddComponent<AudioSource>();
            src.Clip = SoundLibrary.Get(sound);
            src.Volume = 0.55f;
            // Nothing here starts the sound; it plays as the built effect wakes, and sits on the
            // root so that it goes when the effect does.
            src.PlayOnAwake = true;
            src.OutputMixerGroup = GameMixer.Group(music: false);
        }
        return root;
    }

    static void Particles(GameObject go, int count, float speed, float lifetime, Color color, float size, float gravity)
    {
        var p = go.AddComponent<ParticleBurst>();
        p.Count = count;
        p.Speed = speed;
        p.Lifetime = lifetime;
        p.Color = color;
        p.Size = size;
        p.Gravity = gravity;
        // The burst starts by itself on enabling, so whoever spawns an effect has no play call to
        // make.
        p.PlayOnEnable = true;
    }
}
