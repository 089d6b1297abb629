using Project.Game.Content;
using Project.Game.Content.Gallery;
using Project.Game.Item;
using Project.Game.Player;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Flow;

/// <summary>
/// Play allocates nothing once the game is warm, so no collection can fall inside a stage: a tap on
/// a button with its settling frames costs 0 bytes, and so do the frames of each phase of an
/// attempt, the physics step included, and collected coins (the physics step's bytes are counted
/// apart, to tell where any come from). The game runs on this thread; phases are measured on the
/// second attempt into them.
/// </summary>
public sealed class PlayAllocationTests
{
    [Fact]
    public void A_tap_on_a_button_with_its_sound_vibration_and_settling_frames_allocates_nothing()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Headless = true });
        GameContent.Register(host.Runtime);
        host.Start(GalleryContent.SceneKey);
        host.RunFrames(2);
        var gallery = SceneObject.FindFirstObjectByType<GalleryController>()!;
        var button = Button("Camera Button").CanvasBounds.Center;
        void Tap()
        {
            host.Tap(button.X, button.Y);
            host.RunFrames(28);
        }
        for (int i = 0; i < 4; i++) Tap();

        string status = gallery.Status;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 9; i++) Tap();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(status, gallery.Status); // the taps reached the button (an odd number switches the camera)
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(GameState.Inflate, 600)]
    [InlineData(GameState.Fly, 240)]
    [InlineData(GameState.Fall, 0)] // through the landing and most of the pause after it
    [InlineData(GameState.Result, 300)]
    public void Frames_of_a_phase_allocate_nothing_physics_step_included(GameState phase, int frames)
    {
        using var game = new GameHost();
        Enter(game, phase);
        var meter = new AllocationMeter(game.Runtime);
        game.Host.RunFrames(phase == GameState.Fall ? 200 : frames); // past the end of the fall
        Restart(game);

        Enter(game, phase);
        game.Host.RunFrames(phase == GameState.Fall ? 1 : 10);
        // A coin collected in the fall plays its effect from the callback of the physics step:
        // collected coins are measured on their own below, the fall measures the landing.
        if (phase == GameState.Fall) foreach (var coin in ActiveCoins(game, int.MaxValue)) coin.SceneObject.SetActive(false);

        Func<bool> landed = () => game.Manager.Player.State == Project.Game.Player.PlayerState.End;
        meter.Start();
        if (phase == GameState.Fall)
        {
            game.Host.RunUntil(landed, 600);
            game.Host.RunFrames((int)(FallGameManager.GroundIdleDuration * 60f) - 10);
        }
        else game.Host.RunFrames(frames);
        long allocated = meter.OutsidePhysics, physics = meter.PhysicsStep;

        Assert.Equal(0, game.Runtime.Log.ErrorCount);
        Assert.Equal(phase, game.Manager.State);
        if (phase == GameState.Inflate) Assert.Equal(InflateGameManager.GameState.Run, game.Inflate.State); // still pumping
        if (phase == GameState.Fall) Assert.Equal(Project.Game.Player.PlayerState.End, game.Manager.Player.State); // it landed
        Assert.Equal(0, allocated);
        // The ragdoll made at the release and the ground of the reloaded stage take bodies kept from
        // the attempt before, whose lists of contacts have room for the fall.
        Assert.Equal(0, physics);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1_000)] // numbers the runtime has no ready-made strings for
    public void Collected_coins_with_their_effects_sounds_and_counter_allocate_nothing(int savedCoins)
    {
        using var game = new GameHost();
        var meter = new AllocationMeter(game.Runtime);
        if (savedCoins > 0)
        {
            game.WaitUntilPlayable(1200);
            game.Save.SetCoin(savedCoins);
            Restart(game);
        }
        Enter(game, GameState.Fly);
        var coins = ActiveCoins(game, 6);
        void CollectThree(int first)
        {
            for (int i = first; i < first + 3; i++)
            {
                coins[i].OnGetItem();
                game.Host.RunFrames(10);
            }
            game.Host.RunSeconds(1f); // the effects end and go back to the pool
        }
        CollectThree(0); // the first of the run: lists of playing things grow to hold three at once
        int collected = game.Manager.Ui.CoinCounter.Value;

        meter.Start();
        CollectThree(3);
        long allocated = meter.OutsidePhysics;

        Assert.True(collected >= savedCoins, "the saved coins were not shown");
        Assert.True(game.Manager.Ui.CoinCounter.Value >= collected + 3 * ItemCoin.CoinRate, "the coins were not counted");
        Assert.All(coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Coins_collected_together_show_their_effects_from_the_pool_without_allocating()
    {
        using var game = new GameHost();
        var meter = new AllocationMeter(game.Runtime);
        // More effects at once than any coin has shown yet (a ragdoll can sweep through a cluster).
        (int Shown, long Game, long Physics) Burst()
        {
            Enter(game, GameState.Fly);
            var coins = ActiveCoins(game, 10);
            // The first coin of the attempt: sounds and the counter settle (sounds play one at a time here).
            coins[0].OnGetItem();
            game.Host.RunSeconds(1f);

            meter.Start();
            for (int i = 1; i < coins.Count; i++)
            {
                coins[i].OnGetItem();
                game.Host.RunFrames(1);
            }
            int shown = ShownCoinEffects(game);
            game.Host.RunSeconds(1f);
            long allocated = meter.OutsidePhysics, physics = meter.PhysicsStep;

            Assert.Equal(0, game.Runtime.Log.ErrorCount);
            Assert.Equal(coins.Count - 1, shown); // every coin shows its effect
            Assert.Equal(0, ShownCoinEffects(game)); // and they ended
            return (shown, allocated, physics);
        }

        // The process's first attempt: the game allocates nothing. The physics engine still grows
        // once here (its tree's list of free nodes as nine coins leave it within a few frames, and
        // the first contacts of the character's bodies, made before the world's stock of bodies).
        Assert.Equal(0, Burst().Game);

        // From the next attempt on neither does the physics step: the reloaded stage takes kept
        // bodies with room, and the tree's free list kept the room it grew.
        Restart(game);
        var again = Burst();
        Assert.Equal(0, again.Game);
        Assert.Equal(0, again.Physics);
    }

    [Fact]
    public void Leaning_in_flight_and_letting_go_allocates_nothing()
    {
        using var game = new GameHost();
        var meter = new AllocationMeter(game.Runtime);
        game.WaitUntilPlayable(1200);
        var inflate = game.Inflate;
        inflate._parameter._maxDuration = 1f;
        inflate._parameter._permissibleDuration = 0.5f;
        // The balloon shrinks, and so leans with the steering, from take-off, slowly enough to fly on.
        inflate._flyGameParameter._balloonStartHeight = 0f;
        inflate._flyGameParameter._balloonDownScale = 0.001f;
        game.HoldAndRelease(61);
        Assert.Equal(GameState.Fly, game.Manager.State);
        var balloon = game.Manager.Player.Balloon;
        var steer = GameHost.PlayPoint;
        bool returned = true;
        void LeanAndLetGo()
        {
            game.Down(steer);
            for (int i = 1; i <= 6; i++) game.Move(steer + new System.Numerics.Vector2(20f * i, 0f));
            returned &= balloon.Angle < -1f; // it leant
            game.Up(steer);
            game.Host.RunFrames(3);
            returned &= balloon.IsReturningAngle;
            game.Host.RunSeconds(PlayerBalloon.ReturnAngleDuration + 0.2f);
            returned &= balloon.Angle == 0f && !balloon.IsReturningAngle;
        }
        LeanAndLetGo();

        meter.Start();
        for (int i = 0; i < 3; i++) LeanAndLetGo();
        long allocated = meter.OutsidePhysics;

        Assert.Equal(0, game.Runtime.Log.ErrorCount);
        Assert.Equal(GameState.Fly, game.Manager.State);
        Assert.True(returned, "the balloon did not lean and right itself each time");
        Assert.Equal(0, allocated);
    }

    // The coin effects on show, counted without allocating.
    private static int ShownCoinEffects(GameHost game)
    {
        var effects = game.Manager.Effect.Pool!.Transform.Children;
        int shown = 0;
        for (int i = 0; i < effects.Count; i++)
            if (effects[i].SceneObject.ActiveSelf && effects[i].SceneObject.GetComponentInChildren<Project.Game.UI.CoinGetEffect>(includeInactive: true) != null) shown++;
        return shown;
    }

    private static RectTransform Button(string name)
    {
        var canvas = SceneObject.FindFirstObjectByType<Canvas>()!;
        return canvas.SceneObject.GetComponentsInChildren<RectTransform>().First(r => r.Name == name);
    }

    // Coins still in play, highest first (the flight has not reached them).
    private static List<ItemCoin> ActiveCoins(GameHost game, int count) => game.Runtime.Scenes.LoadedScenes
        .SelectMany(s => s.RootObjects)
        .SelectMany(r => r.GetComponentsInChildren<ItemCoin>())
        .OrderByDescending(c => c.Transform.Position.Y)
        .Take(count)
        .ToList();

    // ---- driving an attempt into a phase through the input panel ----

    private static void Enter(GameHost game, GameState phase)
    {
        game.WaitUntilPlayable(1200);
        var inflate = game.Inflate;
        if (phase == GameState.Inflate)
        {
            inflate._parameter._maxDuration = 1_000f; // the balloon fills for as long as it is measured
            game.Down(GameHost.PlayPoint);
            game.Host.RunFrames(1);
            Assert.Equal(InflateGameManager.GameState.Run, inflate.State);
            return;
        }
        // A perfect release; a flight that should not end keeps its air.
        inflate._parameter._maxDuration = 1f;
        inflate._parameter._permissibleDuration = 0.5f;
        if (phase != GameState.Fall) inflate._flyGameParameter._balloonStartHeight = 1_000_000f;
        game.HoldAndRelease(61);
        Assert.Equal(GameState.Fly, game.Manager.State);
        if (phase == GameState.Fly) return;
        Assert.True(game.Host.RunUntil(() => game.Manager.State == phase, 60_000), $"the flight did not come to {phase}");
        if (phase == GameState.Result) game.Host.RunSeconds(1.5f); // the panel opens
    }

    private static void Restart(GameHost game)
    {
        game.Host.PointerUp(GameHost.PlayPoint.X, GameHost.PlayPoint.Y);
        GameSceneManager.LoadScene();
        Assert.True(game.Host.RunUntil(() => !GameSceneManager.IsInit, 120), "the main scene did not start to reload");
    }
}
