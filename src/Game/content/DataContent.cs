using Project.Common.MasterData;
using Project.Game.Content.Stages;
using MyLib.MasterData;
using Updraft.Engine;

namespace Project.Game.Content;

/// <summary>
/// Registers the game's shipped data: the enciphered master-data tables ("MasterData/..."), one
/// scene per stage file ("Stages/Stage_0001.scene"...) and the templates of the height scale.
/// The files are read from the folder of the executable, where the build puts them; the tables and the
/// stage files are read and parsed ahead on workers.
/// </summary>
public static class DataContent
{
    public const string MasterDataFolder = "MasterData";

    public static void Register(GameRuntime runtime)
    {
        var root = AppContext.BaseDirectory;
        RegisterShippedTable<StageMasterData>(runtime, root, MasterDataStore.StageFileName);
        RegisterShippedTable<LevelUpMasterData>(runtime, root, MasterDataStore.LevelUpFileName);
        StageScenes.Register(runtime, Path.Combine(root, Project.Game.Stage.StageSceneKeys.Folder));
        StageLineTemplates.Register(runtime);
    }

    private static void RegisterShippedTable<T>(GameRuntime runtime, string root, string file) where T : BaseMasterData =>
        RegisterTable<T>(runtime, BaseMasterDataStore.DirectoryPath + file, Path.Combine(root, MasterDataFolder, file));

    /// <summary>A table's text asset read from <paramref name="path"/>, read and parsed ahead on a worker while the splash shows.</summary>
    internal static void RegisterTable<T>(GameRuntime runtime, string address, string path) where T : BaseMasterData
    {
        runtime.Catalogue.RegisterTextFile(address, path);
        MasterDataPrefetch.Start<T>(runtime, address, path);
    }
}
