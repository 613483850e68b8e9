namespace Tests.Engine;

/// <summary>Managed bytes that steady work allocates on the test's thread.</summary>
static class SteadyAllocation
{
    /// <summary>
    /// The fewest bytes any of <paramref name="rounds"/> runs of <paramref name="work"/> allocated. A one-off growth
    /// (a pool sized by what an earlier test left, the runtime settling a method) shows in one round only; work
    /// that allocates every time shows in all of them.
    /// </summary>
    public static long Bytes(Action work, int rounds = 3)
    {
        long least = long.MaxValue;
        for (int r = 0; r < rounds && least > 0; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
