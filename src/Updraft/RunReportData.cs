namespace Updraft;

/// <summary>
/// What --report prints, member by member in the printed order (camel-cased: <c>frames</c>,
/// <c>realTime</c>, ...): the names, their order and their nulls are a contract that scripts rely on.
/// </summary>
public sealed record RunReportData(
    long Frames,
    double RealTime,
    double GameTime,
    IReadOnlyList<string> Scenes,
    string? ActiveScene,
    string? State,
    int? Stage,
    int? Coins,
    int? SizeLevel,
    int? SpeedLevel,
    int? CoinLevel,
    double? HighScore,
    int Attempts,
    int StagesWon,
    IReadOnlyList<RunReportAttempt> AttemptLog,
    string? FatalError,
    int Errors)
{
    /// <summary>The frame figures of --stats; left out of the report without it.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public RunReportStats? Stats { get; init; }
}

/// <summary>One attempt of the report's <c>attemptLog</c>.</summary>
public sealed record RunReportAttempt(int Stage, string Outcome, double Height, int CoinsCollected, bool Perfect);

/// <summary>The report's <c>stats</c>.</summary>
public sealed record RunReportStats(
    double P50Ms, double P99Ms, double MaxMs, int SlowFrames,
    int Gen0, int Gen1, int Gen2, long AllocatedBytesAfterWarmup, double PeakResidentMB);
