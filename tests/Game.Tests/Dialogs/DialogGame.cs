using MyLib.UI;
using Project.Common;
using Project.Game.Tests.Flow;
using Updraft.Engine;
using Updraft.Engine.Input;
using Updraft.Engine.Platform;
using Updraft.Engine.Timing;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Dialogs;

/// <summary>The whole game, playable, with a recording platform bridge and a way to reach the dialogs it opens.</summary>
internal sealed class DialogGame : IDisposable
{
    private readonly Data.TempFolder _folder = Data.TestData.NewTempFolder();

    public DialogGame()
    {
        Game = new GameHost(_folder.Path);
        Bridge = new RecordingPlatformBridge();
        PlatformBridge.Current = Bridge;
        Game.WaitUntilPlayable();
    }

    public GameHost Game { get; }
    public RecordingPlatformBridge Bridge { get; }
    public string DataPath => _folder.Path;
    public int Vibrations => Bridge.Vibrations.Count;
    public BackButtonManager Back => BackButtonManager.Instance;
    public EventSystem Events => Game.Manager.EventSystem!;

    public bool SceneLoaded(string key) => Game.Runtime.Scenes.LoadedScenes.Any(s => s.Key == key);

    public T? Find<T>() where T : class => SceneObject.FindFirstObjectByType<T>();

    /// <summary>Runs until a dialog of type <typeparamref name="T"/> is fully open and returns it.</summary>
    public T WaitOpen<T>(int maxFrames = 120) where T : AnimationDialog
    {
        Assert.True(Game.Host.RunUntil(() => Find<T>() is { Phase: DialogPhase.Open }, maxFrames), $"The {typeof(T).Name} did not open.");
        return Find<T>()!;
    }

    /// <summary>Runs until the dialog scene <paramref name="key"/> has been unloaded.</summary>
    public void WaitUnloaded(string key, int maxFrames = 120) =>
        Assert.True(Game.Host.RunUntil(() => !SceneLoaded(key), maxFrames), $"The scene {key} was not unloaded.");

    public void Escape() => Game.Host.PressKey(Key.Escape);
    public void Enter() => Game.Host.PressKey(Key.Enter);
    public void Frames(int count) => Game.Host.RunFrames(count);
    public float GameTime => Time.GameTime;
    public float TimeScale => Time.TimeScale;

    /// <summary>Whether the click sound is playing (it is restarted, not layered, by each click).</summary>
    public bool ClickPlaying()
    {
        var clip = Game.Manager.Sound.ButtonClickSe!;
        return SoundManager.Instance.SeSources.Any(s => s.Name == clip.Name && s.IsPlaying());
    }

    public void Dispose()
    {
        Game.Dispose();
        PeltoStorageManager.Reset();
        _folder.Dispose();
    }
}
