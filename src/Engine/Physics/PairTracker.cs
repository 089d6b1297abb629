namespace Updraft.Engine.Physics;

/// <summary>Two colliders, smaller id first, so that a pair has one spelling.</summary>
internal readonly record struct ColliderPair
{
    public ColliderPair(Collider a, Collider b)
    {
        if (a.Id <= b.Id) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public Collider A { get; }
    public Collider B { get; }
    public bool Contains(Collider c) => A == c || B == c;
}

/// <summary>
/// The pairs touching after the last step and the ones touching now; their difference gives the
/// begin and end events. Used for both contacts and trigger overlaps.
/// </summary>
internal sealed class PairTracker
{
    // Room for more pairs at once than a stage has (a ragdoll in a heap of things is some tens),
    // so that a step with more pairs than any before it grows nothing in play.
    private const int InitialRoom = 128;

    private HashSet<ColliderPair> _previous = new(InitialRoom);
    private HashSet<ColliderPair> _current = new(InitialRoom);
    private readonly List<ColliderPair> _scratch = new(InitialRoom);

    /// <summary>How many pairs a step holds before the sets must grow.</summary>
    public int Room => Math.Min(_previous.EnsureCapacity(0), _current.EnsureCapacity(0));

    public void BeginStep()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    public void Touch(ColliderPair pair) => _current.Add(pair);

    /// <summary>After a step: reports pairs that began and ended touching.</summary>
    public void EndStep(Action<ColliderPair, bool> report)
    {
        foreach (var p in _current) if (!_previous.Contains(p)) report(p, true);
        foreach (var p in _previous) if (!_current.Contains(p)) report(p, false);
    }

    /// <summary>Forgets every pair with <paramref name="collider"/>, reporting each as ended.</summary>
    public void Forget(Collider collider, Action<ColliderPair, bool> report)
    {
        _scratch.Clear();
        foreach (var p in _current) if (p.Contains(collider)) _scratch.Add(p);
        foreach (var p in _scratch)
        {
            _current.Remove(p);
            report(p, false);
        }
        _scratch.Clear();
    }
}
