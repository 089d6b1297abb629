using System.Globalization;

namespace Updraft.Engine.UI;

/// <summary>A stretch of a label's visible text with its own colour or size (from rich-text tags).</summary>
public readonly record struct TextSpan(int Start, int Length, Color? Color, float Size);

/// <summary>
/// Reads the label tags the game uses: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, or a few colour
/// names) … <c>&lt;/color&gt;</c>, <c>&lt;size=80&gt;</c> (canvas units, or a percentage such as
/// <c>150%</c>) … <c>&lt;/size&gt;</c>, and <c>&lt;b&gt;</c>/<c>&lt;i&gt;</c>, which the bold font already
/// covers. Anything else between angle brackets is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>Splits <paramref name="source"/> into visible text and spans; returns the visible text.</summary>
    public static string Parse(string source, float baseSize, bool enabled, List<TextSpan> spans)
    {
        char[] visible = [];
        int length = Parse(source, baseSize, enabled, spans, ref visible);
        return HasTags(source, enabled) ? new string(visible, 0, length) : source;
    }

    /// <summary>
    /// Splits <paramref name="source"/> into spans and writes its visible text to the start of
    /// <paramref name="visible"/>, which is replaced by a larger one only when it is too small (a
    /// text that changes often reuses its buffer); returns the visible text's length.
    /// </summary>
    public static int Parse(ReadOnlySpan<char> source, float baseSize, bool enabled, List<TextSpan> spans, ref char[] visible)
    {
        spans.Clear();
        if (visible.Length < source.Length) visible = new char[Math.Max(source.Length, 2 * visible.Length)];
        if (!HasTags(source, enabled))
        {
            source.CopyTo(visible);
            if (source.Length > 0) spans.Add(new TextSpan(0, source.Length, null, baseSize));
            return source.Length;
        }

        // The visible text is never longer than the source, so the buffer holds it.
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int length = 0, spanStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            int end = c == '<' ? source[(i + 1)..].IndexOf('>') : -1;
            if (end >= 0) end += i + 1;
            if (end > i && TryTag(source.Slice(i + 1, end - i - 1), baseSize, sizes.Count > 0 ? sizes.Peek() : baseSize, out var tag))
            {
                CloseSpan(spans, ref spanStart, length, colors, sizes, baseSize);
                switch (tag.Kind)
                {
                    case TagKind.Color: colors.Push(tag.Color); break;
                    case TagKind.EndColor: if (colors.Count > 0) colors.Pop(); break;
                    case TagKind.Size: sizes.Push(tag.Size); break;
                    case TagKind.EndSize: if (sizes.Count > 0) sizes.Pop(); break;
                }
                i = end + 1;
                continue;
            }
            visible[length++] = c;
            i++;
        }
        CloseSpan(spans, ref spanStart, length, colors, sizes, baseSize);
        return length;
    }

    private static bool HasTags(ReadOnlySpan<char> source, bool enabled) => enabled && source.IndexOf('<') >= 0;

    /// <summary>Ends the span that runs from <paramref name="spanStart"/> to <paramref name="length"/> with the colour and size open now.</summary>
    private static void CloseSpan(List<TextSpan> spans, ref int spanStart, int length, Stack<Color> colors, Stack<float> sizes, float baseSize)
    {
        if (length > spanStart)
            spans.Add(new TextSpan(spanStart, length - spanStart, colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : baseSize));
        spanStart = length;
    }

    private enum TagKind { Color, EndColor, Size, EndSize, Style }

    private readonly record struct Tag(TagKind Kind, Color Color = default, float Size = 0);

    private static bool TryTag(ReadOnlySpan<char> body, float baseSize, float currentSize, out Tag tag)
    {
        tag = default;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndColor); return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.EndSize); return true; }
        // Style tags have no case in Parse: they vanish from the text and only end the current
        // span.
        if (body is "b" or "/b" or "i" or "/i" or "B" or "/B" or "I" or "/I") { tag = new Tag(TagKind.Style); return true; }

        int eq = body.IndexOf('=');
        if (eq < 0) return false;
        var name = body[..eq].Trim();
        var value = body[(eq + 1)..].Trim().Trim('"').Trim('\'');
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) && TryColor(value, out var color))
        {
            tag = new Tag(TagKind.Color, color);
            return true;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase) && TrySize(value, baseSize, currentSize, out var size))
        {
            tag = new Tag(TagKind.Size, Size: size);
            return true;
        }
        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            // Six digits get an opaque alpha appended: FF8000 becomes FF8000FF, read below as red
            // 1, green about 0.5, blue 0, alpha 1.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        switch (value.ToString().ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "orange": color = new Color(1f, 0.5f, 0f); return true;
            default: return false;
        }
    }

    private static bool TrySize(ReadOnlySpan<char> value, float baseSize, float currentSize, out float size)
    {
        size = 0;
        bool percent = value.EndsWith("%");
        var number = percent ? value[..^1] : value;
        // The invariant culture keeps '.' as the decimal point on every system. Zero, negative,
        // infinite and NaN sizes are refused, which leaves the tag visible as text.
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v <= 0 || !float.IsFinite(v)) return false;
        // Percentages are taken of the label's base size, even inside another size tag: 150% at
        // base 64 gives 96.
        size = percent ? baseSize * v / 100f : v;
        return true;
    }
}
