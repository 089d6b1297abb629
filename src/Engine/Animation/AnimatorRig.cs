/*
 * Binds an animator controller's clip tracks to the parts under a root transform, and moves values
 * between those parts and flat pose arrays. The constructor walks the states' clips, gives each
 * distinct pair of part and track kind a channel number, and then reads the rest values. After
 * that, Sample fills a pose from one state, Blend mixes two values of a channel, and Apply writes
 * a finished pose to the parts. The channel number is the shared index into Rest and the pose
 * arrays, so a pose needs ChannelCount entries.
 */
using System.Numerics;

namespace Updraft.Engine.Animation;

/// <summary>
/// The parts of one animated object that its controller drives: one channel per (part, kind)
/// with its rest value, and per state the tracks that write to which channel. Built once per
/// controller, so evaluating a frame allocates nothing.
/// </summary>
internal sealed class AnimatorRig
{
    /// <summary>
    /// A channel's position here is its number. Channels are only appended, so numbers already
    /// stored in the state tracks and LayerChannels stay valid.
    /// </summary>
    private readonly List<Channel> _channels = new();
    private readonly Dictionary<AnimatorState, StateTracks> _stateTracks = new();

    /// <summary>
    /// The parts should stand in their rest pose when this runs, since their current values become
    /// the rest values.
    /// </summary>
    public AnimatorRig(Transform root, AnimatorController controller, Action<string> warn)
    {
        LayerChannels = new int[controller.Layers.Count][];
        for (int l = 0; l < controller.Layers.Count; l++)
        {
            var used = new List<int>();
            foreach (var state in controller.Layers[l].States)
            {
                var channels = new List<int>();
                var tracks = new List<ClipTrack>();
                if (state.Clip != null)
                {
                    foreach (var track in state.Clip.Tracks)
                    {
                        int c = ChannelFor(root, track, warn);
                        // A track without a target is left out of both lists, which keeps
                        // channels[i] and tracks[i] a pair.
                        if (c < 0) continue;
                        channels.Add(c);
                        tracks.Add(track);
                        if (!used.Contains(c)) used.Add(c);
                    }
                }
                _stateTracks[state] = new StateTracks(channels.ToArray(), tracks.ToArray());
            }
            LayerChannels[l] = used.ToArray();
        }
        // Sized only now, because the number of channels is known once the last layer has been
        // walked.
        Rest = new Vector4[_channels.Count];
        for (int i = 0; i < _channels.Count; i++) Rest[i] = Read(_channels[i]);
    }

    public int ChannelCount => _channels.Count;
    /// <summary>Per layer, the channels that its states drive.</summary>
    public int[][] LayerChannels { get; }
    public Vector4[] Rest { get; }

    public bool IsRotation(int channel) => _channels[channel].Kind == TrackKind.Rotation;

    /// <summary>Writes the state's pose at <paramref name="normalizedTime"/> over the layer's channels of <paramref name="pose"/>.</summary>
    public void Sample(AnimatorState state, float normalizedTime, int[] layerChannels, Vector4[] pose)
    {
        // Starting from rest keeps a channel that only another state of the layer drives from
        // holding that state's last value. A state with no clip therefore gives the rest pose.
        foreach (int c in layerChannels) pose[c] = Rest[c];
        if (!_stateTracks.TryGetValue(state, out var st)) return;
        float length = state.Length;
        // A looping state keeps only the fraction, so 2.25 gives 0.25 and -0.25 gives 0.75. Others
        // stop at the ends, so 1.3 gives 1.
        float n = state.Loop ? normalizedTime - MathF.Floor(normalizedTime) : MathUtil.Clamp01(normalizedTime);
        float time = n * length;
        for (int i = 0; i < st.Channels.Length; i++)
        {
            int c = st.Channels[i];
            var curves = st.Tracks[i].Curves;
            var ch = _channels[c];
            if (ch.Kind == TrackKind.Rotation)
            {
                // Curves hold angles in degrees, so the missing ones are filled in from the rest
                // angles before the quaternion is made; its components can't be replaced one at a
                // time.
                var e = ch.RestEuler;
                if (curves[0] != null) e.X = curves[0]!.Evaluate(time);
                if (curves[1] != null) e.Y = curves[1]!.Evaluate(time);
                if (curves[2] != null) e.Z = curves[2]!.Evaluate(time);
                var q = MathUtil.FromEulerDegrees(e);
                pose[c] = new Vector4(q.X, q.Y, q.Z, q.W);
            }
            else
            {
                var v = Rest[c];
                if (curves[0] != null) v.X = curves[0]!.Evaluate(time);
                if (curves[1] != null) v.Y = curves[1]!.Evaluate(time);
                if (curves[2] != null) v.Z = curves[2]!.Evaluate(time);
                if (curves[3] != null) v.W = curves[3]!.Evaluate(time);
                pose[c] = v;
            }
        }
    }

    /// <summary>
    /// The ends return an input unchanged. In between, rotations need Slerp, because a
    /// component-wise mix of two quaternions would not keep unit length.
    /// </summary>
    public static Vector4 Blend(bool rotation, Vector4 a, Vector4 b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        if (!rotation) return PortableMath.Lerp(a, b, t);
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    public void Apply(Vector4[] pose)
    {
        for (int i = 0; i < _channels.Count; i++)
        {
            var ch = _channels[i];
            var v = pose[i];
            switch (ch.Kind)
            {
                // Reading the current value back lets components without a curve keep what other
                // code has set, such as Y when only X is animated.
                case TrackKind.Position: ch.Transform.LocalPosition = Merge(ch.Transform.LocalPosition, v, ch.Driven); break;
                case TrackKind.Scale: ch.Transform.LocalScale = Merge(ch.Transform.LocalScale, v, ch.Driven); break;
                case TrackKind.Rotation:
                    // Written whole: angles without a curve come from the rest angles, so a
                    // rotation set elsewhere on this part is overwritten.
                    ch.Transform.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W);
                    break;
                case TrackKind.Color:
                    var target = (IAnimatedColor)ch.Target!;
                    var old = target.AnimatedColor;
                    target.AnimatedColor = new Color(
                        (ch.Driven & 1) != 0 ? v.X : old.R, (ch.Driven & 2) != 0 ? v.Y : old.G,
                        (ch.Driven & 4) != 0 ? v.Z : old.B, (ch.Driven & 8) != 0 ? v.W : old.A);
                    break;
                case TrackKind.Alpha:
                    if (ch.Target is IAnimatedAlpha alpha) alpha.AnimatedAlpha = v.X;
                    else if (ch.Target is IAnimatedColor color) color.AnimatedColor = color.AnimatedColor.WithAlpha(v.X);
                    break;
            }
        }
    }

    private static Vector3 Merge(Vector3 current, Vector4 v, int driven) => new(
        (driven & 1) != 0 ? v.X : current.X, (driven & 2) != 0 ? v.Y : current.Y, (driven & 4) != 0 ? v.Z : current.Z);

    /// <summary>
    /// Returns the channel for the track's part and kind, adding it on first use, or -1 after a
    /// warning when the part or a component it needs is missing.
    /// </summary>
    private int ChannelFor(Transform root, ClipTrack track, Action<string> warn)
    {
        var part = track.Path.Length == 0 ? root : root.Find(track.Path);
        if (part == null)
        {
            warn($"'{root.SceneObject.Name}' has no part '{track.Path}'; its curves are ignored.");
            return -1;
        }
        object? target = null;
        if (track.Kind == TrackKind.Color)
        {
            target = part.SceneObject.GetComponent<IAnimatedColor>();
            if (target == null) { warn($"'{part.SceneObject.Name}' has no colour to animate."); return -1; }
        }
        else if (track.Kind == TrackKind.Alpha)
        {
            // The alpha interface is preferred and colour is the fallback; Read and Apply test in
            // the same order. The cast gives the two interface types a common type for the ??
            // operator.
            target = (object?)part.SceneObject.GetComponent<IAnimatedAlpha>() ?? part.SceneObject.GetComponent<IAnimatedColor>();
            if (target == null) { warn($"'{part.SceneObject.Name}' has no alpha to animate."); return -1; }
        }

        int driven = 0;
        // Curves 0 and 2 give 1 | 4 = 5, meaning X and Z are driven.
        for (int i = 0; i < 4; i++) if (track.Curves[i] != null) driven |= 1 << i;
        for (int i = 0; i < _channels.Count; i++)
        {
            var ch = _channels[i];
            if (ch.Transform == part && ch.Kind == track.Kind)
            {
                // The mask is the union over the controller's states, so a component that one
                // state drives is also written, at its rest value, while a state without that
                // curve plays.
                ch.Driven |= driven;
                return i;
            }
        }
        _channels.Add(new Channel(part, track.Kind, target) { Driven = driven, RestEuler = part.LocalEulerAngles });
        return _channels.Count - 1;
    }

    private static Vector4 Read(Channel ch)
    {
        switch (ch.Kind)
        {
            case TrackKind.Position: return new Vector4(ch.Transform.LocalPosition, 0f);
            case TrackKind.Scale: return new Vector4(ch.Transform.LocalScale, 0f);
            case TrackKind.Rotation:
                var q = ch.Transform.LocalRotation;
                return new Vector4(q.X, q.Y, q.Z, q.W);
            case TrackKind.Color:
                return ((IAnimatedColor)ch.Target!).AnimatedColor.ToVector4();
            default:
                // Alpha travels in X, where Sample puts the track's first curve and Apply reads
                // it.
                return new Vector4(ch.Target is IAnimatedAlpha a ? a.AnimatedAlpha : ((IAnimatedColor)ch.Target!).AnimatedColor.A, 0, 0, 0);
        }
    }

    /// <summary>
    /// Being a reference type matters: ChannelFor widens Driven through a local variable, which on
    /// a struct would change only a copy.
    /// </summary>
    private sealed class Channel(Transform transform, TrackKind kind, object? target)
    {
        public Transform Transform { get; } = transform;
        public TrackKind Kind { get; } = kind;
        public object? Target { get; } = target;
        /// <summary>Bit i set: component i is driven by some curve (others keep their current value).</summary>
        public int Driven;
        public Vector3 RestEuler;
    }

    // A class, not a struct: the framework's dictionary over a struct value is compiled as the scene first
    // wakes (some 1.5 ms of a loading frame), where the one over references is shared code compiled ahead.
    private sealed record StateTracks(int[] Channels, ClipTrack[] Tracks);
}
