using MyLib.MasterData;
using Project.Common;
using Project.Game.Stage;
using Updraft.Engine;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Data;

/// <summary>A started game with a Director whose master data holds the given tables (enciphered with the test key).</summary>
internal sealed class DataHost : IDisposable
{
    public const string DefaultLevels =
        "[{\"_id\":1,\"_size\":1,\"_spd\":1,\"_coin\":1},{\"_id\":2,\"_size\":1,\"_spd\":1,\"_coin\":1},{\"_id\":3,\"_size\":1,\"_spd\":1,\"_coin\":1}]";

    public DataHost(string? dataPath = null, string stages = "[{\"_id\":1}]", string levels = DefaultLevels, bool loadTables = true)
    {
        PeltoStorageManager.Reset(); // a fresh run reads the storage files again
        Host = TestData.NewHost(dataPath); // without a folder, the game's own throwaway one (gone with the host)
        DataPath = Host.Runtime.Application.PersistentDataPath;
        var cipher = TestData.NewCipher();
        Host.Runtime.Catalogue.RegisterText(BaseMasterDataStore.DirectoryPath + "StageData.txt", cipher.Encrypt(stages));
        Host.Runtime.Catalogue.RegisterText(BaseMasterDataStore.DirectoryPath + "LevelUpData.txt", cipher.Encrypt(levels));
        var root = new SceneObject("DontDestroyObject");
        Director = root.AddComponent<Director>();
        Loader = root.AddComponent<GameResourceLoader>();
        root.DontDestroyOnLoad();
        if (loadTables) LoadTables();
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public string DataPath { get; }
    public Director Director { get; }
    public GameResourceLoader Loader { get; }
    public string MainDataPath => Path.Combine(DataPath, "Main_Data" + PeltoStorageManager.FileExtension);

    public void LoadTables()
    {
        bool done = false;
        TestData.InFrame(Host, () => Director.MasterData.LoadAll(() => done = true, e => throw e));
        Assert.True(Host.RunUntil(() => done, 10));
    }

    public void Dispose() => Host.Dispose();
}
