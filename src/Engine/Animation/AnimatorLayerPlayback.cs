using System.Numerics;

namespace Updraft.Engine.Animation;

/// <summary>
/// The running state of one layer: the current state and its time, and during a cross-fade the
/// next state, its time and the fade's progress; plus a requested Play or CrossFade that the
/// next step carries out.
/// </summary>
internal sealed class AnimatorLayerPlayback
{
    public AnimatorLayerPlayback(AnimatorControllerLayer layer, int channelCount)
    {
        Layer = layer;
        Weight = layer.DefaultWeight;
        Pose = new Vector4[channelCount];
        From = new Vector4[channelCount];
        To = new Vector4[channelCount];
        Current = layer.DefaultState;
    }

    /// <summary>Back to the start of the layer's default state, as when it was made.</summary>
    public void Reset()
    {
        Weight = Layer.DefaultWeight;
        Current = Layer.DefaultState;
        CurrentTime = 0f;
        Next = null;
        NextTime = 0f;
        FadeElapsed = 0f;
        FadeDuration = 0f;
        HasRequest = false;
        RequestState = null;
        RequestFade = 0f;
        RequestFadeNormalized = false;
        RequestOffset = 0f;
        Array.Clear(Pose);
        Array.Clear(From);
        Array.Clear(To);
    }

    public AnimatorControllerLayer Layer { get; }
    public float Weight;
    public AnimatorState? Current;
    public float CurrentTime;
    public AnimatorState? Next;
    public float NextTime;
    public float FadeElapsed;
    public float FadeDuration;

    public bool HasRequest;
    public AnimatorState? RequestState;
    public float RequestFade; // seconds; 0 plays at once
    public bool RequestFadeNormalized;
    public float RequestOffset; // normalised; NaN keeps the time of a state that already plays

    public readonly Vector4[] Pose;
    public readonly Vector4[] From;
    public readonly Vector4[] To;

    public bool InTransition => Next != null;

    public void Request(AnimatorState state, float fade, bool normalizedFade, float offset)
    {
        HasRequest = true;
        RequestState = state;
        RequestFade = fade;
        RequestFadeNormalized = normalizedFade;
        RequestOffset = offset;
    }

    public void ApplyRequest()
    {
        if (!HasRequest) return;
        HasRequest = false;
        var state = RequestState!;
        RequestState = null;
        if (RequestFade <= 0f || Current == null)
        {
            bool keep = float.IsNaN(RequestOffset) && Current == state && Next == null;
            Current = state;
            if (!keep) CurrentTime = float.IsNaN(RequestOffset) ? 0f : RequestOffset;
            Next = null;
            return;
        }
        float seconds = RequestFadeNormalized ? RequestFade * Current.Length : RequestFade;
        StartFade(state, seconds, float.IsNaN(RequestOffset) ? 0f : RequestOffset);
    }

    public void StartFade(AnimatorState state, float seconds, float offset)
    {
        if (seconds <= 0f || Current == null)
        {
            Current = state;
            CurrentTime = offset;
            Next = null;
            return;
        }
        // A fade that interrupts a fade continues from the state it was heading to.
        if (Next != null)
        {
            Current = Next;
            CurrentTime = NextTime;
        }
        Next = state;
        NextTime = offset;
        FadeElapsed = 0f;
        FadeDuration = seconds;
    }

    /// <summary>Advances the times by <paramref name="dt"/> seconds (already scaled by the animator's speed).</summary>
    public void Advance(float dt)
    {
        if (Current != null) CurrentTime += dt * Current.Speed / Current.Length;
        if (Next == null) return;
        NextTime += dt * Next.Speed / Next.Length;
        FadeElapsed += MathF.Abs(dt);
        if (FadeElapsed >= FadeDuration)
        {
            Current = Next;
            CurrentTime = NextTime;
            Next = null;
        }
    }

    public float FadeWeight => Next == null ? 0f : MathUtil.Clamp01(FadeElapsed / FadeDuration);
}
