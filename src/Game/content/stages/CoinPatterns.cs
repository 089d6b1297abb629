/*
 * Turns one pattern description into a list of points, choosing the formula by the pattern's name
 * in any letter case. Each case first passes the fields it needs through the checker, with a path
 * built from the caller's prefix, then adds its points in order, all at z = 0.
 */
using System.Numerics;
using Updraft.Engine;

namespace Project.Game.Content.Stages;

/// <summary>Lays out a coin pattern of a stage file into coin positions in the flight plane (z = 0).</summary>
internal static class CoinPatterns
{
    public static IEnumerable<Vector3> Expand(CoinPattern p, StageFileReader.Checker check, string where)
    {
        var points = new List<Vector3>();
        switch (p.Pattern.ToLowerInvariant())
        {
            case "column":
            {
                var from = check.Vector2(p.From, $"{where}.from");
                int count = check.Count(p.Count, where);
                for (int i = 0; i < count; i++) points.Add(new Vector3(from.X, from.Y + i * p.Spacing, 0f));
                break;
            }
            case "line":
            {
                var from = check.Vector2(p.From, $"{where}.from");
                var to = check.Vector2(p.To, $"{where}.to");
                int count = check.Count(p.Count, where);
                for (int i = 0; i < count; i++)
                {
                    // A single coin sits at the start, since 0 / 0 would give NaN; otherwise both
                    // ends get one: 5 coins have t = 0, 0.25, 0.5, 0.75, 1.
                    float t = count == 1 ? 0f : i / (float)(count - 1);
                    var at = PortableMath.Lerp(from, to, t);
                    points.Add(new Vector3(at.X, at.Y, 0f));
                }
                break;
            }
            case "zigzag":
            {
                var from = check.Vector2(p.From, $"{where}.from");
                int count = check.Count(p.Count, where);
                // From.X is the middle line, not a coin's place: with amplitude 1 the coins lie at
                // -1, +1, -1 from it.
                for (int i = 0; i < count; i++)
                    points.Add(new Vector3(from.X + (i % 2 == 0 ? -p.Amplitude : p.Amplitude), from.Y + i * p.Spacing, 0f));
                break;
            }
            case "arc":
            case "ring":
            {
                var centre = check.Vector2(p.Center, $"{where}.center");
                int count = check.Count(p.Count, where);
                check.That(p.Radius > 0f, $"{where}.radius must be positive");
                bool ring = p.Pattern.Equals("ring", StringComparison.OrdinalIgnoreCase);
                float start = ring ? 90f : p.StartAngle;
                float sweep = ring ? 360f : p.EndAngle - p.StartAngle;
                // A ring divides by count so its last coin doesn't land on the first: 4 coins sit
                // at 90, 180, 270 and 360 degrees. An arc includes both ends, so 3 coins from 0 to
                // 180 sit at 0, 90 and 180; Max keeps a lone coin from dividing by zero.
                int steps = ring ? count : Math.Max(1, count - 1);
                for (int i = 0; i < count; i++)
                {
                    float angle = (start + sweep * i / steps) * MathF.PI / 180f;
                    points.Add(new Vector3(centre.X + p.Radius * MathF.Cos(angle), centre.Y + p.Radius * MathF.Sin(angle), 0f));
                }
                break;
            }
            default:
                check.That(false, $"{where}.pattern \"{p.Pattern}\" is not one of column, line, zigzag, arc, ring");
                break;
        }
        return points;
    }
}
