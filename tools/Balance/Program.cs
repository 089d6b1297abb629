/*
 * Plays stages through AutoPlayer and BalanceRun on a headless host, prints one table row per
 * stage, and lets BalanceGoals judge the figures. The report goes to standard output, while
 * progress and errors go to standard error, so the table can be redirected by itself. The exit
 * code is 0 when the goals are met and the game logged no errors, 1 when either fails, and 2 for a
 * stage count below 1.
 */
using System.CommandLine;
using System.Globalization;
using Project.Game.Bot;
using Project.Game.Content;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Security;
using Updraft.Tools.Balance;

// Lets the bot play the first stages headless and prints, per stage, what it took to win:
// the balance figures of the upgrade table and the flight tuning.
var stagesOption = new Option<int>("--stages") { Description = "How many stages to play from the first.", DefaultValueFactory = _ => 30 };
var seedOption = new Option<int>("--seed") { Description = "The bot's seed.", DefaultValueFactory = _ => AutoPlayer.DefaultSeed };
var limitOption = new Option<double>("--stage-limit") { Description = "Game seconds a stage may take before the run gives up.", DefaultValueFactory = _ => 3600 };

var root = new RootCommand("Plays the first stages with the bot and prints the balance figures as a Markdown table.");
foreach (var option in new Option[] { stagesOption, seedOption, limitOption }) root.Options.Add(option);
root.SetAction(parse =>
{
    int stages = parse.GetValue(stagesOption);
    // Checked before the temporary folder exists, so a refused run leaves nothing to delete.
    if (stages < 1)
    {
        Console.Error.WriteLine("balance: --stages must be at least 1");
        return 2;
    }
    int seed = parse.GetValue(seedOption);
    // A new folder per run keeps saved progress of an earlier run out of the figures.
    var data = Directory.CreateTempSubdirectory("updraft-balance-");
    try
    {
        // The host is disposed when the try block is left, before finally deletes the folder it
        // uses as its data path.
        using var host = new HeadlessHost(new RuntimeOptions { Headless = true, DataPath = data.FullName });
        host.Runtime.UseCipher(CipherSettings.Load(AppContext.BaseDirectory));
        GameContent.Register(host.Runtime);
        var bot = AutoPlayer.Attach(host.Runtime, seed);
        host.Start(GameContent.FirstScene);

        // Invariant formatting keeps the output the same whatever the machine's culture.
        var c = CultureInfo.InvariantCulture;
        var figures = BalanceRun.Play(host, bot, stages, parse.GetValue(limitOption),
            s => Console.Error.WriteLine(string.Create(c, $"stage {s.Stage}: {(s.Won ? "won" : "NOT won")} after {s.Attempts} attempts, {s.GameSecondsToWin:0} s")));

        Console.WriteLine(string.Create(c, $"Bot seed {seed}, {figures.Count(f => f.Won)} stages won, {host.Runtime.Time.GameTime / 60:0} min of game time."));
        Console.WriteLine();
        Console.WriteLine("| stage | attempts | perfect releases | coins collected | upgrades bought | game time to win (s) |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
        foreach (var f in figures)
            Console.WriteLine(string.Create(c, $"| {f.Stage} | {f.Attempts} | {f.PerfectReleases} | {f.CoinsCollected} | {f.UpgradesBought} | {(f.Won ? f.GameSecondsToWin.ToString("0", c) : "not won")} |"));
        // The number asked for is passed along because the run may end early: 12 figures for 30
        // stages count as a broken goal even if all 12 were won.
        var broken = BalanceGoals.Check(figures, stages);
        Console.WriteLine();
        Console.WriteLine(broken.Count == 0 ? "Goals met." : "Goals not met:\n- " + string.Join("\n- ", broken));
        if (host.Runtime.Log.ErrorCount > 0) Console.Error.WriteLine($"balance: the game logged {host.Runtime.Log.ErrorCount} errors");
        // Logged errors fail the run by themselves, so the exit code can be 1 although "Goals
        // met." was printed.
        return broken.Count == 0 && host.Runtime.Log.ErrorCount == 0 ? 0 : 1;
    }
    finally { data.Delete(recursive: true); }
});
return root.Parse(args).Invoke();
