using System.Numerics;
using System.Security.Cryptography;
using Engine;

namespace Tests.Engine.Physics;

public class DeterminismTests : PhysicsTest
{
    /// <summary>A ragdoll dropped into a pile of debris, shaken from a seeded source; a hash of every pose of every step.</summary>
    static string Run()
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var doll = new Ragdoll(new Vector3(0, 6, 0));
        doll.Anchor.SetActive(false);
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
        Assert.True(debris.Any(d => d.Transform.Position.Y < 1f), "the debris fell and piled up");
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    [Fact]
    public void SameInputsGiveTheSameTrajectory()
    {
        string first = Run();
        Runtime.Reset();
        string second = Run();
        Assert.Equal(first, second);
    }
}
