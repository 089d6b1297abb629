/*
 * Turns the command line into a list of targets, runs them one after another through
 * FuzzRunner.Run, and prints one table row per report. The exit code is 0 without failures, 1 when
 * a report has some, and 2 when the reader name or the case count is unusable.
 */
using System.CommandLine;
using Spectre.Console;
using Updraft.Tools.ReaderFuzz;

// Seeded fuzzing of the readers of outside input. Every case must end accepted, accepted with a
// warning, kept aside with a warning, or refused with a message; anything else is a failure, printed
// with the seed and the case so that `--seed S --case N` runs it again.
var readerOption = new Option<string>("--reader") { Description = "storage, masterdata, stages, scripts or all.", DefaultValueFactory = _ => "all" };
var casesOption = new Option<int>("--cases") { Description = "Cases per reader.", DefaultValueFactory = _ => 10_000 };
var seedOption = new Option<int>("--seed") { Description = "The run's seed: the same seed gives the same cases.", DefaultValueFactory = _ => 1 };
var caseOption = new Option<int?>("--case") { Description = "Run this one case (of --seed) and keep its input." };
var dumpOption = new Option<string?>("--dump") { Description = "With --case: write the case's input to this file." };

var root = new RootCommand("Fuzzes the game's readers of storage files, master-data texts, stage files and input scripts.");
foreach (var option in new Option[] { readerOption, casesOption, seedOption, caseOption, dumpOption }) root.Options.Add(option);
root.SetAction(parse =>
{
    var reader = parse.GetValue(readerOption)!;
    var names = reader == "all" ? ReaderTargets.Names : new[] { reader };
    // Checked before a target is created, so a wrong name costs no set-up.
    if (names.Any(n => !ReaderTargets.Names.Contains(n)))
    {
        Console.Error.WriteLine($"fuzz: no reader '{reader}' (known: {string.Join(", ", ReaderTargets.Names)}, all)");
        return 2;
    }
    int seed = parse.GetValue(seedOption);
    int? single = parse.GetValue(caseOption);
    // A single case overrides --cases, so the check below then sees 1 whatever --cases says.
    int cases = single != null ? 1 : parse.GetValue(casesOption);
    if (cases < 1)
    {
        Console.Error.WriteLine("fuzz: --cases must be at least 1");
        return 2;
    }

    // Written to a file or a pipe, the summary still gets the width of its columns.
    if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = Math.Max(AnsiConsole.Profile.Width, 132);
    var reports = new List<FuzzReport>();
    foreach (var name in names)
    {
        // Disposed at the end of each pass, so one target has cleaned up before the next is
        // created.
        using var target = ReaderTargets.Create(name, AppContext.BaseDirectory);
        // Written before the run, so the input is on disk even if the case brings the process
        // down. Without --case, --dump has no effect.
        if (single is int index && parse.GetValue(dumpOption) is { } dump)
            File.WriteAllBytes(dump, FuzzRunner.MakeCase(target, seed, index).Bytes);
        // Assigned inside the progress callback, which has finished by the time Start returns.
        FuzzReport report = null!;
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(progress =>
            {
                var task = progress.AddTask(name, maxValue: cases);
                // For a single case the run begins at its index and covers one case; otherwise it
                // begins at 0.
                report = FuzzRunner.Run(target, seed, single ?? 0, cases,
                    failure => AnsiConsole.MarkupLineInterpolated($"[red]FAIL[/] {failure.ToString()}"),
                    done => task.Value = done);
            });
        reports.Add(report);
    }

    var table = new Table().Title($"Reader fuzzing, seed {seed}").AddColumns("reader", "cases", "accepted", "with a warning",
        "kept aside", "refused", "failures", "time", "cases/s");
    // The lower bound on the time in the last column keeps the rate from dividing by zero.
    foreach (var r in reports)
        table.AddRow(r.Reader, $"{r.Cases:N0}", $"{r.Outcomes[FuzzOutcome.Accepted]:N0}", $"{r.Outcomes[FuzzOutcome.AcceptedWithWarning]:N0}",
            $"{r.Outcomes[FuzzOutcome.KeptAside]:N0}", $"{r.Outcomes[FuzzOutcome.Refused]:N0}",
            r.Failures.Count == 0 ? "[green]0[/]" : $"[red]{r.Failures.Count:N0}[/]",
            $"{r.Elapsed.TotalSeconds:0.0} s", $"{r.Cases / Math.Max(r.Elapsed.TotalSeconds, 1e-9):N0}");
    AnsiConsole.Write(table);
    return reports.Any(r => r.Failures.Count > 0) ? 1 : 0;
});
return root.Parse(args).Invoke();
