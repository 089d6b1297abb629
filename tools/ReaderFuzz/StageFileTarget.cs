/*
 * Writes each mutated stage file to a folder of its own, reads it back, and, if it is not refused,
 * builds the stage, runs it for a frame and destroys it. One headless host serves all cases, so
 * Run has to clean up its scene and measure logged errors against the count at its start.
 */
using Project.Game.Content.Stages;
using Project.Game.Stage;
using Updraft.Engine;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Hosting;

namespace Updraft.Tools.ReaderFuzz;

/// <summary>
/// The stage files, read and checked as the stage scene reads them, then built into the running
/// game and started for a frame, as the loader does.
/// </summary>
public sealed class StageFileTarget : IReaderTarget
{
    private readonly string _folder = FuzzHost.NewFolder("stages");
    private readonly HeadlessHost _host;

    public StageFileTarget(string stagesFolder)
    {
        // GetFiles promises no order, so sorting by ordinal keeps a seed's position the same on
        // different machines.
        Seeds = Directory.GetFiles(stagesFolder, StageScenes.FilePattern).Order(StringComparer.Ordinal)
            .Select(p => new SeedFile(Path.GetFileName(p), File.ReadAllBytes(p))).ToList();
        if (Seeds.Count == 0) throw new DirectoryNotFoundException($"No stage files in '{stagesFolder}'.");
        _host = FuzzHost.Start(_folder, FuzzHost.NewCipher());
        StageLineTemplates.Register(_host.Runtime);
    }

    public string Name => "stages";
    public IReadOnlyList<SeedFile> Seeds { get; }

    public (byte[] Bytes, string Description)? MutateInside(SeedFile seed, Random random) => null;

    public FuzzOutcome Run(SeedFile seed, byte[] input)
    {
        _host.Runtime.MakeCurrent();
        var path = Path.Combine(_folder, seed.Name);
        File.WriteAllBytes(path, input);
        // The id comes from the file name, which is why the input is written under the seed's
        // name.
        int id = StageSceneKeys.IdOf(path) ?? throw new FuzzContractException($"'{seed.Name}' is not a stage file name");

        StageLayout layout;
        try { layout = StageScenes.Read(id, path); }
        catch (StageFileException ex)
        {
            // A refusal counts only if its message holds the full path. Other exception types
            // leave Run uncaught.
            if (!ex.Message.Contains(path, StringComparison.Ordinal)) throw new FuzzContractException($"the refusal does not name the file: {ex.Message}");
            return FuzzOutcome.Refused;
        }

        int errorsBefore = _host.Runtime.Log.ErrorCount;
        SceneObject? root = null;
        FuzzHost.InFrame(_host, () =>
        {
            root = StageBuilder.Build(layout);
            root.GetComponent<StageManager>()!.Init(id);
        });
        _host.RunFrames(1);
        var stage = root!.GetComponent<StageManager>()!;
        if (!stage.HasGoal || !float.IsFinite(stage.GoalHeight)) throw new FuzzContractException("the built stage has no usable goal");
        // The frame after Destroy comes before the error check, so errors logged during teardown
        // count too.
        root.Destroy();
        _host.RunFrames(1);
        // Skips as many error entries as there were at the start, so the message lists just this
        // case's errors.
        if (_host.Runtime.Log.ErrorCount != errorsBefore)
            throw new FuzzContractException("errors logged: " + string.Join(" | ", _host.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Skip(errorsBefore).Select(e => e.Message)));
        return FuzzOutcome.Accepted;
    }

    public void Dispose()
    {
        // The host goes first, as it was started on this folder.
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
