using System.Numerics;
using Engine;

namespace Vimbly;

public sealed partial class PlayerControls
{
    public const string PlayerResource = "Player";
    static readonly Vector3 spawnPosition = new(0f, 15f, 0f);

    /// <summary>Replaces the live player, if any, with a fresh copy of the "Player" template at (0, 15, 0).</summary>
    public static void CreatePlayer()
    {
        var current = Instance;
        if (current) DestroyImmediate(current!.Transform.Root.GameObject);
        var template = Resources.Load<GameObject>(PlayerResource);
        if (template is null)
        {
            Log.Error($"Player template '{PlayerResource}' is not found.");
            return;
        }
        Instantiate(template, spawnPosition, Quaternion.Identity);
    }
}
