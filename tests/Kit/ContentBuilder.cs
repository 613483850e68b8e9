using System.Numerics;
using Engine;
using Vimbly;

namespace Tests.Kit;

/// <summary>Small code-built level and player templates registered as resources.</summary>
internal static class ContentBuilder
{
    /// <summary>A level template named <paramref name="name"/> with a few blocks and, unless told otherwise, a finish at z.</summary>
    public static GameObject Level(string name, float finishZ = 50f, bool finish = true, string? register = null)
    {
        var root = GameObject.CreateTemplate(name);
        for (int i = 0; i < 3; i++) new GameObject("Block" + i, root.Transform).Transform.LocalPosition = new Vector3(0, 0, i * 10);
        if (finish)
        {
            var end = new GameObject("End", root.Transform);
            var f = new GameObject("FinishLine", end.Transform) { Tag = "Finish" };
            f.Transform.LocalPosition = new Vector3(0, 2, finishZ);
        }
        Resources.Register(register ?? "Levels/" + name, root);
        return root;
    }

    /// <summary>A complete player template (the rope controller needs every part it is given in the content).</summary>
    public static GameObject Player() => new Tests.Game.PlayerTemplate(kinematic: true).Root;
}
