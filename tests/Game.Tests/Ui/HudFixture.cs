using System.Numerics;
using MyLib.UI;
using Project.Common.SaveData;
using Project.Game.Content.Hud;
using Project.Game.Player;
using Project.Game.Tests.Data;
using Project.Game.UI;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Ui;

/// <summary>
/// The HUD as the game builds it, initialised over a loaded upgrade table and save record, in a
/// scene whose main controller holds it (the controller's own start-up is not relied on). The
/// height progress comes from <see cref="Progress"/>.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    /// <summary>
    /// Three levels. Size costs 5, then 7; speed costs nothing, then 6; coin value offers a video
    /// (a negative price), then costs 12.
    /// </summary>
    public const string Levels =
        "[{\"_id\":1,\"_size\":1,\"_spd\":1,\"_coin\":1}," +
        "{\"_id\":2,\"_size\":1.2,\"_sizeCost\":5,\"_spd\":1.1,\"_spdCost\":0,\"_coin\":2,\"_coinCost\":-1}," +
        "{\"_id\":3,\"_size\":1.4,\"_sizeCost\":7,\"_spd\":1.2,\"_spdCost\":6,\"_coin\":3,\"_coinCost\":12}]";

    /// <param name="reveal">Whether the screen is faded in (as the game does before it takes input).</param>
    public HudFixture(Action<GameSaveData>? prepare = null, string? dataPath = null, bool reveal = true)
    {
        Data = new DataHost(dataPath, levels: Levels);
        Record = Data.Director.SaveData.Game.Load();
        prepare?.Invoke(Record);
        UiFactory.CreateEventSystem();
        Ui = HudBuilder.Build();
        Ui.StageProgress._progressSource = () => Progress;
        Player = new SceneObject("Player").AddComponent<PlayerManager>();
        Game = new SceneObject("Game Scene Manager").AddComponent<GameSceneManager>(g =>
        {
            g._loadStageOnCreate = false;
            g._ui = Ui;
            g._player = Player;
        });
        AnimationButton.OnClickCommonAction = b => Clicks.Add(b.Name);
        TestData.InFrame(Host, Ui.Init);
        if (!reveal) return;
        Ui.Fade.PlayFadeIn(0f, 0f, null);
        Host.RunFrames(2);
    }

    public DataHost Data { get; }
    public HeadlessHost Host => Data.Host;
    public GameSaveData Record { get; }
    public UiManager Ui { get; }
    public PlayerManager Player { get; }
    public GameSceneManager Game { get; }
    /// <summary>The buttons whose click ran the shared hook (the click sound), in order.</summary>
    public List<string> Clicks { get; } = new();
    public float Progress { get; set; }

    public ReinforceButton SizeButton => Ui.Reinforce._sizeButton!;
    public ReinforceButton SpeedButton => Ui.Reinforce._speedButton!;
    public ReinforceButton CoinButton => Ui.Reinforce._coinButton!;

    /// <summary>Presses and releases the pointer over the middle of <paramref name="widget"/>.</summary>
    public void Tap(Component widget)
    {
        Host.RunFrames(1); // the layout of the last changes
        var centre = widget.SceneObject.GetComponent<RectTransform>()!.CanvasBounds.Center;
        Host.Tap(centre.X, centre.Y);
    }

    public float Seconds(float seconds)
    {
        Host.RunSeconds(seconds);
        return seconds;
    }

    /// <summary>What a fresh run reads from the save record in the data folder.</summary>
    public static T ReadBack<T>(string dataPath, Func<GameSaveData, T> read)
    {
        using var again = new DataHost(dataPath, levels: Levels);
        return read(again.Director.SaveData.Game.Load());
    }

    public void Dispose()
    {
        AnimationButton.OnClickCommonAction = null;
        Data.Dispose();
    }
}

internal static class HudLooks
{
    public static bool Shown(this SceneObject? part) => part != null && part.ActiveSelf;
    public static Vector3 Local(this Component c) => c.Transform.LocalPosition;
}
