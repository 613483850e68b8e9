/*
 * Builds one template root per level and hangs the level's parts under it, positioned in the
 * root's local space with z along the level and x = 0 as the play plane. Plain boxes come from
 * Shapes, hazards from Props, and repeated props are copies of Templates made through Place.
 * Movers adds the travelling parts and the theme to the same root, and LevelGoals goes on last.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>Turns a level's data into its template: anchors, ledges, hazards, bandits, barrels, coins, the finish and a deadly ground.</summary>
internal static partial class LevelBuilder
{
    /// <summary>The ground the figure must not fall to, from well behind the start to past the finish.</summary>
    internal const float GroundTop = 0.4f;

    internal static GameObject Build(string name, LevelData d)
    {
        var root = GameObject.CreateTemplate(name);
        var t = root.Transform;

        var ground = new GameObject(LevelParts.Ground, t) { Layer = GameLayers.Hazards, Tag = ContentNames.Tags.Deadly };
        float start = -20f, end = d.Finish.Z + 30f;
        // The box is 1 high, so a centre 0.5 below GroundTop puts its top there. A finish at z 100
        // gives a box from -20 to 130, centred at 55.
        ground.Transform.LocalPosition = new Vector3(0, GroundTop - 0.5f, (start + end) * 0.5f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(14f, 1f, end - start);
        ground.AddComponent<DeathCause>().reason = "loss_street";

        for (int i = 0; i < d.Anchors.Length; i++)
        {
            var a = d.Anchors[i];
            // Z is the near end but Y the middle: Z 10 with Length 4 is centred at z 12.
            var go = Shapes.SolidBox(t, "Anchor" + i, new Vector3(0, a.Y, a.Z + a.Length * 0.5f), new Vector3(2.2f, a.Height, a.Length), Palette.Anchor, GameLayers.Default);
            Shapes.Visual(go.Transform, PrimitiveShape.Box, new Vector3(0, -a.Height * 0.5f, 0), new Vector3(2.3f, 0.12f, a.Length + 0.05f), Palette.AnchorEdge, shadows: false);
        }
        for (int i = 0; i < d.Ledges.Length; i++)
        {
            var l = d.Ledges[i];
            // Unlike an anchor's, a ledge's Y is its top surface, so things placed at that Y rest
            // on it.
            Shapes.SolidBox(t, "Ledge" + i, new Vector3(0, l.Y - l.Height * 0.5f, l.Z + l.Length * 0.5f), new Vector3(2f, l.Height, l.Length), Palette.Ledge, GameLayers.Scenery);
        }
        for (int i = 0; i < d.Deadly.Length; i++)
        {
            var h = d.Deadly[i];
            var go = h.Kind switch
            {
                HazardKind.Spikes => Props.Spikes(h.Length),
                HazardKind.Water => Props.Water(h.Length),
                _ => Props.Saw(h.Size),
            };
            go.Transform.SetParent(t, worldPositionStays: false);
            go.Transform.LocalPosition = new Vector3(0, h.Y, h.Z);
        }
        foreach (var b in d.Bandits) Place(Templates.Bandit, t, b.Z, b.Y);
        var barrels = new Destruction[d.Barrels.Length];
        for (int i = 0; i < barrels.Length; i++) barrels[i] = Place(Templates.Barrel, t, d.Barrels[i].Z, d.Barrels[i].Y).GetComponent<Destruction>()!;
        // A second pass, since a chain may name a barrel later in the array; an index outside it
        // throws.
        for (int i = 0; i < barrels.Length; i++)
            barrels[i].chain = Array.ConvertAll(d.Barrels[i].Chain, c => barrels[c]);
        foreach (var row in d.Coins)
            for (int k = 0; k < row.Count; k++)
            {
                // A single coin would divide 0 by 0. Three coins get u = 0, 0.5 and 1, so both
                // ends hold one.
                float u = row.Count == 1 ? 0f : k / (float)(row.Count - 1);
                float z = row.Z + ((row.ToZ ?? row.Z) - row.Z) * u, y = row.Y + ((row.ToY ?? row.Y) - row.Y) * u;
                Place(Templates.Coin, t, z, y);
            }
        // Replaces the position Place gave, moving the cradle off the play plane to x -1.2.
        foreach (var c in d.Cradles) Place(Templates.Cradle, t, c.Z, c.Y).Transform.LocalPosition = new Vector3(-1.2f, c.Y, c.Z);
        foreach (var s in d.Damage) Place(Templates.Damage, t, s.Z, s.Y);
        Movers(t, d);
        Place(Templates.Finish, t, d.Finish.Z, d.Finish.Y);
        var goals = root.AddComponent<LevelGoals>();
        goals.level = name;
        goals.par = d.Par?.Time ?? 0f;
        goals.botCoins = d.Par?.Coins ?? 0;
        return root;
    }

    /// <summary>A copy of a prop template inside the level template (templates nest by copying).</summary>
    static GameObject Place(GameObject template, Transform level, float z, float y)
    {
        var copy = GameObject.CloneTemplate(template);
        copy.Transform.SetParent(level, worldPositionStays: false);
        copy.Transform.LocalPosition = new Vector3(0, y, z);
        return copy;
    }
}
