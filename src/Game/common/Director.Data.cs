using Project.Common.MasterData;
using Project.Common.SaveData;
using Project.Game.Stage;

namespace Project.Common;

public sealed partial class Director
{
    private readonly MasterDataStore _masterData = new();
    private readonly SaveDataStore _saveData = new();
    private GameResourceLoader? _gameResources;

    /// <summary>The stage table and the upgrade table.</summary>
    public MasterDataStore MasterData => _masterData;

    /// <summary>The saved game record (<c>SaveData.Game</c>).</summary>
    public SaveDataStore SaveData => _saveData;

    /// <summary>The loader of the stage scene, on the persistent root object beside the Director.</summary>
    public GameResourceLoader GameResources => _gameResources is { IsDestroyed: false } loader ? loader
        : _gameResources = GetComponent<GameResourceLoader>()
            ?? throw new InvalidOperationException("The persistent root object carries no GameResourceLoader.");
}
