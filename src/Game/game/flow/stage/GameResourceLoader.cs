using MyLib.Utility;
using Project.Common;
using Updraft.Engine;
using Updraft.Engine.Diagnostics;

namespace Project.Game.Stage;

/// <summary>
/// Brings up a stage for each load of the main scene, in a fixed order: the master data, the save
/// record, the stage scene for the saved stage number, then the stage's resources. Past the last
/// authored stage it picks a random one, and the same one again on a retry of that stage number.
/// Lives on the persistent root object, so that memory lasts the whole run.
/// </summary>
public sealed class GameResourceLoader : Component
{
    private readonly ResourceLoader _resourceLoader = new();
    private readonly SceneLoader _sceneLoader = new();
    private int _stageNumber;

    /// <summary>The stage-table id chosen for the last stage number loaded.</summary>
    public int StageId { get; private set; }

    /// <summary>The root component of the loaded stage scene, or null when none was found.</summary>
    public StageManager? Stage { get; private set; }

    public ResourceLoader ResourceLoader => _resourceLoader;

    /// <summary>Holds the added stage scene; the game scene manager unloads it through this before reloading.</summary>
    public SceneLoader SceneLoader => _sceneLoader;

    /// <summary>Loads everything a stage needs, then calls <paramref name="onComplete"/>.</summary>
    public void Load(Action? onComplete)
    {
        var director = Director.Instance;
        director.MasterData.LoadAll(() =>
        {
            try { director.SaveData.Game.Load(); }
            catch (Exception ex) when (ex is MyLib.SaveData.SaveDataReadException or IOException or UnauthorizedAccessException)
            {
                // Only when the damaged save file could not even be kept aside: nothing is overwritten.
                StopStartUp(ex.Message);
                return;
            }
            LoadScenes(() => LoadResources(onComplete));
        }, error => StopStartUp(error.Message));
    }

    /// <summary>Unloads every scene this loader added, then calls <paramref name="onComplete"/>.</summary>
    public void Unload(Action? onComplete) => _sceneLoader.UnloadAll(onComplete);

    /// <summary>Adds the stage scene of the saved stage number and finds its root.</summary>
    public void LoadScenes(Action? onComplete)
    {
        var stage = Director.Instance.SaveData.Game.Data!.Stage;
        if (!Director.Instance.MasterData.Stage.IsLoaded)
        {
            // An empty stage table has no stage to play, for this number or any other.
            StopStartUp($"the stage table '{MyLib.MasterData.BaseMasterDataStore.DirectoryPath}{Common.MasterData.MasterDataStore.StageFileName}' has no rows");
            return;
        }
        var sceneName = GetStageSceneName(stage);
        // Nothing collected since the last stage (the first load): the collection is made in the next frame's
        // update, before the stage's first slice, rather than in the frame that brings the stage up.
        _collectionDue = !CollectedSinceLastStage;
        // A stage that cannot be built stops the game as a damaged table does, instead of leaving it
        // behind the fade forever.
        _sceneLoader.LoadSceneAdditive(sceneName, _ =>
        {
            Stage = FindStageRoot();
            onComplete?.Invoke();
        }, reason => StopStartUp($"the scene '{sceneName}' of stage {stage} cannot be loaded: {reason}"));
    }

    public void AddScene(string sceneName, Action? onComplete) => _sceneLoader.LoadSceneAdditive(sceneName, _ => onComplete?.Invoke());

    /// <summary>The stage loads no further resources: an empty list is loaded and released again.</summary>
    public void LoadResources(Action? onComplete)
    {
        var resources = new List<LoadResourceInfo>();
        _resourceLoader.Load(resources, () =>
        {
            _resourceLoader.Unload(resources);
            CollectUnlessCollected();
            onComplete?.Invoke();
        });
    }

    // The full collections counted when the last stage came up (none yet: -1).
    private int _fullCollectionsAtLastStage = -1;
    // The first load's collection, asked for as the stage scene is requested and made in the next frame's
    // update (due), and whether it has been made for the stage now loading (made).
    private bool _collectionDue, _collectionMade;

    private bool CollectedSinceLastStage =>
        _fullCollectionsAtLastStage >= 0 && GC.CollectionCount(2) != _fullCollectionsAtLastStage;

    /// <summary>
    /// The first load's collection, in the update of the frame after the tables and the save came in, whose
    /// only other work is the stage scene's first slice: the frame that brings the stage up also initialises
    /// it and draws the main scene for the first time, and the collection is a pause of 3 to 4 ms.
    /// </summary>
    protected override void Update()
    {
        if (!_collectionDue) return;
        _collectionDue = false;
        if (CollectedSinceLastStage) return;
        GC.Collect();
        _collectionMade = true;
    }

    /// <summary>
    /// One full collection between a stage and the next, behind the splash or the fade, so that what the
    /// start or the last stage left is not collected in play: a reload's unload of the old stage has made
    /// it (what the new scene's building left since is a few hundred kilobytes), and so has the first load
    /// as the stage scene's building began (see <see cref="Update"/>: the start's tables, the splash and
    /// the building, some 9 MB); a load that nothing collected for makes it here.
    /// </summary>
    private void CollectUnlessCollected()
    {
        if (!_collectionMade && !CollectedSinceLastStage) GC.Collect();
        _collectionDue = _collectionMade = false;
        _fullCollectionsAtLastStage = GC.CollectionCount(2);
    }

    /// <summary>The scene key of the stage to play for <paramref name="stage"/>, remembering the choice.</summary>
    public string GetStageSceneName(int stage)
    {
        var table = Director.Instance.MasterData.Stage;
        var row = table.GetData(stage);
        if (row == null)
        {
            // Past the authored stages: a retry of the same number keeps its stage, a new number draws one.
            row = stage == _stageNumber ? table.GetData(StageId) : null;
            row ??= table.GetRandomData();
        }
        _stageNumber = stage;
        StageId = row.Id;
        return StageSceneKeys.ForId(StageId);
    }

    private static StageManager? FindStageRoot()
    {
        foreach (var scene in GameRuntime.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                if (FindTagged(root) is { } stage) return stage;
        return null;
    }

    private static StageManager? FindTagged(SceneObject obj)
    {
        if (obj.CompareTag(StageSceneKeys.ControllerTag) && obj.GetComponent<StageManager>() is { } stage) return stage;
        foreach (var child in obj.Transform.Children)
            if (FindTagged(child.SceneObject) is { } found) return found;
        return null;
    }

    // Without its tables or its save file the game cannot run: say which one failed, and stop.
    private static void StopStartUp(string reason)
    {
        var message = $"The game cannot start: {reason}";
        Log.Error(message);
        GameRuntime.Current.Application.Fail(message);
    }
}
