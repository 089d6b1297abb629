using Project.Game.Stage;
using Updraft.Engine;

namespace Project.Game.Content.Stages;

/// <summary>Registers every stage file of a folder as a catalogue scene under its stage key.</summary>
public static class StageScenes
{
    public const string FilePattern = StageSceneKeys.FilePrefix + "*" + StageSceneKeys.Extension;

    /// <returns>The ids of the registered stages, ascending.</returns>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static IReadOnlyList<int> Register(GameRuntime runtime, string folder)
    {
        if (!Directory.Exists(folder))
            throw new DirectoryNotFoundException($"The stage folder '{folder}' is missing; the game cannot load its stages.");
        var ids = new List<int>();
        foreach (var path in Directory.EnumerateFiles(folder, FilePattern))
        {
            if (StageSceneKeys.IdOf(path) is not int id) continue;
            RegisterFile(runtime, id, path);
            ids.Add(id);
        }
        ids.Sort();
        return ids;
    }

    /// <summary>Registers one stage file; it is read and checked when the scene is first built.</summary>
    public static void RegisterFile(GameRuntime runtime, int id, string path)
    {
        StageLayout? layout = null;
        runtime.Catalogue.RegisterScene(StageSceneKeys.ForId(id), _ =>
        {
            layout ??= Read(id, path);
            StageBuilder.Build(layout);
        });
    }

    public static StageLayout Read(int id, string path)
    {
        var layout = StageFileReader.ReadFile(path);
        if (layout.Id != id) throw new StageFileException(path, $"holds stage id {layout.Id}, but its name says {id}.");
        return layout;
    }
}
