using System.Runtime.ExceptionServices;
using Project.Game.Stage;
using Updraft.Engine;

namespace Project.Game.Content.Stages;

/// <summary>Registers every stage file of a folder as a catalogue scene under its stage key.</summary>
public static class StageScenes
{
    public const string FilePattern = StageSceneKeys.FilePrefix + "*" + StageSceneKeys.Extension;

    /// <summary>
    /// Registers every stage file of <paramref name="folder"/>. One worker reads and checks them
    /// from now on, lowest id first (the stage a new game starts with), while the splash shows.
    /// </summary>
    /// <returns>The ids of the registered stages, ascending.</returns>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static IReadOnlyList<int> Register(GameRuntime runtime, string folder)
    {
        if (!Directory.Exists(folder))
            throw new DirectoryNotFoundException($"The stage folder '{folder}' is missing; the game cannot load its stages.");
        var files = new List<StageFileEntry>();
        foreach (var path in Directory.EnumerateFiles(folder, FilePattern))
            if (StageSceneKeys.IdOf(path) is int id) files.Add(new StageFileEntry(id, path));
        files.Sort((a, b) => a.Id.CompareTo(b.Id));

        var reads = new TaskCompletionSource<StageRead>[files.Count];
        for (int i = 0; i < reads.Length; i++)
        {
            reads[i] = new TaskCompletionSource<StageRead>(TaskCreationOptions.RunContinuationsAsynchronously);
            Register(runtime, files[i].Id, files[i].Path, reads[i].Task);
        }
        Task.Run(() =>
        {
            for (int i = 0; i < reads.Length; i++) reads[i].SetResult(ReadOrFault(files[i].Id, files[i].Path));
        });
        // A loop, not ConvertAll: that generic method over ids is compiled when first run, 2 ms of the start.
        var ids = new List<int>(files.Count);
        foreach (var file in files) ids.Add(file.Id);
        return ids;
    }

    /// <summary>Registers one stage file, read and checked on a worker from now on.</summary>
    public static void RegisterFile(GameRuntime runtime, int id, string path) =>
        Register(runtime, id, path, Task.Run(() => ReadOrFault(id, path)));

    /// <summary>
    /// The stage scene is built from the worker's layout (waiting for it if the worker is behind), or
    /// fails with its fault as a fault found by the build itself would.
    /// </summary>
    private static void Register(GameRuntime runtime, int id, string path, Task<StageRead> read)
    {
        StageLayout? layout = null;
        Task<StageRead>? readAhead = read;
        runtime.Catalogue.RegisterScene(StageSceneKeys.ForId(id), scene =>
        {
            if (layout == null && readAhead != null)
            {
                // Taken once: after a fault, a later load reads the file again, as it always did.
                var (ahead, fault) = readAhead.GetAwaiter().GetResult();
                readAhead = null;
                fault?.Throw();
                layout = ahead;
            }
            layout ??= Read(id, path);
            return StageBuilder.BuildInSlices(layout);
        });
    }

    public static StageLayout Read(int id, string path)
    {
        var layout = StageFileReader.ReadFile(path);
        if (layout.Id != id) throw new StageFileException(path, $"holds stage id {layout.Id}, but its name says {id}.");
        return layout;
    }

    // Classes, not structs: generic code over them is shared and compiled ahead, not at start-up.
    private sealed record StageFileEntry(int Id, string Path);
    private sealed record StageRead(StageLayout? Layout, ExceptionDispatchInfo? Fault);

    private static StageRead ReadOrFault(int id, string path)
    {
        try { return new StageRead(Read(id, path), null); }
        catch (Exception ex) { return new StageRead(null, ExceptionDispatchInfo.Capture(ex)); }
    }

}
