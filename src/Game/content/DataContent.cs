using Project.Common.MasterData;
using Project.Game.Content.Stages;
using MyLib.MasterData;
using Updraft.Engine;

namespace Project.Game.Content;

/// <summary>
/// Registers the game's shipped data: the enciphered master-data tables ("MasterData/..."), one
/// scene per stage file ("Stages/Stage_0001.scene"...) and the templates of the height scale.
/// The files are read from the folder of the executable, where the build puts them.
/// </summary>
public static class DataContent
{
    public const string MasterDataFolder = "MasterData";

    public static void Register(GameRuntime runtime)
    {
        var root = AppContext.BaseDirectory;
        foreach (var file in new[] { MasterDataStore.StageFileName, MasterDataStore.LevelUpFileName })
            runtime.Catalogue.RegisterTextFile(BaseMasterDataStore.DirectoryPath + file, Path.Combine(root, MasterDataFolder, file));
        StageScenes.Register(runtime, Path.Combine(root, Project.Game.Stage.StageSceneKeys.Folder));
        StageLineTemplates.Register(runtime);
    }
}
