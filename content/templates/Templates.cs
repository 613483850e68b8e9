using Engine;

namespace Vimbly.Content;

/// <summary>Registers the templates under the resource paths the game looks them up by; each is built on first use.</summary>
internal static class Templates
{
    static GameObject? bandit, barrel, coin, finish, cradle, damage;

    internal static void Register()
    {
        Resources.Register("Player", () => PlayerTemplate.Build(PlayerTemplate.BuildAnchor()));
        Resources.Register("Poop", (Func<object>)Scenery.Poop);
        foreach (var car in new[] { "Hatchback", "Sedan", "Van", "Taxi" })
            Resources.Register("Cars/" + car, () => Scenery.Cars().First(c => c.Name == car));
        foreach (var name in new[] { "HitEffect", "Explosion", "PoopSplash", "DeathEffect" })
            Resources.Register("Effects/" + name, () => Effects.All().First(e => e.Name == name));
    }

    internal static GameObject Bandit => bandit ??= Props.Bandit();
    internal static GameObject Barrel => barrel ??= Props.Barrel();
    internal static GameObject Coin => coin ??= Props.Coin();
    internal static GameObject Finish => finish ??= Props.Finish();
    internal static GameObject Cradle => cradle ??= Scenery.Cradle();
    internal static GameObject Damage => damage ??= Props.Damage();
}
