using Engine;

namespace Vimbly;

/// <summary>
/// Dresses the figure in the cosmetics shown (worn, or previewed in the shop): the body's colour, the rope's colour,
/// the release trail and the win pose. Changes materials, colours and pose tables only: no body, collider or random draw.
/// </summary>
public sealed class Outfit : Behaviour
{
    public MeshRenderer[] body = [];
    public LineRenderer? rope;
    public ReleaseTrail? trail;
    public Celebration? celebration;
    /// <summary>The win poses a pose cosmetic picks from; the first is the template's own.</summary>
    public WinPose[] poses = [];

    /// <summary>One material per figure colour, shared by every figure that wears it.</summary>
    [KeptByReset("materials made once per colour never change")]
    static readonly Dictionary<Color, Material> materials = new();

    [NonSerialized] readonly Action changed;
    [NonSerialized] Color bodyColour, ropeColour;
    [NonSerialized] bool dressed;

    public Outfit() => changed = Apply;

    protected override void OnEnable() => Cosmetics.onChanged += changed;
    protected override void OnDisable() => Cosmetics.onChanged -= changed;

    protected override void Start()
    {
        if (body.Length > 0) bodyColour = body[0].SharedMaterial.Color;
        if (rope) ropeColour = rope!.Color;
        dressed = true;
        Apply();
    }

    void Apply()
    {
        if (!dressed) return;
        var figure = Cosmetics.Shown(CosmeticKinds.Figure);
        var colour = figure is null || Cosmetics.IsFree(figure) ? bodyColour : figure.Color;
        if (!materials.TryGetValue(colour, out var m)) materials[colour] = m = new Material(colour) { Name = "Figure" };
        foreach (var r in body) r.SharedMaterial = m;

        var ropeLook = Cosmetics.Shown(CosmeticKinds.Rope);
        if (rope) rope!.Color = ropeLook is null || Cosmetics.IsFree(ropeLook) ? ropeColour : ropeLook.Color;

        if (trail) trail!.look = Cosmetics.Shown(CosmeticKinds.Trail);

        var pose = Cosmetics.Shown(CosmeticKinds.Pose);
        if (celebration && poses.Length > 0)
        {
            var p = poses[Math.Clamp(pose?.Pose ?? 0, 0, poses.Length - 1)];
            celebration!.posePositions = p.positions;
            celebration.poseRotations = p.rotations;
        }
    }
}
