namespace Updraft.Engine.Streams;

/// <summary>
/// Delivers the frame streams and timers of one runtime in their phases. A subscription made
/// during a pass is first served in the next pass. Ended subscriptions are dropped in place.
/// </summary>
public sealed class StreamSystem : RuntimeSystem
{
    private readonly List<StreamSubscription> _update = new();
    private readonly List<StreamSubscription> _late = new();
    private readonly List<StreamSubscription> _fixed = new();

    public static StreamSystem Current => GameRuntime.Current.GetSystem<StreamSystem>();

    /// <summary>Streams and timers run before the tweens of the same phase.</summary>
    public override int Order => -100;

    public int ActiveCount => CountLive(_update) + CountLive(_late) + CountLive(_fixed);

    internal void Add(StreamSubscription subscription) => ListFor(subscription.Phase).Add(subscription);

    protected internal override void FixedStep() => Run(_fixed);
    protected internal override void Update() => Run(_update);
    protected internal override void LateUpdate() => Run(_late);

    /// <summary>Ends the subscriptions whose owner was destroyed this frame, so they let go of it at once.</summary>
    protected internal override void EndOfFrame()
    {
        DisposeOrphans(_update);
        DisposeOrphans(_late);
        DisposeOrphans(_fixed);
    }

    protected internal override void Shutdown()
    {
        foreach (var list in new[] { _update, _late, _fixed })
        {
            foreach (var s in list) s.Dispose();
            list.Clear();
        }
    }

    private void Run(List<StreamSubscription> list)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var s = list[i];
            if (s.IsDisposed) continue;
            if (s.OwnerDestroyed) { s.Dispose(); continue; }
            try { s.Tick(Runtime); }
            catch (Exception ex)
            {
                // A failing callback ends its own subscription, not the others.
                Runtime.Log.Exception(ex, "frame stream");
                s.Dispose();
            }
        }
        int write = 0;
        for (int read = 0; read < list.Count; read++)
            if (!list[read].IsDisposed) list[write++] = list[read];
        if (write < list.Count) list.RemoveRange(write, list.Count - write);
    }

    private static void DisposeOrphans(List<StreamSubscription> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDisposed && list[i].OwnerDestroyed) list[i].Dispose();
    }

    private static int CountLive(List<StreamSubscription> list)
    {
        int n = 0;
        foreach (var s in list) if (!s.IsDisposed) n++;
        return n;
    }

    private List<StreamSubscription> ListFor(FramePhase phase) => phase switch
    {
        FramePhase.LateUpdate => _late,
        FramePhase.FixedUpdate => _fixed,
        _ => _update,
    };
}
