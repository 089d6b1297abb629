namespace Updraft.Engine;

/// <summary>
/// An engine service that takes part in the frame loop (tweens, streams, physics, UI, audio...).
/// Hooks run after the components' callbacks of the same phase, in ascending <see cref="Order"/>.
/// </summary>
public abstract class RuntimeSystem
{
    public GameRuntime Runtime { get; internal set; } = null!;
    public virtual int Order => 0;

    protected internal virtual void Initialize() { }
    protected internal virtual void FixedStep() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void EndOfFrame() { }
    protected internal virtual void Shutdown() { }
}
