// The engine and the kit keep static state (one game per process), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Tests
{
    static class TestAssemblySetup
    {
        // Saves are written off the caller's thread; tests read a file right after saving it, so each save waits for its write.
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void WaitForEachSave() => global::Engine.SaveWriter.WaitForEachSave = true;
    }
}
