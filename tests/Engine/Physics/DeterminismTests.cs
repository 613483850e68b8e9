using System.Diagnostics;
using System.Numerics;
using System.Security.Cryptography;
using Engine;

namespace Tests.Engine.Physics;

/// <summary>
/// After <see cref="Runtime.Reset"/>, the same scene and inputs give a bit-identical trajectory, whatever ran
/// before in the process. Jitter numbers bodies, shapes and constraints from one process-wide counter and orders
/// its broad-phase pairs by a hash seeded per process; its deterministic mode sorts each island's work by those
/// ids, so only their relative order counts, and that follows the order the scene is built in. The tests shift the
/// counter, churn hundreds of bodies and change threads (Jitter keeps scratch state per thread) between runs, and
/// compare with fresh processes too.
/// </summary>
public class DeterminismTests : PhysicsTest
{
    const string OutVariable = "PHYSICS_TRAJECTORY_OUT";
    const string SceneVariable = "PHYSICS_TRAJECTORY_SCENE";

    static readonly Dictionary<string, Func<string>> scenes = new()
    {
        ["debris"] = DollInDebris,
        ["hinge"] = DollOnSwingingHinge,
    };

    public static TheoryData<string> SceneNames => new(scenes.Keys);

    /// <summary>A ragdoll on its rope, shaken from a seeded source, above a pile of debris; a hash of every pose of every step.</summary>
    static string DollInDebris()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var doll = new Ragdoll(new Vector3(0, 6, 0));
        var debris = new List<Rigidbody>();
        for (int i = 0; i < 20; i++)
        {
            var go = Box($"debris{i}", new Vector3((i % 5) * 0.7f - 1.4f, 1 + i * 0.6f, (i % 3) * 0.3f), new Vector3(0.5f, 0.4f, 0.6f));
            debris.Add(go.AddComponent<Rigidbody>());
        }
        var random = new SeededRandom(99);
        var trace = new Trace();
        for (int step = 0; step < 600; step++)
        {
            foreach (var part in doll.Parts) part.AddForce(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * 80f);
            Steps(1);
            trace.Add(doll.Parts.Concat(debris));
        }
        Assert.True(debris.Any(d => d.Transform.Position.Y < 1f), "the debris fell and piled up");
        return trace.Hash();
    }

    /// <summary>
    /// A ragdoll on a hinge whose kinematic anchor sweeps to and fro, kicked now and then, let go into a heap of
    /// boxes, one box's collider switched off mid-contact, then left to come to rest (bodies fall asleep).
    /// </summary>
    static string DollOnSwingingHinge()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            var go = Box($"box{i}", new Vector3((i % 4) * 0.6f - 0.9f, 0.25f + (i / 4) * 0.5f, 1.5f), new Vector3(0.5f, 0.5f, 0.5f));
            boxes.Add(go.AddComponent<Rigidbody>());
        }
        var doll = new Ragdoll(new Vector3(0, 5, 0), 2.5f);
        var anchor = doll.Anchor.GetComponent<Rigidbody>()!;
        var hinge = doll.Anchor.GetComponent<HingeJoint>()!;
        var start = doll.Anchor.Transform.Position;
        var random = new SeededRandom(7);
        var trace = new Trace();
        for (int step = 0; step < 900; step++)
        {
            if (step < 300) anchor.MovePosition(start + new Vector3(0, 0, 1.5f * MathF.Sin(step * 0.05f)));
            if (step % 40 == 0) doll.Parts[random.Range(0, doll.Parts.Count)].AddForce(new Vector3(0, random.Range(-1f, 1f), random.Range(0.5f, 1f)) * 400f, ForceMode.Impulse);
            if (step == 300) hinge.ConnectedBody = null;
            if (step == 420) boxes[5].GetComponent<BoxCollider>()!.Enabled = false;
            Steps(1);
            trace.Add(doll.Parts.Concat(boxes));
        }
        Assert.True(doll.Parts.Max(p => p.Transform.Position.Y) < 2f, "the figure was let go and landed");
        return trace.Hash();
    }

    /// <summary>Other physics between the runs: a few hundred bodies piled, jointed, half destroyed, and a shifted id counter.</summary>
    static void Churn()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var all = new List<GameObject>();
        for (int i = 0; i < 300; i++) all.Add(Ball($"churn{i}", new Vector3(i % 17 - 8, 1 + i / 17 * 0.7f, (i * 7) % 5 - 2), 0.3f));
        for (int i = 1; i < 40; i++)
        {
            var joint = all[i].AddComponent<CharacterJoint>();
            joint.ConnectedBody = all[i - 1].GetComponent<Rigidbody>();
        }
        Steps(40);
        for (int i = 0; i < all.Count; i += 2) EngineObject.Destroy(all[i]);
        Jitter2.World.RequestId(12345);
        Steps(40);
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void TheSameSceneAfterAResetGivesTheSameTrajectory(string scene)
    {
        string first = scenes[scene]();
        Runtime.Reset();
        Churn();
        Runtime.Reset();
        // Jitter's scratch state is per thread: a run on a new thread must agree too.
        string second = "";
        var thread = new Thread(() => second = scenes[scene]());
        thread.Start();
        thread.Join();
        Runtime.Reset();
        string third = scenes[scene]();
        Assert.Equal(64, first.Length);
        Assert.Equal(first, second);
        Assert.Equal(first, third);
    }

    /// <summary>
    /// The child side: writes the scene's hash when asked to. In a normal run it checks that side here: what it
    /// writes for a scene, and for no scene named, is the hash that scene gives in this process.
    /// </summary>
    [Fact]
    public void TrajectoryProbe()
    {
        var path = Environment.GetEnvironmentVariable(OutVariable);
        if (!string.IsNullOrEmpty(path))
        {
            WriteHash(path, Environment.GetEnvironmentVariable(SceneVariable));
            return;
        }
        var file = Path.Combine(Path.GetTempPath(), $"trajectory-{Guid.NewGuid():N}.txt");
        try
        {
            WriteHash(file, "hinge");
            Runtime.Reset();
            Assert.Equal(scenes["hinge"](), File.ReadAllText(file));
            Runtime.Reset();
            WriteHash(file, null);
            Runtime.Reset();
            Assert.Equal(scenes["debris"](), File.ReadAllText(file));
        }
        finally { File.Delete(file); }
    }

    static void WriteHash(string path, string? scene) => File.WriteAllText(path, scenes[scene ?? "debris"]());

    /// <summary>Fresh processes agree with each other and with this one, which has run other tests before.</summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void SameInputsGiveTheSameTrajectoryInANewProcess(string scene)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(OutVariable))) return;
        var assembly = typeof(DeterminismTests).Assembly.Location;
        string a = ChildRun(assembly, scene), b = ChildRun(assembly, scene);
        Assert.Equal(64, a.Length);
        Assert.Equal(a, b);
        Assert.Equal(a, scenes[scene]());
    }

    static string ChildRun(string assembly, string scene)
    {
        var output = Path.Combine(Path.GetTempPath(), $"trajectory-{Guid.NewGuid():N}.txt");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "test", assembly, "--filter", $"FullyQualifiedName~{nameof(DeterminismTests)}.{nameof(TrajectoryProbe)}" })
            start.ArgumentList.Add(arg);
        start.Environment[OutVariable] = output;
        start.Environment[SceneVariable] = scene;
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string log = process.StandardOutput.ReadToEnd() + stderr.Result;
        process.WaitForExit();
        Assert.True(File.Exists(output), $"the child run wrote nothing:\n{log}");
        var hash = File.ReadAllText(output);
        File.Delete(output);
        return hash;
    }

    /// <summary>SHA-256 over every pose of every step.</summary>
    sealed class Trace
    {
        readonly IncrementalHash sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        readonly byte[] buffer = new byte[28];

        public void Add(IEnumerable<Rigidbody> bodies)
        {
            foreach (var rb in bodies)
            {
                var p = rb.Transform.Position;
                var q = rb.Transform.Rotation;
                BitConverter.TryWriteBytes(buffer.AsSpan(0), p.X); BitConverter.TryWriteBytes(buffer.AsSpan(4), p.Y); BitConverter.TryWriteBytes(buffer.AsSpan(8), p.Z);
                BitConverter.TryWriteBytes(buffer.AsSpan(12), q.X); BitConverter.TryWriteBytes(buffer.AsSpan(16), q.Y); BitConverter.TryWriteBytes(buffer.AsSpan(20), q.Z);
                BitConverter.TryWriteBytes(buffer.AsSpan(24), q.W);
                sha.AppendData(buffer);
            }
        }

        public string Hash()
        {
            var hash = Convert.ToHexString(sha.GetHashAndReset());
            sha.Dispose();
            return hash;
        }
    }
}
