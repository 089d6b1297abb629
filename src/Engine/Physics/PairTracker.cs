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
    private HashSet<ColliderPair> _previous = new();
    private HashSet<ColliderPair> _current = new();
    private readonly List<ColliderPair> _scratch = new();
    private readonly List<ColliderPair> _changed = new();

    public void BeginStep()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    public void Touch(ColliderPair pair) => _current.Add(pair);

    /// <summary>
    /// After a step: reports pairs that began and ended touching, each kind in the order of the
    /// colliders' ids. A set's order follows object hash codes, which differ from run to run; the
    /// callbacks must come in the same order every run, or the same input would not give the same game.
    /// </summary>
    public void EndStep(Action<ColliderPair, bool> report)
    {
        _changed.Clear();
        foreach (var p in _current) if (!_previous.Contains(p)) _changed.Add(p);
        ReportInOrder(_changed, report, true);
        foreach (var p in _previous) if (!_current.Contains(p)) _changed.Add(p);
        ReportInOrder(_changed, report, false);
    }

    private static void ReportInOrder(List<ColliderPair> pairs, Action<ColliderPair, bool> report, bool began)
    {
        if (pairs.Count > 1) pairs.Sort(ById.Instance);
        for (int i = 0; i < pairs.Count; i++) report(pairs[i], began);
        pairs.Clear();
    }

    private sealed class ById : IComparer<ColliderPair>
    {
        public static readonly ById Instance = new();

        public int Compare(ColliderPair x, ColliderPair y)
        {
            int a = x.A.Id.CompareTo(y.A.Id);
            return a != 0 ? a : x.B.Id.CompareTo(y.B.Id);
        }
    }

    /// <summary>Forgets every pair with <paramref name="collider"/>, reporting each as ended.</summary>
    public void Forget(Collider collider, Action<ColliderPair, bool> report)
    {
        _scratch.Clear();
        foreach (var p in _current) if (p.Contains(collider)) _scratch.Add(p);
        foreach (var p in _scratch) _current.Remove(p);
        ReportInOrder(_scratch, report, false);
    }
}
