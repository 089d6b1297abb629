/*
 * Feeds mutated input scripts to InputScript.Load and, when one loads, replays it through
 * InputScriptPlayer in a fresh headless game. A script may be refused only by an
 * InputScriptException naming its path; another exception escapes Run and is recorded by the
 * runner as a failure. An accepted script must also keep the pointer finite and the error log
 * empty.
 */
using System.Text;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Input;

namespace Updraft.Tools.ReaderFuzz;

/// <summary>Input scripts, loaded as --input loads them, then replayed into the running game for a few seconds.</summary>
public sealed class InputScriptTarget : IReaderTarget
{
    /// <summary>
    /// Caps the cost of a case: events due after the 240th frame are not replayed, so only the
    /// start of a long recording is.
    /// </summary>
    private const int ReplayFrames = 240;
    private readonly string _folder = FuzzHost.NewFolder("scripts");

    public InputScriptTarget(string seedsFolder)
    {
        // GetFiles promises no order, and cases pick a seed by its position in the list; sorting
        // ordinally keeps a case number tied to the same file.
        var seeds = Directory.GetFiles(seedsFolder, "*.txt").Order(StringComparer.Ordinal)
            .Select(p => new SeedFile(Path.GetFileName(p), File.ReadAllBytes(p))).ToList();
        seeds.Add(new SeedFile("recording.txt", Encoding.UTF8.GetBytes(LongRecording())));
        Seeds = seeds;
    }

    public string Name => "scripts";
    public IReadOnlyList<SeedFile> Seeds { get; }

    public (byte[] Bytes, string Description)? MutateInside(SeedFile seed, Random random) => null;

    public FuzzOutcome Run(SeedFile seed, byte[] input)
    {
        var path = Path.Combine(_folder, seed.Name);
        File.WriteAllBytes(path, input);
        InputScript script;
        try { script = InputScript.Load(path); }
        catch (InputScriptException ex)
        {
            if (!ex.Message.Contains(path, StringComparison.Ordinal)) throw new FuzzContractException($"the refusal does not name the file: {ex.Message}");
            return FuzzOutcome.Refused;
        }

        using var host = FuzzHost.Start(_folder, FuzzHost.NewCipher());
        var player = new InputScriptPlayer(script);
        for (int frame = 0; frame < ReplayFrames && !player.Finished; frame++)
        {
            // Queued before the frame runs, so that this frame sees the events that are due.
            player.QueueDue(host.Runtime, host.FrameDelta);
            host.RunFrames(1);
            var p = host.Runtime.Input.PointerPosition;
            // Catches a coordinate that the loader accepted but that reaches the game as NaN or
            // infinity.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new FuzzContractException($"the pointer went to {p}");
        }
        if (host.Runtime.Log.ErrorCount > 0) throw new FuzzContractException("errors logged during the replay");
        return FuzzOutcome.Accepted;
    }

    // A recording of a minute's play, written in the recorder's own format.
    private static string LongRecording()
    {
        // Each attempt spans about 4.73 s: 20 moves at 1/60 s, 0.4 s until release, then 4 s of
        // waiting. The first press is at 0.5 s, the second at about 5.23 s, and Escape follows the
        // twelfth attempt at about 57.3 s.
        var text = new StringBuilder("# Updraft input recording\n");
        double t = 0.5;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            text.Append(InputScript.Format(new(t, InputEventKind.PointerDown, new(540, 1500), Key.None))).Append('\n');
            for (int i = 0; i < 20; i++)
            {
                t += 1.0 / 60;
                // The remainder applies to i * 17, so x climbs from 540 to 829 at i = 17, then
                // drops to 546 at i = 18; y falls steadily to 1443.
                text.Append(InputScript.Format(new(t, InputEventKind.PointerMove, new(540 + i * 17 % 300, 1500 - i * 3), Key.None))).Append('\n');
            }
            t += 0.4;
            text.Append(InputScript.Format(new(t, InputEventKind.PointerUp, new(700, 1440), Key.None))).Append('\n');
            t += 4;
        }
        text.Append(InputScript.Format(new(t, InputEventKind.KeyDown, default, Key.Escape))).Append('\n');
        text.Append(InputScript.Format(new(t + 0.1, InputEventKind.KeyUp, default, Key.Escape))).Append('\n');
        return text.ToString();
    }

    public void Dispose()
    {
        // A folder that cannot be removed must not turn a finished run into a failure.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
