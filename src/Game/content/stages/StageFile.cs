using System.Text.Json.Serialization;

namespace Project.Game.Content.Stages;

// The JSON form of a stage file ("Stages/Stage_0001.scene"). Positions are arrays of numbers:
// [x, y] for coin patterns (coins lie in the flight plane z = 0), [x, y, z] elsewhere.

/// <summary>One stage: its goal, its ground, its coins and its decoration.</summary>
public sealed class StageFile
{
    public const string FormatName = "updraft.stage";
    public const int CurrentVersion = 1;

    [JsonRequired] public string Format { get; set; } = "";
    [JsonRequired] public int Version { get; set; }
    [JsonRequired] public int Id { get; set; }
    public string Name { get; set; } = "";
    [JsonRequired] public StageGoal Goal { get; set; } = null!;
    [JsonRequired] public StageGround Ground { get; set; } = null!;
    public List<CoinPattern> Coins { get; set; } = new();
    public List<StageDecoration> Decorations { get; set; } = new();
}

public sealed class StageGoal
{
    /// <summary>World height of the goal, in metres.</summary>
    [JsonRequired] public float Height { get; set; }
    public string RibbonColor { get; set; } = "#E8433A";
}

public sealed class StageGround
{
    /// <summary>Width, thickness and depth of the ground slab; its top lies at y = 0.</summary>
    [JsonRequired] public float[] Size { get; set; } = Array.Empty<float>();
    [JsonRequired] public string Color { get; set; } = "";
}

/// <summary>
/// A group of coins laid out by a pattern:
/// "column" (from, count, spacing: upwards), "line" (from, to, count: evenly, both ends included),
/// "zigzag" (from, count, spacing, amplitude: upwards, x alternating from - amplitude to from + amplitude),
/// "arc" (center, radius, startAngle, endAngle, count: degrees, 0 along +x, 90 up, both ends included),
/// "ring" (center, radius, count: a full circle starting at the top).
/// </summary>
public sealed class CoinPattern
{
    [JsonRequired] public string Pattern { get; set; } = "";
    public float[]? From { get; set; }
    public float[]? To { get; set; }
    public float[]? Center { get; set; }
    public int Count { get; set; }
    public float Spacing { get; set; }
    public float Amplitude { get; set; }
    public float Radius { get; set; }
    public float StartAngle { get; set; }
    public float EndAngle { get; set; }
}

/// <summary>
/// A piece of scenery: "cloud" (position, size, color), "hill" (position, size, color),
/// "tree" (position, size, style "round", "pine" or "cactus", color, trunkColor) or
/// "primitive" (shape, position, scale, rotation in degrees, color).
/// </summary>
public sealed class StageDecoration
{
    [JsonRequired] public string Kind { get; set; } = "";
    [JsonRequired] public float[] Position { get; set; } = Array.Empty<float>();
    public float Size { get; set; } = 1f;
    public string Color { get; set; } = "#FFFFFF";
    public string? Style { get; set; }
    public string? TrunkColor { get; set; }
    public string? Shape { get; set; }
    public float[]? Scale { get; set; }
    public float[]? Rotation { get; set; }
}
