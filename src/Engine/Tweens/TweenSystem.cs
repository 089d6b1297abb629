namespace Updraft.Engine.Tweens;

/// <summary>
/// Runs the tweens of one runtime: frame tweens after the components' updates, late tweens after
/// their late updates, fixed tweens in each fixed step. A tween created during a pass joins at the
/// next pass. Ended tweens are dropped from the lists in place, so running ones cost no allocation.
/// </summary>
public sealed class TweenSystem : RuntimeSystem
{
    private readonly List<Tween> _pending = new();
    private readonly List<Tween> _normal = new();
    private readonly List<Tween> _late = new();
    private readonly List<Tween> _fixed = new();

    public static TweenSystem Current => GameRuntime.Current.GetSystem<TweenSystem>();

    /// <summary>Tweens started and not yet ended (nested ones counted through their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            // A tween sits in exactly one list: pending, or the list of its phase.
            return CountActive(_pending) + CountActive(_normal) + CountActive(_late) + CountActive(_fixed);
        }
    }

    internal void Add(Tween tween)
    {
        tween.System = this;
        _pending.Add(tween);
    }

    /// <summary>Takes a tween out of the system's care (it joined a sequence); its list entry is dropped at the next pass.</summary>
    internal void Detach(Tween tween) => tween.System = null;

    public void KillAll(bool complete = false)
    {
        KillIn(_pending, complete);
        KillIn(_normal, complete);
        KillIn(_late, complete);
        KillIn(_fixed, complete);
    }

    protected internal override void FixedStep() => Run(_fixed, UpdateType.Fixed);
    protected internal override void Update() => Run(_normal, UpdateType.Normal);
    protected internal override void LateUpdate() => Run(_late, UpdateType.Late);

    /// <summary>Kills the tweens whose linked object was destroyed this frame, so they let go of it at once.</summary>
    protected internal override void EndOfFrame()
    {
        KillDestroyedLinks(_pending);
        KillDestroyedLinks(_normal);
        KillDestroyedLinks(_late);
        KillDestroyedLinks(_fixed);
    }

    protected internal override void Shutdown()
    {
        _pending.Clear();
        _normal.Clear();
        _late.Clear();
        _fixed.Clear();
    }

    private void Run(List<Tween> list, UpdateType type)
    {
        DrainPending();
        var time = Runtime.Time;
        // Tweens added by callbacks of this pass wait in the pending list for the next pass.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = list[i];
            if (!IsOwned(tween) || tween.UpdateType != type || !tween.IsPlaying) continue;
            if (tween.Link is { IsDestroyed: true }) { tween.Kill(); continue; }
            double delta = type == UpdateType.Fixed ? time.FixedDeltaTime
                : tween.IgnoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime;
            try { tween.Advance(delta); }
            catch (Exception ex)
            {
                // A broken callback must not stop every other tween, nor fail again each frame.
                Runtime.Log.Exception(ex, "tween");
                tween.Kill();
            }
        }
        Compact(list, type);
    }

    private void DrainPending()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var tween = _pending[i];
            if (!IsOwned(tween) || !tween.IsActive) continue;
            ListFor(tween.UpdateType).Add(tween);
        }
        _pending.Clear();
    }

    /// <summary>Drops ended, adopted and moved tweens, keeping the order of the rest.</summary>
    private void Compact(List<Tween> list, UpdateType type)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var tween = list[read];
            if (!IsOwned(tween) || !tween.IsActive) continue;
            if (tween.UpdateType != type)
            {
                // Its update phase was changed while it ran: it moves to the other list.
                _pending.Add(tween);
                continue;
            }
            list[write++] = tween;
        }
        if (write < list.Count) list.RemoveRange(write, list.Count - write);
    }

    private int CountActive(List<Tween> list)
    {
        int n = 0;
        foreach (var t in list) if (IsOwned(t) && t.IsActive) n++;
        return n;
    }

    private bool IsOwned(Tween tween) => tween.System == this && tween.Parent == null;

    private List<Tween> ListFor(UpdateType type) => type switch
    {
        UpdateType.Late => _late,
        UpdateType.Fixed => _fixed,
        _ => _normal,
    };

    private void KillIn(List<Tween> list, bool complete)
    {
        // Completion callbacks may add tweens to this very list: walk a fixed count.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var tween = list[i];
            if (!IsOwned(tween) || !tween.IsActive) continue;
            try { tween.Kill(complete); }
            catch (Exception ex) { Runtime.Log.Exception(ex, "tween"); }
        }
    }

    private void KillDestroyedLinks(List<Tween> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            if (IsOwned(tween) && tween.IsActive && tween.Link is { IsDestroyed: true }) tween.Kill();
        }
    }
}
