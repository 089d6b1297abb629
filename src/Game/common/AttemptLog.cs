namespace Project.Common;

/// <summary>How an attempt at a stage ended.</summary>
public enum AttemptOutcome
{
    /// <summary>Held too long: the balloon burst while inflating.</summary>
    Burst,
    /// <summary>Let go too early: the balloon was too small to fly.</summary>
    NotEnoughAir,
    /// <summary>The balloon ran out in flight and the character landed.</summary>
    Fell,
    /// <summary>The goal height was reached.</summary>
    Won,
}

/// <summary>One ended attempt: its stage, how it ended, the height reached, the coins it earned and whether the release was perfect.</summary>
public readonly record struct AttemptRecord(int Stage, AttemptOutcome Outcome, float Height, int CoinsCollected, bool Perfect);

/// <summary>The attempts ended in this run, in order; kept by the Director so it outlives the scene reloads.</summary>
public sealed class AttemptLog
{
    private readonly List<AttemptRecord> _records = new();

    public IReadOnlyList<AttemptRecord> Records => _records;
    public int Count => _records.Count;
    public int StagesWon { get; private set; }

    public void Add(AttemptRecord record)
    {
        _records.Add(record);
        if (record.Outcome == AttemptOutcome.Won) StagesWon++;
    }
}
