namespace Updraft.Tools.ReaderFuzz;

/// <summary>The four readers of outside input, by name, with their real seed files from the build output.</summary>
public static class ReaderTargets
{
    public static readonly string[] Names = { "storage", "masterdata", "stages", "scripts" };

    /// <param name="baseFolder">The folder holding the seeds (the fuzzer's or the tests' output folder).</param>
    public static IReaderTarget Create(string name, string baseFolder)
    {
        var seeds = Path.Combine(baseFolder, "seeds");
        return name switch
        {
            "storage" => new StorageTarget(MasterDataTables.Load(seeds)),
            "masterdata" => new MasterDataTarget(MasterDataTables.Load(seeds)),
            "stages" => new StageFileTarget(Path.Combine(baseFolder, "Stages")),
            "scripts" => new InputScriptTarget(seeds),
            _ => throw new ArgumentException($"no reader '{name}' (known: {string.Join(", ", Names)})", nameof(name)),
        };
    }
}
