/*
 * Writes damaged copies of two encoded records to disk and loads each through SaveLoad.Init.
 * Mutations yields the bytes of a case with the offsets it touched, and the test damages one file
 * at a time while the other stays valid. A load has to end in the default record unless
 * InFreeRegion covers each touched offset, because such a file is still a valid record with other
 * values.
 */
using Quillor.Tavrik;

namespace Tests.Kit;

/// <summary>Damaged save files of every kind: start-up never throws, never allocates much, and falls back to the defaults.</summary>
public sealed class SaveFileFuzzTests : KitTest
{
    /// <summary>
    /// Bytes one load may allocate; a decoder that sized a buffer by a damaged length such as
    /// int.MaxValue would go far beyond it.
    /// </summary>
    const long AllocationBound = 512 * 1024;

    static readonly byte[] Progress = SaveFormat.Encode(new GameController.ProgressData(0, 7, 350));
    static readonly byte[] Settings = SaveFormat.Encode(new Quillor.Tavrik.Settings.SettingsData(1, false, true, "de"));

    // Bytes that may change and still leave a valid record: the library name (not checked) and the values.
    static bool InFreeRegion(byte[] original, int offset)
    {
        // 17 header bytes, 5 for the tag and id of the library record and 1 length byte put the
        // name at offset 23.
        int nameStart = 17 + 5 + 1, nameEnd = nameStart + SaveFormat.LibraryName.Length;
        // Counted from the end: three 4-byte ints and the end byte make 13; a 4-byte version, two
        // bools, a 5-byte string tag and id, a length byte, "de" and the end byte make 15. The
        // array is compared by reference, so the caller must pass the static field itself.
        int valuesStart = original == Progress ? original.Length - 13 : original.Length - 15;
        return (offset >= nameStart && offset < nameEnd) || (offset >= valuesStart && offset < original.Length - 1);
    }

    IEnumerable<(byte[] bytes, int[] touched)> Mutations(byte[] valid, System.Random rnd)
    {
        // A shortened file has no touched offset to name; -1 lies outside the free region, so
        // accepting such a file fails the test.
        for (int len = 0; len < valid.Length; len++) yield return (valid[..len], [-1]);
        for (int i = 0; i < 1500; i++)
        {
            var b = (byte[])valid.Clone();
            int flips = 1 + rnd.Next(3);
            for (int f = 0; f < flips; f++) b[rnd.Next(b.Length)] ^= (byte)(1 << rnd.Next(8));
            // Two flips can hit the same bit and cancel out, so the touched offsets come from a
            // comparison; an empty list means the file is intact.
            yield return (b, Enumerable.Range(0, b.Length).Where(k => b[k] != valid[k]).ToArray());
        }
        int[] huge = [int.MaxValue, int.MinValue, -1, 0x7FFFFFF0, 0x10000000, 65536];
        for (int at = 0; at + 4 <= valid.Length; at++)
        {
            var b = (byte[])valid.Clone();
            BitConverter.GetBytes(huge[at % huge.Length]).CopyTo(b, at);
            yield return (b, [at, at + 1, at + 2, at + 3]);
        }
        for (int at = 0; at + 5 <= valid.Length; at++)
        {
            var b = (byte[])valid.Clone();
            Hex("FFFFFFFF07").CopyTo(b, at); // the largest 7-bit length
            yield return (b, [at, at + 1, at + 2, at + 3, at + 4]);
        }
    }

    [Fact]
    public void Mutated_files_never_throw_and_leave_the_defaults()
    {
        var rnd = new System.Random(20240611);
        int runs = 0, accepted = 0;
        foreach (bool progressSide in new[] { true, false })
        {
            var valid = progressSide ? Progress : Settings;
            foreach (var (bytes, touched) in Mutations(valid, rnd).ToList())
            {
                KitState.Reset();
                Directory.CreateDirectory(SaveLoad.DirPath);
                File.WriteAllBytes(SaveLoad.ProgressPath, progressSide ? bytes : Progress);
                File.WriteAllBytes(SaveLoad.SettingsPath, progressSide ? Settings : bytes);

                long before = GC.GetAllocatedBytesForCurrentThread();
                SaveLoad.Init();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                runs++;
                Assert.True(allocated < AllocationBound, $"loading allocated {allocated} bytes");

                ISaveable loaded = progressSide ? SaveLoad.ProgressData : SaveLoad.SettingsData;
                ISaveable other = progressSide ? SaveLoad.SettingsData : SaveLoad.ProgressData;
                Assert.Equal(progressSide ? Settings : Progress, SaveFormat.Encode(other));

                byte[] fresh = SaveFormat.Encode(progressSide ? new GameController.ProgressData() : new Quillor.Tavrik.Settings.SettingsData());
                byte[] now = SaveFormat.Encode(loaded);
                if (now.AsSpan().SequenceEqual(fresh)) continue;
                // Anything else loaded must come from a file whose damage left it a valid record of ours.
                accepted++;
                Assert.All(touched, t => Assert.True(t >= 0 && InFreeRegion(valid, t), $"accepted a file damaged at {t}"));
            }
        }
        // The bit flips alone make 2 x 1500 = 3000 runs, so the other mutations must have run too.
        Assert.True(runs > 3000);
        // Without one accepted file the free-region check above would have tested nothing.
        Assert.True(accepted > 0);
        Assert.Equal(0, global::Engine.Runtime.ExceptionCount);
    }
}
