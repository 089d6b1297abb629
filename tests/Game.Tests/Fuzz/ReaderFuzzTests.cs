using Updraft.Tools.ReaderFuzz;

namespace Project.Game.Tests.Fuzz;

/// <summary>
/// A few hundred seeded cases per reader of outside input, through the game's real loading paths.
/// Larger runs: `dotnet run -c Release --project tools/ReaderFuzz -- --cases 100000` (see README).
/// </summary>
public class ReaderFuzzTests
{
    private const int Seed = 20261224;
    private const int Cases = 300;

    [Theory]
    [InlineData("storage")]
    [InlineData("masterdata")]
    [InlineData("stages")]
    [InlineData("scripts")]
    public void Every_damaged_input_ends_in_a_documented_outcome(string reader)
    {
        using var target = ReaderTargets.Create(reader, AppContext.BaseDirectory);
        var report = FuzzRunner.Run(target, Seed, 0, Cases);

        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures.Take(5)));
        Assert.Equal(Cases, report.Cases);
        // The cases reach both sides of the reader: some inputs are read, some are turned away.
        Assert.True(report.Outcomes[FuzzOutcome.Accepted] + report.Outcomes[FuzzOutcome.AcceptedWithWarning] > 0);
        Assert.True(report.Outcomes[FuzzOutcome.KeptAside] + report.Outcomes[FuzzOutcome.Refused] > 0);
    }

    [Fact]
    public void A_case_is_the_same_for_the_same_seed_and_index()
    {
        using var target = ReaderTargets.Create("scripts", AppContext.BaseDirectory);
        var (file, bytes, mutation) = FuzzRunner.MakeCase(target, Seed, 17);
        var again = FuzzRunner.MakeCase(target, Seed, 17);
        Assert.Equal((file.Name, mutation), (again.File.Name, again.Mutation));
        Assert.Equal(bytes, again.Bytes);
        Assert.NotEqual(mutation, FuzzRunner.MakeCase(target, Seed, 18).Mutation);
    }
}
