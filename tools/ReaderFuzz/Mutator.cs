/*
 * Damages an input by running one to three randomly picked mutations in sequence, each working on
 * the output of the one before. The mutations share one signature and sit in a table, so Mutate
 * just draws an index, and each adds its own phrase to the shared description. Insertions and
 * deletions of bytes end in Splice, while swaps of whole values go through ReplaceValue, which
 * works on decoded text. Nothing is kept between calls: the result depends on the input and the
 * random sequence alone, so adding, removing or reordering a draw changes what existing seeds
 * produce.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Updraft.Tools.ReaderFuzz;

/// <summary>
/// Damages real files the ways real damage and hostile edits look: truncation, flipped bytes,
/// insertions and deletions, values of the wrong type, huge values, deep nesting, invalid UTF-8.
/// Every choice comes from the given random source, so a case is reproduced by its seed.
/// </summary>
public static partial class Mutator
{
    private static readonly string[] Tokens = { "\"", "{", "}", "[", "]", ",", ":", "null", "\\", "\0", "#", "\n", "-", "e", ".", "\"\"", "\\u", "//", "/*" };
    private static readonly string[] WrongTypes = { "\"yes\"", "null", "[]", "{}", "true", "\"1\"", "0", "[1,2]", "{\"a\":1}", "\"\"" };
    /// <summary>
    /// These go into the text without quotes. They sit at or beyond the limits of number types:
    /// 1e309 overflows double, 1e39 overflows float but fits double, and 9223372036854775808 is one
    /// past the largest long.
    /// </summary>
    private static readonly string[] HugeValues =
    {
        "1e309", "-1e309", "99999999999", "-2147483649", "2147483647", "-2147483648", "1e30", "1e39", "NaN", "Infinity",
        "-0", "0.0000000000000000000001", "4294967296", "9223372036854775808", new string('9', 5000),
    };
    /// <summary>
    /// Spliced in as raw bytes, because a detour through a string would replace the invalid
    /// sequences.
    /// </summary>
    private static readonly byte[][] BadUtf8 =
    {
        new byte[] { 0xC3, 0x28 }, new byte[] { 0xFF }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 },
        new byte[] { 0xC0, 0xAF }, new byte[] { 0xE2, 0x82 }, new byte[] { 0xFE, 0xFF }, new byte[] { 0x80 },
    };

    /// <summary>
    /// An implementation must not write into its input, since the first one in a chain receives the
    /// caller's own seed array. It may return that same array when there is nothing to change.
    /// </summary>
    private delegate byte[] Mutation(byte[] input, Random random, StringBuilder description);

    /// <summary>
    /// Picked by position, so reordering or extending this table changes the cases that a given
    /// seed stands for.
    /// </summary>
    private static readonly Mutation[] Mutations =
    {
        Truncate, FlipBytes, InsertBytes, InsertToken, DeleteSpan, DuplicateSpan, WrongType, HugeValue,
        DeepNesting, InvalidUtf8, LongString, SwapLines, OtherNumber,
    };

    /// <summary>One to three mutations of <paramref name="seed"/>, and what they were.</summary>
    public static (byte[] Bytes, string Description) Mutate(byte[] seed, Random random)
    {
        var description = new StringBuilder();
        var bytes = seed;
        // Next(3) yields 0 to 2, hence one to three rounds.
        int count = 1 + random.Next(3);
        for (int i = 0; i < count; i++)
        {
            if (i > 0) description.Append(", ");
            bytes = Mutations[random.Next(Mutations.Length)](bytes, random, description);
        }
        return (bytes, description.ToString());
    }

    private static byte[] Truncate(byte[] input, Random random, StringBuilder d)
    {
        // The cut lies below the length, so a non-empty input loses at least one byte and may
        // become empty.
        int at = input.Length == 0 ? 0 : random.Next(input.Length);
        d.Append($"truncate at {at}");
        return input[..at];
    }

    private static byte[] FlipBytes(byte[] input, Random random, StringBuilder d)
    {
        // Next(0) returns 0, and index 0 of an empty array would throw.
        if (input.Length == 0) return input;
        var copy = (byte[])input.Clone();
        int flips = 1 + random.Next(4);
        d.Append("flip");
        for (int i = 0; i < flips; i++)
        {
            int at = random.Next(copy.Length);
            // Toggles a single bit. Drawing the same byte and bit twice restores it, so the output
            // can equal the input.
            copy[at] ^= (byte)(1 << random.Next(8));
            d.Append($" @{at}");
        }
        return copy;
    }

    private static byte[] InsertBytes(byte[] input, Random random, StringBuilder d)
    {
        var extra = new byte[1 + random.Next(16)];
        random.NextBytes(extra);
        // The extra 1 lets the position equal the length, which appends and also makes empty input
        // work.
        int at = random.Next(input.Length + 1);
        d.Append($"insert {extra.Length} random bytes at {at}");
        return Splice(input, at, 0, extra);
    }

    private static byte[] InsertToken(byte[] input, Random random, StringBuilder d)
    {
        var token = Tokens[random.Next(Tokens.Length)];
        int at = random.Next(input.Length + 1);
        d.Append($"insert {Show(token)} at {at}");
        return Splice(input, at, 0, Encoding.UTF8.GetBytes(token));
    }

    private static byte[] DeleteSpan(byte[] input, Random random, StringBuilder d)
    {
        if (input.Length == 0) return input;
        int at = random.Next(input.Length);
        // Capped by what is left after the start: with 10 bytes and a start of 7, the length is 1
        // to 3.
        int length = 1 + random.Next(Math.Min(64, input.Length - at));
        d.Append($"delete {length} bytes at {at}");
        return Splice(input, at, length, Array.Empty<byte>());
    }

    private static byte[] DuplicateSpan(byte[] input, Random random, StringBuilder d)
    {
        if (input.Length == 0) return input;
        int at = random.Next(input.Length);
        int length = 1 + random.Next(Math.Min(256, input.Length - at));
        // The inner draw chooses between 1 to 3 copies and 1 to 2000. With spans of up to 256
        // bytes, that adds at most 512,000 bytes.
        int times = 1 + random.Next(random.Next(2) == 0 ? 3 : 2000);
        d.Append($"repeat {length} bytes at {at} {times}×");
        var span = input[at..(at + length)];
        var repeated = new byte[span.Length * times];
        for (int i = 0; i < times; i++) span.CopyTo(repeated, i * span.Length);
        // Removes nothing, so the copies come in addition to the span already there.
        return Splice(input, at, 0, repeated);
    }

    private static byte[] WrongType(byte[] input, Random random, StringBuilder d) =>
        ReplaceValue(input, random, d, WrongTypes[random.Next(WrongTypes.Length)], "wrong type");

    private static byte[] HugeValue(byte[] input, Random random, StringBuilder d) =>
        ReplaceValue(input, random, d, HugeValues[random.Next(HugeValues.Length)], "huge value");

    // Keeps the file well formed, so the checks after parsing are reached too.
    private static byte[] OtherNumber(byte[] input, Random random, StringBuilder d)
    {
        // Yields a small integer from -3 to 3, a non-negative int, a fraction between -100 and 100
        // with up to three decimals, or a negative down to -99999. The invariant culture keeps the
        // decimal point from becoming a comma, which JSON reads as a separator.
        string number = random.Next(4) switch
        {
            0 => random.Next(-3, 4).ToString(System.Globalization.CultureInfo.InvariantCulture),
            1 => random.Next().ToString(System.Globalization.CultureInfo.InvariantCulture),
            2 => (random.NextDouble() * 200 - 100).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture),
            _ => "-" + random.Next(1, 100_000).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        var text = Encoding.UTF8.GetString(input);
        var numbers = NumberPattern().Matches(text);
        // Without a number to replace, the drawn one is dropped and a token is inserted, which can
        // break the syntax.
        if (numbers.Count == 0) return InsertToken(input, random, d);
        var m = numbers[random.Next(numbers.Count)];
        d.Append($"number {number} for '{m.Value}' at {m.Index}");
        return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, m.Index), number, text.AsSpan(m.Index + m.Length)));
    }

    /// <summary>
    /// Has no exponent part, so 1e30 counts as two numbers, 1 and 30. Digits inside strings match
    /// as well.
    /// </summary>
    [GeneratedRegex("-?\\d+(\\.\\d+)?")]
    private static partial Regex NumberPattern();

    private static byte[] DeepNesting(byte[] input, Random random, StringBuilder d)
    {
        // Either 50 to 149 levels or 1000 to 20999.
        int depth = random.Next(2) == 0 ? 50 + random.Next(100) : 1000 + random.Next(20000);
        bool objects = random.Next(2) == 0;
        var open = objects ? "{\"a\":" : "[";
        var close = objects ? "}" : "]";
        // Six characters per level fit the object form, five to open and one to close. Depth 2
        // gives {"a":{"a":1}} or [[1]].
        var nested = new StringBuilder(depth * 6);
        for (int i = 0; i < depth; i++) nested.Append(open);
        nested.Append('1');
        for (int i = 0; i < depth; i++) nested.Append(close);
        return ReplaceValue(input, random, d, nested.ToString(), $"nesting {depth} deep");
    }

    private static byte[] InvalidUtf8(byte[] input, Random random, StringBuilder d)
    {
        var bad = BadUtf8[random.Next(BadUtf8.Length)];
        int at = random.Next(input.Length + 1);
        d.Append($"invalid UTF-8 {Convert.ToHexString(bad)} at {at}");
        return Splice(input, at, 0, bad);
    }

    private static byte[] LongString(byte[] input, Random random, StringBuilder d)
    {
        int length = random.Next(2) == 0 ? 300 : 200_000;
        return ReplaceValue(input, random, d, "\"" + new string('x', length) + "\"", $"string of {length}");
    }

    private static byte[] SwapLines(byte[] input, Random random, StringBuilder d)
    {
        var lines = Encoding.UTF8.GetString(input).Split('\n');
        // Split returns at least one element, so this catches text without a newline.
        if (lines.Length < 2) return Truncate(input, random, d);
        // Both draws may pick the same line, which leaves the text as it was.
        int a = random.Next(lines.Length), b = random.Next(lines.Length);
        (lines[a], lines[b]) = (lines[b], lines[a]);
        d.Append($"swap lines {a + 1} and {b + 1}");
        return Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }

    // A JSON-ish value (number, literal or string) or, in plain text, a word: replaced whole.
    [GeneratedRegex("-?\\d+(\\.\\d+)?([eE][-+]?\\d+)?|true|false|null|\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex ValuePattern();

    /// <summary>
    /// Quoted strings match as a whole, so property names can be replaced too. Decoding turns
    /// invalid bytes from an earlier mutation into replacement characters, and these are written
    /// back as valid UTF-8.
    /// </summary>
    private static byte[] ReplaceValue(byte[] input, Random random, StringBuilder d, string replacement, string what)
    {
        var text = Encoding.UTF8.GetString(input);
        var matches = ValuePattern().Matches(text);
        if (matches.Count == 0)
        {
            // This is a byte offset, whereas the index reported for a match below counts
            // characters of the decoded text.
            int at = random.Next(input.Length + 1);
            d.Append($"{what} inserted at {at}");
            return Splice(input, at, 0, Encoding.UTF8.GetBytes(replacement));
        }
        var m = matches[random.Next(matches.Count)];
        d.Append($"{what} for {Show(m.Value)} at {m.Index}");
        return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, m.Index), replacement, text.AsSpan(m.Index + m.Length)));
    }

    /// <summary>
    /// Needs at + removed to stay within the input. With 10 bytes, at 4, removed 3 and 2 inserted,
    /// the result has 9 bytes: the first 4, the 2 new ones, then the old bytes from index 7 on.
    /// </summary>
    private static byte[] Splice(byte[] input, int at, int removed, byte[] inserted)
    {
        var result = new byte[input.Length - removed + inserted.Length];
        input.AsSpan(0, at).CopyTo(result);
        inserted.CopyTo(result, at);
        input.AsSpan(at + removed).CopyTo(result.AsSpan(at + inserted.Length));
        return result;
    }

    /// <summary>
    /// A token of 24 characters is shown in full, one of 25 is cut to its first 20.
    /// </summary>
    private static string Show(string token) => token.Length > 24 ? $"'{token[..20]}…'" : $"'{token.Replace("\n", "\\n").Replace("\0", "\\0")}'";
}
