namespace Updraft.Engine.Animation;

/// <summary>
/// A procedural clip: curves over properties of the parts of a rig, each part named by its path
/// below the animated object ("" for the object itself, "Arm/Hand" for a grandchild).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private float? _length;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    internal IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>The clip's length in seconds: set explicitly, or the end of its longest curve (at least 1/60 s).</summary>
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            float end = 0f;
            foreach (var t in _tracks) end = MathF.Max(end, t.EndTime);
            return MathF.Max(end, 1f / 60f);
        }
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length must be positive.");
            _length = value;
        }
    }

    /// <summary>Drives <paramref name="property"/> of the part at <paramref name="path"/> with <paramref name="curve"/>.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        var kind = ClipTrack.KindOf(property);
        ClipTrack? track = null;
        foreach (var t in _tracks)
            if (t.Kind == kind && t.Path == path) { track = t; break; }
        if (track == null)
        {
            track = new ClipTrack(path, kind);
            _tracks.Add(track);
        }
        track.Curves[ClipTrack.ComponentOf(property)] = curve;
        return this;
    }

    public AnimationClip SetPosition(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetXyz(path, AnimatedProperty.PositionX, x, y, z);

    public AnimationClip SetRotation(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetXyz(path, AnimatedProperty.RotationX, x, y, z);

    public AnimationClip SetScale(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetXyz(path, AnimatedProperty.ScaleX, x, y, z);

    /// <summary>One curve for all three scale axes.</summary>
    public AnimationClip SetUniformScale(string path, AnimationCurve curve) => SetScale(path, curve, curve, curve);

    private AnimationClip SetXyz(string path, AnimatedProperty first, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        if (x != null) SetCurve(path, first, x);
        if (y != null) SetCurve(path, first + 1, y);
        if (z != null) SetCurve(path, first + 2, z);
        return this;
    }
}

/// <summary>The kind of value a track drives on its part.</summary>
internal enum TrackKind { Position, Rotation, Scale, Color, Alpha }

/// <summary>Up to four curves that drive one vector-valued property of one part.</summary>
internal sealed class ClipTrack
{
    public ClipTrack(string path, TrackKind kind)
    {
        Path = path;
        Kind = kind;
    }

    public string Path { get; }
    public TrackKind Kind { get; }
    public AnimationCurve?[] Curves { get; } = new AnimationCurve?[4];

    public float EndTime
    {
        get
        {
            float end = 0f;
            foreach (var c in Curves) if (c != null) end = MathF.Max(end, c.EndTime);
            return end;
        }
    }

    public static TrackKind KindOf(AnimatedProperty p) => p switch
    {
        <= AnimatedProperty.PositionZ => TrackKind.Position,
        <= AnimatedProperty.RotationZ => TrackKind.Rotation,
        <= AnimatedProperty.ScaleZ => TrackKind.Scale,
        <= AnimatedProperty.ColorA => TrackKind.Color,
        _ => TrackKind.Alpha,
    };

    public static int ComponentOf(AnimatedProperty p) => p switch
    {
        <= AnimatedProperty.ScaleZ => ((int)p) % 3,
        <= AnimatedProperty.ColorA => p - AnimatedProperty.ColorR,
        _ => 0,
    };
}
