/*
 * Holds the registered animators and steps them in the order they were added, logging an exception
 * from one so that the others still run.
 */
namespace Updraft.Engine.Animation;

/// <summary>Steps every running animator once a frame, after the components' updates.</summary>
public sealed class AnimatorSystem : RuntimeSystem
{
    private readonly List<Animator> _animators = new();

    public override int Order => 100;
    public int Count => _animators.Count;

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);

    protected internal override void Update()
    {
        // Count is read again on each pass, so an animator added during a step runs this frame.
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            try { a.StepFrame(); }
            catch (Exception ex) { Runtime.Log.Exception(ex, a); }
        }
    }
}
