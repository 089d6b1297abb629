using System.Numerics;

namespace Updraft.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object's rig. The engine steps every running
/// animator once a frame after the components' updates; <see cref="Update(float)"/> steps one by
/// hand (<c>Update(0)</c> applies a Play or CrossFade at once). Play and CrossFade requests take
/// effect at the next step, so the current state reads unchanged until then.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private AnimatorRig? _rig;
    private AnimatorLayerPlayback[] _layers = Array.Empty<AnimatorLayerPlayback>();
    private float[] _values = Array.Empty<float>();
    // The controller _values were laid out for: a new controller brings new parameters.
    private AnimatorController? _valuesController;
    private Vector4[] _result = Array.Empty<Vector4>();

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _rig = null;
        }
    }

    /// <summary>Multiplies the speed of every state (0 freezes the pose).</summary>
    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    public int LayerCount => _controller?.Layers.Count ?? 0;

    /// <summary>A stable id for a state or parameter name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name) { h ^= ch; h *= 16777619; }
            return (int)h;
        }
    }

    protected internal override void OnEnable()
    {
        // Coming back (a pooled effect rented again) starts over from the default states.
        if (_rig != null) ResetPlayback();
        Runtime.GetSystem<AnimatorSystem>().Add(this);
    }
    protected internal override void OnDisable() => Runtime.GetSystem<AnimatorSystem>().Remove(this);

    // Parameters ------------------------------------------------------------------------------

    public void SetBool(string name, bool value) => SetValue(StringToHash(name), value ? 1f : 0f, name);
    public void SetBool(int id, bool value) => SetValue(id, value ? 1f : 0f, null);
    public bool GetBool(string name) => GetValue(StringToHash(name), name) != 0f;
    public bool GetBool(int id) => GetValue(id, null) != 0f;
    public void SetFloat(string name, float value) => SetValue(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetValue(id, value, null);
    public float GetFloat(string name) => GetValue(StringToHash(name), name);
    public float GetFloat(int id) => GetValue(id, null);
    public void SetInteger(string name, int value) => SetValue(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetValue(id, value, null);
    public int GetInteger(string name) => (int)GetValue(StringToHash(name), name);
    public int GetInteger(int id) => (int)GetValue(id, null);
    /// <summary>Sets a trigger: it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) => SetValue(StringToHash(name), 1f, name);
    public void SetTrigger(int id) => SetValue(id, 1f, null);
    public void ResetTrigger(string name) => SetValue(StringToHash(name), 0f, name);
    public void ResetTrigger(int id) => SetValue(id, 0f, null);

    public bool HasParameter(string name) => _controller != null && _controller.IndexOfParameter(StringToHash(name)) >= 0;

    // Playback --------------------------------------------------------------------------------

    /// <summary>
    /// Switches a layer (-1: the first) to a state at the next step. Without a time, a state that
    /// already plays keeps playing; with one, it starts at that normalised time.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NaN) =>
        Request(stateName, layer, 0f, false, normalizedTime);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NaN) =>
        Request(stateHash, layer, 0f, false, normalizedTime, null);

    /// <summary>Cross-fades to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        Request(stateName, layer, normalizedDuration, true, normalizedTimeOffset);

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float fixedTimeOffset = 0f)
    {
        var (playback, state) = Resolve(StringToHash(stateName), layer, stateName);
        if (playback == null || state == null) return;
        playback.Request(state, seconds, false, fixedTimeOffset / state.Length);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var p = PlaybackAt(layer);
        return p?.Current == null ? AnimatorStateInfo.None : Info(p.Current, p.CurrentTime);
    }

    /// <summary>The state a cross-fade is heading to, or <see cref="AnimatorStateInfo.None"/>.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        var p = PlaybackAt(layer);
        return p?.Next == null ? AnimatorStateInfo.None : Info(p.Next, p.NextTime);
    }

    public bool IsInTransition(int layer) => PlaybackAt(layer)?.InTransition ?? false;

    public string CurrentStateName(int layer = 0) => GetCurrentAnimatorStateInfo(layer).Name;

    public float GetLayerWeight(int layer) => PlaybackAt(layer)?.Weight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        var p = PlaybackAt(layer);
        if (p != null) p.Weight = MathUtil.Clamp01(weight);
    }

    /// <summary>Rebuilds the rig from the controller: every layer back in its default state, parameters at their defaults.</summary>
    public void Rebind()
    {
        _rig = null;
        _valuesController = null;
        EnsureBound();
    }

    /// <summary>Every layer back at the start of its default state, parameters at their defaults; the rig is kept.</summary>
    public void ResetPlayback()
    {
        if (!EnsureBound()) return;
        // In place: a pooled effect shown again must not allocate its playback anew.
        for (int i = 0; i < _layers.Length; i++) _layers[i].Reset();
        var parameters = _controller!.Parameters;
        if (_values.Length != parameters.Count)
        {
            _valuesController = null; // parameters added since: laid out again
            EnsureValues();
            return;
        }
        for (int i = 0; i < parameters.Count; i++) _values[i] = parameters[i].DefaultValue;
    }

    /// <summary>Steps the animator by <paramref name="deltaTime"/> seconds now and applies the pose.</summary>
    public void Update(float deltaTime)
    {
        if (!EnsureBound()) return;
        float dt = deltaTime * Speed;
        for (int l = 0; l < _layers.Length; l++)
        {
            var p = _layers[l];
            p.ApplyRequest();
            float before = p.CurrentTime;
            p.Advance(dt);
            if (!p.InTransition && !p.HasRequest) TryTransitions(p, before);
        }
        Evaluate();
    }

    internal void StepFrame()
    {
        var time = Runtime.Time;
        Update(UpdateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    // Internals -------------------------------------------------------------------------------

    private bool EnsureBound()
    {
        if (_controller == null) return false;
        if (_rig != null) return true;
        _rig = new AnimatorRig(Transform, _controller, m => Runtime.Log.Warning(m));
        var layers = _controller.Layers;
        _layers = new AnimatorLayerPlayback[layers.Count];
        for (int i = 0; i < layers.Count; i++) _layers[i] = new AnimatorLayerPlayback(layers[i], _rig.ChannelCount);
        _result = new Vector4[_rig.ChannelCount];
        EnsureValues(); // values set before the rig was built are kept
        return true;
    }

    private void EnsureValues()
    {
        if (_controller == null || _valuesController == _controller) return;
        var parameters = _controller.Parameters;
        _values = new float[parameters.Count];
        for (int i = 0; i < parameters.Count; i++) _values[i] = parameters[i].DefaultValue;
        _valuesController = _controller;
    }

    private void SetValue(int id, float value, string? name)
    {
        int i = ParameterIndex(id, name);
        if (i >= 0) _values[i] = value;
    }

    private float GetValue(int id, string? name)
    {
        int i = ParameterIndex(id, name);
        return i >= 0 ? _values[i] : 0f;
    }

    /// <summary>Where a parameter's value lives in <see cref="_values"/>; -1, with a warning, for an unknown one.</summary>
    private int ParameterIndex(int id, string? name)
    {
        EnsureValues();
        int i = _controller?.IndexOfParameter(id) ?? -1;
        if (i < 0) Runtime.Log.Warning($"Animator on '{Name}' has no parameter '{name ?? id.ToString()}'.");
        return i;
    }

    private void Request(string stateName, int layer, float fade, bool normalized, float offset) =>
        Request(StringToHash(stateName), layer, fade, normalized, offset, stateName);

    private void Request(int hash, int layer, float fade, bool normalized, float offset, string? name)
    {
        var (playback, state) = Resolve(hash, layer, name);
        if (playback == null || state == null) return;
        playback.Request(state, fade, normalized, offset);
    }

    private (AnimatorLayerPlayback?, AnimatorState?) Resolve(int hash, int layer, string? name)
    {
        if (!EnsureBound()) return (null, null);
        if (layer >= 0)
        {
            var p = PlaybackAt(layer);
            var s = p?.Layer.FindState(hash);
            if (s != null) return (p, s);
        }
        else
        {
            foreach (var p in _layers)
            {
                var s = p.Layer.FindState(hash);
                if (s != null) return (p, s);
            }
        }
        Runtime.Log.Warning($"Animator on '{Name}' has no state '{name ?? hash.ToString()}'" + (layer >= 0 ? $" on layer {layer}." : "."));
        return (null, null);
    }

    private AnimatorLayerPlayback? PlaybackAt(int layer)
    {
        if (!EnsureBound() || layer < 0 || layer >= _layers.Length) return null;
        return _layers[layer];
    }

    private static AnimatorStateInfo Info(AnimatorState s, float time) => new(s.Name, s.NameHash, time, s.Length, s.Speed, s.Loop);

    // Index loops: the lists are read through interfaces, whose enumerators would allocate each frame.
    private void TryTransitions(AnimatorLayerPlayback p, float before)
    {
        var current = p.Current;
        if (current == null) return;
        var any = p.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if (any[i].Destination != current && Take(p, any[i], before)) return;
        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Take(p, own[i], before)) return;
    }

    private bool Take(AnimatorLayerPlayback p, AnimatorTransition t, float before)
    {
        if (t.HasExitTime && !PassedExitTime(before, p.CurrentTime, t.ExitTime, p.Current!.Loop)) return false;
        var conditions = t.Conditions;
        if (!t.HasExitTime && conditions.Count == 0) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        // Triggers are used up by the transition they fire.
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = _controller!.IndexOfParameter(conditions[i].ParameterId);
            if (_controller.Parameters[index].Type == AnimatorParameterType.Trigger) _values[index] = 0f;
        }
        float seconds = t.FixedDuration ? t.Duration : t.Duration * p.Current!.Length;
        p.StartFade(t.Destination, seconds, t.Offset);
        return true;
    }

    /// <summary>
    /// Exit time reached: once passed for a state that does not loop; at every pass through its
    /// fraction for a looping state with an exit time below 1.
    /// </summary>
    internal static bool PassedExitTime(float before, float now, float exit, bool loop)
    {
        if (now < exit) return false;
        if (!loop || before < exit) return true;
        if (exit >= 1f) return false;
        return MathF.Floor(now - exit) > MathF.Floor(before - exit);
    }

    private bool Holds(AnimatorCondition c)
    {
        int i = _controller!.IndexOfParameter(c.ParameterId);
        if (i < 0) return false;
        float v = _values[i];
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private void Evaluate()
    {
        var rig = _rig!;
        Array.Copy(rig.Rest, _result, _result.Length);
        for (int l = 0; l < _layers.Length; l++)
        {
            var p = _layers[l];
            var channels = rig.LayerChannels[l];
            if (p.Current == null || channels.Length == 0) continue;
            rig.Sample(p.Current, p.CurrentTime, channels, p.From);
            if (p.Next != null)
            {
                rig.Sample(p.Next, p.NextTime, channels, p.To);
                float w = p.FadeWeight;
                foreach (int c in channels) p.Pose[c] = AnimatorRig.Blend(rig.IsRotation(c), p.From[c], p.To[c], w);
            }
            else
            {
                foreach (int c in channels) p.Pose[c] = p.From[c];
            }
            float weight = l == 0 ? 1f : p.Weight;
            foreach (int c in channels) _result[c] = AnimatorRig.Blend(rig.IsRotation(c), _result[c], p.Pose[c], weight);
        }
        rig.Apply(_result);
    }
}
