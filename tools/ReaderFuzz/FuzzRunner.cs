using System.Diagnostics;

namespace Updraft.Tools.ReaderFuzz;

/// <summary>A failed case: enough to run it again (reader, seed, index) and to see what it was.</summary>
public sealed record FuzzFailure(string Reader, int Seed, int Index, string SeedFile, string Mutation, string Error)
{
    public override string ToString() =>
        $"{Reader} case {Index} (seed {Seed}, from {SeedFile}; rerun: --reader {Reader} --seed {Seed} --case {Index}): {Mutation}\n  {Error}";
}

/// <summary>What a run of one reader came to.</summary>
public sealed class FuzzReport(string reader)
{
    public string Reader { get; } = reader;
    public int Cases { get; set; }
    public Dictionary<FuzzOutcome, int> Outcomes { get; } = Enum.GetValues<FuzzOutcome>().ToDictionary(o => o, _ => 0);
    public List<FuzzFailure> Failures { get; } = new();
    public TimeSpan Elapsed { get; set; }
}

/// <summary>
/// Runs seeded cases through a reader. Case <c>i</c> of seed <c>s</c> always mutates the same seed
/// file the same way, so a failure is reproduced from the two numbers it prints.
/// </summary>
public static class FuzzRunner
{
    /// <summary>A case running longer than this is a hang: the seed and the case are printed and the process ends.</summary>
    public static TimeSpan HangLimit { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The exit code of a run stopped by a hang.</summary>
    public const int HangExitCode = 3;

    public static FuzzReport Run(IReaderTarget target, int seed, int firstCase, int cases, Action<FuzzFailure>? onFailure = null,
        Action<int>? onProgress = null)
    {
        var report = new FuzzReport(target.Name);
        var clock = Stopwatch.StartNew();
        var current = new CaseWatch();
        using var watchdog = new Timer(_ => current.CheckHang(target.Name, seed), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        for (int index = firstCase; index < firstCase + cases; index++)
        {
            var (file, bytes, mutation) = MakeCase(target, seed, index);
            current.Begin(index, file.Name, mutation);
            try { report.Outcomes[target.Run(file, bytes)]++; }
            catch (Exception ex)
            {
                var failure = new FuzzFailure(target.Name, seed, index, file.Name, mutation, ex.GetType().Name + ": " + FirstLines(ex.ToString()));
                report.Failures.Add(failure);
                onFailure?.Invoke(failure);
            }
            current.End();
            report.Cases++;
            onProgress?.Invoke(report.Cases);
        }
        report.Elapsed = clock.Elapsed;
        return report;
    }

    /// <summary>The input of case <paramref name="index"/>: which seed file, its mutated bytes, and what was done to it.</summary>
    public static (SeedFile File, byte[] Bytes, string Mutation) MakeCase(IReaderTarget target, int seed, int index)
    {
        var random = new Random(CaseSeed(seed, index));
        var file = target.Seeds[random.Next(target.Seeds.Count)];
        if (random.Next(3) == 0 && target.MutateInside(file, random) is var (inside, what)) return (file, inside, what);
        var (bytes, description) = Mutator.Mutate(file.Bytes, random);
        return (file, bytes, description);
    }

    // SplitMix64 of the run's seed and the case's index: neighbouring cases get unrelated sources.
    private static int CaseSeed(int seed, int index)
    {
        ulong z = ((ulong)(uint)seed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }

    private static string FirstLines(string text)
    {
        var lines = text.Split('\n');
        return string.Join("\n  ", lines.Take(6)).TrimEnd();
    }

    private sealed class CaseWatch
    {
        private readonly object _gate = new();
        private long _startedAt = -1;
        private int _index;
        private string _file = "", _mutation = "";

        public void Begin(int index, string file, string mutation)
        {
            lock (_gate) { (_index, _file, _mutation, _startedAt) = (index, file, mutation, Stopwatch.GetTimestamp()); }
        }

        public void End()
        {
            lock (_gate) _startedAt = -1;
        }

        public void CheckHang(string reader, int seed)
        {
            lock (_gate)
            {
                if (_startedAt < 0 || Stopwatch.GetElapsedTime(_startedAt) < HangLimit) return;
                Console.Error.WriteLine($"HANG: {reader} case {_index} (seed {seed}, from {_file}) ran for more than {HangLimit.TotalSeconds:0} s: {_mutation}");
                Console.Error.WriteLine($"  rerun: --reader {reader} --seed {seed} --case {_index}");
                Console.Error.Flush();
                Environment.Exit(HangExitCode);
            }
        }
    }
}
