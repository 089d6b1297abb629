using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Stages;

/// <summary>A checked stage file, with every coin pattern laid out into coin positions.</summary>
public sealed record StageLayout(
    int Id,
    string Name,
    float GoalHeight,
    Color RibbonColor,
    Vector3 GroundSize,
    Color GroundColor,
    IReadOnlyList<Vector3> Coins,
    IReadOnlyList<DecorationLayout> Decorations)
{
    /// <summary>
    /// Coins lie within this distance of the centre line, so that the flight's steering band
    /// (at least this half-width) reaches every one of them.
    /// </summary>
    public const float CoinBandHalfWidth = 2.5f;

    /// <summary>Coins start above the spot where the balloon is pumped up, so none is taken before the flight.</summary>
    public const float LowestCoinHeight = 5.5f;
}

public enum DecorationKind { Cloud, Hill, Tree, Primitive }

public enum TreeStyle { Round, Pine, Cactus }

/// <summary>One checked piece of scenery.</summary>
public sealed record DecorationLayout(
    DecorationKind Kind,
    Vector3 Position,
    float Size,
    Color Color,
    TreeStyle Style,
    Color TrunkColor,
    PrimitiveShape Shape,
    Vector3 Scale,
    Vector3 RotationDegrees);
