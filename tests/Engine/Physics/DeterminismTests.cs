using System.Diagnostics;
using System.Numerics;
using System.Security.Cryptography;
using Engine;

namespace Tests.Engine.Physics;

/// <summary>
/// Jitter recycles islands and arbiters through process-wide pools and numbers shapes from a process-wide
/// counter, so a second run inside one process may take another (equally valid) path. The guarantee is per
/// process: the same inputs in a fresh process give the same trajectory. The test checks exactly that, by
/// running the scene in two child test processes.
/// </summary>
public class DeterminismTests : PhysicsTest
{
    const string OutVariable = "PHYSICS_TRAJECTORY_OUT";

    /// <summary>A ragdoll on its rope, shaken from a seeded source, above a pile of debris; a hash of every pose of every step.</summary>
    static string Run()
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
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> buffer = stackalloc byte[28];
        for (int step = 0; step < 600; step++)
        {
            foreach (var part in doll.Parts) part.AddForce(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * 80f);
            Steps(1);
            foreach (var rb in doll.Parts.Concat(debris))
            {
                var p = rb.Position;
                var q = rb.Rotation;
                BitConverter.TryWriteBytes(buffer[0..], p.X); BitConverter.TryWriteBytes(buffer[4..], p.Y); BitConverter.TryWriteBytes(buffer[8..], p.Z);
                BitConverter.TryWriteBytes(buffer[12..], q.X); BitConverter.TryWriteBytes(buffer[16..], q.Y); BitConverter.TryWriteBytes(buffer[20..], q.Z);
                BitConverter.TryWriteBytes(buffer[24..], q.W);
                sha.AppendData(buffer);
            }
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    /// <summary>The child side: writes the hash when asked to, else does nothing.</summary>
    [Fact]
    public void TrajectoryProbe()
    {
        var path = Environment.GetEnvironmentVariable(OutVariable);
        if (string.IsNullOrEmpty(path)) return;
        File.WriteAllText(path, Run());
    }

    [Fact]
    public void SameInputsGiveTheSameTrajectoryInANewProcess()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(OutVariable))) return;
        var assembly = typeof(DeterminismTests).Assembly.Location;
        string a = ChildRun(assembly), b = ChildRun(assembly);
        Assert.Equal(64, a.Length);
        Assert.Equal(a, b);
    }

    static string ChildRun(string assembly)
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
        using var process = Process.Start(start)!;
        string log = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(File.Exists(output), $"the child run wrote nothing:\n{log}");
        var hash = File.ReadAllText(output);
        File.Delete(output);
        return hash;
    }
}
