/*
 * Turns the JSON text of a stage into the StageLayout that StageBuilder builds from without
 * checking it again. ReadFile loads the text, Parse deserializes it, and Check validates the
 * values, expanding coin patterns into positions on the way. A Checker made for each parse carries
 * the source name through these checks, CoinPatterns.Expand included, and throws a
 * StageFileException at the first fault, so no half-checked layout is returned. StageScenes runs
 * this on worker tasks as well as during a scene load.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Updraft.Engine;
using Updraft.Engine.Rendering;
using Updraft.Engine.Storage;

namespace Project.Game.Content.Stages;

/// <summary>Reads and checks stage files; every fault is reported with the file's name.</summary>
public static class StageFileReader
{
    /// <summary>
    /// Caps one pattern, not the stage: three patterns of 100 coins each still pass.
    /// </summary>
    private const int MaxCoinsPerPattern = 100;

    /// <summary>How far from the origin anything of a stage may lie, in metres; stages span a few hundred.</summary>
    public const float WorldLimit = 100_000f;
    /// <summary>The largest extent of one object (ground, scenery), in metres; the physics cannot hold much larger ones.</summary>
    public const float MaxObjectSize = 10_000f;

    /// <summary>The largest stage file read; authored ones hold a few kilobytes.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Disallowing unmapped members makes a misspelt key stop the read instead of silently leaving
    /// a default, so a new key in stage files needs its property in the StageFile classes first.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        // A null where the format has a text, a list or an object is a fault of the file, not an empty value.
        RespectNullableAnnotations = true,
        TypeInfoResolver = StageFileJsonContext.Default,
    };

    /// <summary>
    /// The path doubles as the source name in every later fault message.
    /// </summary>
    public static StageLayout ReadFile(string path)
    {
        string text;
        // The last two types do not derive from IOException, so they are named separately; an
        // exception of another type passes through unwrapped.
        try { text = BoundedFile.ReadAllText(path, MaxFileBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new StageFileException(path, $"cannot be read: {ex.Message}", ex);
        }
        return Parse(text, path);
    }

    /// <param name="source">The file name, for messages.</param>
    public static StageLayout Parse(string text, string source)
    {
        StageFile? file;
        try { file = GeneratedJson.Deserialize<StageFile>(text, Options); }
        catch (JsonException ex) { throw new StageFileException(source, $"is not a valid stage file: {ex.Message}", ex); }
        if (file == null) throw new StageFileException(source, "is empty.");
        return Check(file, new Checker(source));
    }

    /// <summary>
    /// Format and version come first, so a foreign file is reported as such, and the goal height is
    /// settled before the coins are compared with it.
    /// </summary>
    private static StageLayout Check(StageFile file, Checker check)
    {
        check.That(file.Format == StageFile.FormatName, $"format is \"{file.Format}\", expected \"{StageFile.FormatName}\"");
        check.That(file.Version == StageFile.CurrentVersion, $"version {file.Version} is not supported (expected {StageFile.CurrentVersion})");
        check.That(file.Id is > 0 and <= 9999, $"id {file.Id} is not between 1 and 9999");
        float goal = file.Goal.Height;
        check.That(float.IsFinite(goal) && goal > 0f && goal <= WorldLimit, $"goal height {goal} is not a positive number up to {WorldLimit}");

        var groundSize = check.Vector3(file.Ground.Size, "ground.size", MaxObjectSize);
        check.That(groundSize.X > 0 && groundSize.Y > 0 && groundSize.Z > 0, "ground.size must be positive");
        // RespectNullableAnnotations does not cover the elements of a list, so a null entry gets
        // through deserialization and has to be caught here, before the loops dereference it.
        check.That(!file.Coins.Contains(null!), "coins holds null where a coin pattern belongs");
        check.That(!file.Decorations.Contains(null!), "decorations holds null where a decoration belongs");

        var coins = new List<Vector3>();
        for (int i = 0; i < file.Coins.Count; i++)
        {
            var where = $"coins[{i}]";
            foreach (var coin in CoinPatterns.Expand(file.Coins[i], check, where))
            {
                // The small tolerance absorbs float rounding in computed positions: x = 2.50005
                // passes, 2.6 does not.
                check.That(MathF.Abs(coin.X) <= StageLayout.CoinBandHalfWidth + 1e-4f,
                    $"{where} places a coin at x = {coin.X}, outside the steering band of ±{StageLayout.CoinBandHalfWidth}");
                // The lower bound is included and the goal height is not: with a goal at 100, y =
                // 5.5 passes and y = 100 fails. A goal at 5.5 or lower therefore leaves no height
                // at which a coin is accepted.
                check.That(coin.Y >= StageLayout.LowestCoinHeight && coin.Y < goal,
                    $"{where} places a coin at y = {coin.Y}, outside [{StageLayout.LowestCoinHeight}, goal height {goal})");
                coins.Add(coin);
            }
        }

        var decorations = new List<DecorationLayout>();
        for (int i = 0; i < file.Decorations.Count; i++) decorations.Add(CheckDecoration(file.Decorations[i], check, $"decorations[{i}]"));

        return new StageLayout(file.Id, file.Name, goal, check.Color(file.Goal.RibbonColor, "goal.ribbonColor"),
            groundSize, check.Color(file.Ground.Color, "ground.color"), coins, decorations);
    }

    private static DecorationLayout CheckDecoration(StageDecoration d, Checker check, string where)
    {
        var kind = check.Enum<DecorationKind>(d.Kind, $"{where}.kind");
        var position = check.Vector3(d.Position, $"{where}.position");
        check.That(float.IsFinite(d.Size) && d.Size > 0f && d.Size <= MaxObjectSize, $"{where}.size must be positive, up to {MaxObjectSize}");
        // Style is checked only for trees and shape only for primitives; on other kinds the given
        // text is ignored and a fixed value fills the record. The trunk colour, by contrast, is
        // parsed for every kind, so a malformed one fails even on a cloud.
        var style = kind == DecorationKind.Tree ? check.Enum<TreeStyle>(d.Style ?? "round", $"{where}.style") : TreeStyle.Round;
        var shape = kind == DecorationKind.Primitive
            ? check.Enum<PrimitiveShape>(d.Shape ?? "", $"{where}.shape")
            : PrimitiveShape.Sphere;
        var scale = d.Scale == null ? Vector3.One : check.Vector3(d.Scale, $"{where}.scale", MaxObjectSize);
        var rotation = d.Rotation == null ? Vector3.Zero : check.Vector3(d.Rotation, $"{where}.rotation");
        return new DecorationLayout(kind, position, d.Size, check.Color(d.Color, $"{where}.color"), style,
            check.Color(d.TrunkColor ?? "#7A4E2D", $"{where}.trunkColor"), shape, scale, rotation);
    }

    /// <summary>Collects nothing: the first fault stops the read with the file's name and the place.</summary>
    internal sealed class Checker(string source)
    {
        /// <summary>
        /// Callers pass the fault without its full stop, which is added here. The text is
        /// interpolated before the call even when the condition holds, so it must be formattable
        /// for good values too.
        /// </summary>
        public void That(bool condition, string fault)
        {
            if (!condition) throw new StageFileException(source, fault + ".");
        }

        public Vector2 Vector2(float[]? values, string where)
        {
            // The length is tested before the elements, so a null or short array ends as a fault
            // rather than an indexing error.
            That(values is { Length: 2 } && float.IsFinite(values[0]) && float.IsFinite(values[1]), $"{where} must be [x, y]");
            That(MathF.Abs(values![0]) <= WorldLimit && MathF.Abs(values[1]) <= WorldLimit, $"{where} must lie within ±{WorldLimit}");
            return new Vector2(values![0], values[1]);
        }

        /// <summary>
        /// The limit bounds each component's magnitude, not the vector's length, and lets negative
        /// values through; ground.size needs its own positive check for that reason.
        /// </summary>
        public Vector3 Vector3(float[]? values, string where, float limit = WorldLimit)
        {
            That(values is { Length: 3 } && values.All(float.IsFinite), $"{where} must be [x, y, z]");
            That(values!.All(v => MathF.Abs(v) <= limit), $"{where} must lie within ±{limit}");
            return new Vector3(values![0], values[1], values[2]);
        }

        public Color Color(string text, string where)
        {
            // The full name is needed because this method hides the Color type inside the class;
            // Enum below has the same clash.
            try { return Updraft.Engine.Color.FromHex(text); }
            catch (FormatException) { throw new StageFileException(source, $"{where} \"{text}\" is not a colour #RRGGBB."); }
        }

        public T Enum<T>(string text, string where) where T : struct, System.Enum
        {
            // TryParse also accepts numbers, so "1" would become DecorationKind.Hill and count as
            // defined; the int test turns it away, while "HILL" still passes.
            That(System.Enum.TryParse<T>(text, ignoreCase: true, out var value) && System.Enum.IsDefined(value) && !int.TryParse(text, out _),
                $"{where} \"{text}\" is not one of {string.Join(", ", System.Enum.GetNames<T>()).ToLowerInvariant()}");
            return value;
        }

        public int Count(int count, string where)
        {
            That(count is >= 1 and <= MaxCoinsPerPattern, $"{where}.count {count} is not between 1 and {MaxCoinsPerPattern}");
            return count;
        }
    }
}

/// <summary>A stage file is missing, unreadable or malformed.</summary>
public sealed class StageFileException : Exception
{
    /// <summary>
    /// The fault continues the sentence begun here, so it starts with a verb or a place, as in "is
    /// empty."
    /// </summary>
    public StageFileException(string file, string fault, Exception? inner = null)
        : base($"The stage file '{file}' {fault}", inner) => File = file;

    public string File { get; }
}
