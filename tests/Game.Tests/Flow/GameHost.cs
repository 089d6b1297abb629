using System.Numerics;
using Project.Common;
using Project.Game.Content;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Security;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Flow;

/// <summary>
/// The whole game started headless from the splash scene, with the shipped tables and stages and a
/// throwaway data folder, driven through the input panel as a player would.
/// </summary>
internal sealed class GameHost : IDisposable
{
    /// <summary>A point of the input panel away from every button (canvas pixels).</summary>
    public static readonly Vector2 PlayPoint = new(540f, 1000f);

    /// <param name="register">registers more content (or other content under the game's keys) before the start</param>
    public GameHost(string? dataPath = null, float frameDelta = 1f / 60f, Action<GameRuntime>? register = null)
    {
        PeltoStorageManager.Reset(); // a fresh run reads the storage files again
        Host = new HeadlessHost(new RuntimeOptions { Headless = true, DataPath = dataPath }) { FrameDelta = frameDelta };
        Host.Runtime.UseCipher(CipherSettings.Load(AppContext.BaseDirectory, _ => null));
        GameContent.Register(Host.Runtime);
        // The music loop is synthesised on a worker and starts in the first frame after it is ready: waited
        // for here, it starts with the first load, not in whichever frame a busy worker happens to finish it.
        Assert.True(MusicLoop.Wait(TimeSpan.FromMinutes(2)), "the music loop was never synthesised");
        register?.Invoke(Host.Runtime);
        Host.Start(GameContent.FirstScene);
    }

    /// <summary>The music loop's synthesis, started by the first registration of the game's content in this process.</summary>
    public static Task<Updraft.Engine.Audio.AudioClip> MusicLoop =>
        SoundContent.BuildAhead(SoundRecipes.MusicName, () => throw new InvalidOperationException("the music loop was built a second time"));

    /// <summary>The music loop's clip, once a game host has waited for it.</summary>
    public static Updraft.Engine.Audio.AudioClip MusicClip => MusicLoop.Result;

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public GameSceneManager Manager => GameSceneManager.Instance;
    public Director Director => Director.Instance;
    public Project.Common.SaveData.GameSaveData Save => Director.SaveData.Game.Data!;
    public IReadOnlyList<AttemptRecord> Attempts => Director.Attempts.Records;
    public string MainDataPath => Path.Combine(Runtime.Application.PersistentDataPath, "Main_Data.pelto");

    /// <summary>Runs until the current attempt waits for its first touch (the fade-in is over).</summary>
    public void WaitUntilPlayable(int maxFrames = 600)
    {
        Assert.True(Host.RunUntil(() => GameSceneManager.ExistsInstance && GameSceneManager.IsInit && Manager.State == GameState.Inflate
            && Manager.EventSystem is { Enabled: true }, maxFrames), "The stage did not become playable.");
    }

    /// <summary>Runs until <paramref name="attempts"/> attempts have ended and the main scene, loaded again, is playable.</summary>
    public void WaitForAttemptEnd(int attempts = 1, int maxFrames = 900)
    {
        Assert.True(Host.RunUntil(() => Attempts.Count >= attempts, maxFrames), "The attempt did not end.");
        Assert.True(Host.RunUntil(() => !GameSceneManager.IsInit, 120), "The main scene was not reloaded.");
        WaitUntilPlayable();
    }

    public void Down(Vector2 at) { Host.PointerDown(at.X, at.Y); Host.RunFrames(1); }
    public void Move(Vector2 to) { Host.PointerMove(to.X, to.Y); Host.RunFrames(1); }
    public void Up(Vector2 at) { Host.PointerUp(at.X, at.Y); Host.RunFrames(1); }

    /// <summary>A press on the centre of a UI element, as a tap.</summary>
    public void TapOn(RectTransform rect)
    {
        var c = rect.CanvasBounds.Center;
        Host.PointerDown(c.X, c.Y);
        Host.RunFrames(1);
        Host.PointerUp(c.X, c.Y);
        Host.RunFrames(1);
    }

    /// <summary>Presses the input panel, holds for <paramref name="frames"/> frames counted from the press, and lets go.</summary>
    public void HoldAndRelease(int frames)
    {
        Host.PointerDown(PlayPoint.X, PlayPoint.Y);
        Host.RunFrames(frames);
        Host.PointerUp(PlayPoint.X, PlayPoint.Y);
        Host.RunFrames(1);
    }

    public InflateGameManager Inflate => Manager._inflateGame!;

    public void Dispose() => Host.Dispose();
}
