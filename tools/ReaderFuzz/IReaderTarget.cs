namespace Updraft.Tools.ReaderFuzz;

/// <summary>One reader of outside input, run case by case through the game's real loading path.</summary>
public interface IReaderTarget : IDisposable
{
    /// <summary>The reader's name on the command line and in the summary ("storage").</summary>
    string Name { get; }

    /// <summary>Real files the cases start from.</summary>
    IReadOnlyList<SeedFile> Seeds { get; }

    /// <summary>
    /// A mutation that knows the file's inner form (a record under its cipher, say), or null to use
    /// only the byte and text mutations.
    /// </summary>
    (byte[] Bytes, string Description)? MutateInside(SeedFile seed, Random random);

    /// <summary>Reads <paramref name="input"/> as the file <paramref name="seed"/> stood for.</summary>
    /// <exception cref="FuzzContractException">The reader ended in no documented outcome.</exception>
    FuzzOutcome Run(SeedFile seed, byte[] input);
}

/// <summary>A real file: its name (which says what kind of file it is) and its bytes.</summary>
public sealed record SeedFile(string Name, byte[] Bytes);
