/*
 * Generates the API page from the built engine assembly and its XML documentation, then fails if
 * any line is marked undocumented or the page in the repository differs.
 */
namespace Tests.Engine;

/// <summary>docs/engine-api.md is the engine's public API as built, each member with its summary.</summary>
public sealed class EngineApiDocTests
{
    static string Repo()
    {
        // Starts at the test binaries, so the working directory doesn't matter; Parent is null at
        // the root, which ends the loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Vimbly.slnx"))) return d.FullName;
        throw new InvalidOperationException("Vimbly.slnx not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_engine_api_page_is_current_and_documents_every_member()
    {
        var engine = typeof(global::Engine.Runtime).Assembly;
        string made = EngineApiDoc.Make(engine, Path.ChangeExtension(engine.Location, ".xml"));
        string page = Path.Combine(Repo(), "docs", "engine-api.md");
        // Written before the checks, so an update run still fails on undocumented members, with
        // the page already replaced.
        if (Environment.GetEnvironmentVariable("UPDATE_ENGINE_API") == "1") File.WriteAllText(page, made);

        var undocumented = made.Split('\n').Where(l => l.Contains("(undocumented)", StringComparison.Ordinal)).ToArray();
        Assert.True(undocumented.Length == 0, "Members the page finds no summary for:\n" + string.Join("\n", undocumented));
        // The existence test comes first so that a missing page fails with this message, not an
        // exception; the match is exact, line endings included.
        Assert.True(File.Exists(page) && File.ReadAllText(page) == made,
            "docs/engine-api.md is not the engine's API as built; write it anew: UPDATE_ENGINE_API=1 dotnet test tests/Tests.csproj -c Release --filter EngineApiDoc");
    }
}
