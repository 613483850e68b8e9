/*
 * Offers templates in two ways: Register hands builder delegates to Resources by path without
 * calling them, while the properties build on first read and keep the result in a static field.
 */
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>Registers the templates under the resource paths the game looks them up by; each is built on first use.</summary>
internal static class Templates
{
    static GameObject? bandit, barrel, coin, finish, cradle, damage;

    internal static void Register()
    {
        Resources.Register(ContentNames.Paths.Player, () => PlayerTemplate.Build(PlayerTemplate.BuildAnchor()));
        Resources.Register(ContentNames.Paths.TrailRope, (Func<object>)Scenery.Poop);
        // Each name must match one in Scenery.Cars, or First throws when the builder runs. First
        // stops at the match, so Sedan builds two cars and Taxi all four.
        foreach (var car in new[] { "Hatchback", "Sedan", "Van", "Taxi" })
            Resources.Register(ContentNames.Paths.Cars + "/" + car, () => Scenery.Cars().First(c => c.Name == car));
        foreach (var (id, build) in Effects.All)
            Resources.Register(ContentNames.Paths.Effect(id), build);
    }

    internal static GameObject Bandit => bandit ??= Props.Bandit();
    internal static GameObject Barrel => barrel ??= Props.Barrel();
    internal static GameObject Coin => coin ??= Props.Coin();
    internal static GameObject Finish => finish ??= Props.Finish();
    internal static GameObject Cradle => cradle ??= Scenery.Cradle();
    internal static GameObject Damage => damage ??= Props.Damage();
}
