using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Cameras;

namespace Project.Game;

/// <summary>
/// Chooses one of four framings of the scene (inflate, fly, fall, stop), moves the point the
/// cameras follow and shakes the view.
/// </summary>
public sealed class CameraController : Component
{
    // Set in the scene.
    internal Transform? _target;
    internal SceneObject? _vcamInflate;
    internal SceneObject? _vcamFly;
    internal SceneObject? _vcamFall;
    internal SceneObject? _vcamStop;
    internal CameraImpulseSource? _impulseSource;

    public void SetInflateCamera() => SetActiveCamera(_vcamInflate);
    public void SetFlyCamera() => SetActiveCamera(_vcamFly);
    public void SetFallCamera() => SetActiveCamera(_vcamFall);
    public void SetStopCamera() => SetActiveCamera(_vcamStop);

    public Vector3 GetTargetPosition() => Target.Position;

    public void SetTargetPosition(Vector3 position) => Target.Position = position;

    public void Shake(Vector3 position, Vector3 velocity) => _impulseSource?.GenerateImpulseAt(position, velocity);

    private Transform Target => _target ?? throw new InvalidOperationException("The camera controller has no target.");

    // Always all four, in the same order, so exactly one is left active.
    private void SetActiveCamera(SceneObject? active)
    {
        _vcamInflate?.SetActive(_vcamInflate == active);
        _vcamFly?.SetActive(_vcamFly == active);
        _vcamFall?.SetActive(_vcamFall == active);
        _vcamStop?.SetActive(_vcamStop == active);
    }
}
