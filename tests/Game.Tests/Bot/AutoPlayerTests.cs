/*
 * Lets the bot play the real game on a headless host and judges it by the records the game keeps:
 * attempts, save data, input events and the error log. A GameHost is created per game, the bot is
 * attached to its runtime, and frames are then run until a condition holds or a frame limit is
 * reached. Limits are counted in frames, at 60 to the second. The second class runs whole stages
 * through BalanceRun and checks the figures it reports for each stage.
 */
using Project.Common;
using Project.Game.Bot;
using Project.Game.Tests.Flow;
using Updraft.Engine.Input;
using System.Runtime.CompilerServices;

namespace Project.Game.Tests.Bot;

public class AutoPlayerTests
{
    [Fact]
    public void A_scene_the_bot_played_is_collected_once_the_next_one_is_playable()
    {
        using var game = new GameHost();
        AutoPlayer.Attach(game.Runtime, seed: 2);
        game.WaitUntilPlayable();
        var played = new List<WeakReference>();
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            // Only a weak reference is kept, so the list itself cannot keep a scene alive. The
            // third scene must be dead as well, so the wait below has to last until that scene has
            // been replaced.
            played.Add(CurrentScene());
            game.WaitForAttemptEnd(attempt, maxFrames: 60 * 120);
        }

        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what only they still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(played, scene => Assert.False(scene.IsAlive, "a reloaded scene is still reachable"));
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }

    // Not inlined: no local of the test may hold the scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference CurrentScene() => new(GameSceneManager.Instance);

    [Fact]
    public void The_bot_buys_upgrades_releases_mostly_in_the_perfect_window_and_wins_the_first_stage_through_the_screen()
    {
        using var game = new GameHost();
        var bot = AutoPlayer.Attach(game.Runtime, seed: 3);
        int pointerEvents = 0;
        // Counted where input is delivered, so the check at the end shows that the play reached
        // the game as touches and not only as direct calls.
        game.Runtime.Input.Delivered += e => { if (e.IsPointer) pointerEvents++; };

        Assert.True(game.Host.RunUntil(() => game.Director.Attempts.StagesWon >= 1, 60 * 60 * 5), "the bot did not win stage 1 in five minutes");

        var stage1 = game.Attempts.Where(a => a.Stage == 1).ToList();
        Assert.InRange(stage1.Count, 1, 10);
        // The win has to be the last record of stage 1; a later attempt at the same stage would
        // mean that the game did not move on.
        Assert.Equal(AttemptOutcome.Won, stage1[^1].Outcome);
        Assert.Equal(2, game.Save.Stage);
        // Doubling avoids integer division and asks for a true majority: of 5 attempts, 3 perfect
        // ones pass (6 > 5) and 2 do not (4 > 5), and exactly half fails too.
        Assert.True(stage1.Count(a => a.Perfect) * 2 > stage1.Count, "most releases should be perfect");
        Assert.True(stage1.Sum(a => a.CoinsCollected) > 0, "the bot steered past no coin");
        // A win at the first attempt leaves no failed attempt after which to buy, so the check
        // applies only from two attempts on.
        if (stage1.Count > 1) Assert.True(bot.UpgradesBought > 0, "the bot had coins after a failed attempt but bought nothing");
        Assert.True(pointerEvents > 0);
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Its_misses_are_seeded_so_some_seed_bursts_or_lets_go_early_and_every_seed_plays_the_same_way_twice()
    {
        // Plays two minutes of game in a fresh host and copies the records out before that host is
        // disposed.
        static List<AttemptRecord> Play(int seed)
        {
            using var game = new GameHost();
            AutoPlayer.Attach(game.Runtime, seed);
            game.Host.RunFrames(60 * 120);
            return game.Attempts.ToList();
        }

        // The lists are compared element by element, so this needs attempt records of two separate
        // games to be equal by content.
        Assert.Equal(Play(5), Play(5));
        // Across a few seeds the human-like error shows: attempts that are not perfect, and different games.
        var games = Enumerable.Range(1, 4).Select(Play).ToList();
        Assert.Contains(games.SelectMany(g => g), a => !a.Perfect);
        // The joined text stands for a whole game: two games count as different when their records
        // print differently or differ in number.
        Assert.True(games.Select(g => string.Join(",", g)).Distinct().Count() > 1, "every seed played the same game");
    }

    [Fact]
    public void The_bot_waits_while_the_screen_takes_no_touches()
    {
        using var game = new GameHost();
        AutoPlayer.Attach(game.Runtime);
        var events = new List<InputEvent>();
        // Records any kind of event, not just pointer events, so the check for an empty list is
        // stricter than a count of touches.
        game.Runtime.Input.Delivered += events.Add;
        // The splash and the fade-in: the event system is off and the bot must not touch.
        Assert.True(game.Host.RunUntil(() => GameSceneManager.ExistsInstance && GameSceneManager.IsInit
            && game.Manager.EventSystem is { Enabled: true }, 600));
        // The run stops once the event system is on, so an entry here would have been delivered
        // during the wait.
        Assert.Empty(events);
    }
}

public class BalanceRunTests
{
    [Fact]
    public void The_bot_wins_the_first_stages_and_later_ones_take_it_no_fewer_attempts()
    {
        using var game = new GameHost();
        var bot = AutoPlayer.Attach(game.Runtime);

        // The budget of 900 game seconds gives each stage fifteen minutes.
        var stages = BalanceRun.Play(game.Host, bot, stages: 6, maxGameSecondsPerStage: 900);

        Assert.Equal(6, stages.Count);
        Assert.All(stages, s => Assert.True(s.Won, $"stage {s.Stage} was not won"));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, stages.Select(s => s.Stage));
        Assert.InRange(stages[0].Attempts, 1, 10);
        // The bot's misses make single stages wobble; three stages on, it takes at least as many attempts and longer.
        Assert.True(stages.Skip(3).Average(s => s.Attempts) >= stages.Take(3).Average(s => s.Attempts), string.Join(", ", stages));
        Assert.True(stages.Skip(3).Average(s => s.GameSecondsToWin) > stages.Take(3).Average(s => s.GameSecondsToWin), string.Join(", ", stages));
        Assert.All(stages, s => Assert.InRange(s.PerfectReleases, 0, s.Attempts));
        // The stage figures must add up to the bot's own total, so a purchase dropped or counted
        // twice at a change of stage shows up here.
        Assert.Equal(bot.UpgradesBought, stages.Sum(s => s.UpgradesBought));
        Assert.Equal(game.Attempts.Sum(a => a.CoinsCollected), stages.Sum(s => s.CoinsCollected));
    }

    [Fact]
    public void A_stage_over_its_time_budget_ends_the_run_as_not_won()
    {
        using var game = new GameHost();
        var bot = AutoPlayer.Attach(game.Runtime);

        var stages = BalanceRun.Play(game.Host, bot, stages: 3, maxGameSecondsPerStage: 5);

        // Three stages were asked for, but the run ends at the first one that is not won, and that
        // stage is still reported.
        var only = Assert.Single(stages);
        Assert.False(only.Won);
        // For a lost stage this holds the time spent. The tenth of a second above the budget
        // leaves about six frames for the run to notice that it is over.
        Assert.InRange(only.GameSecondsToWin, 5, 5.1);
    }
}
