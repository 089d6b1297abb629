using System.Numerics;

namespace Updraft.Engine.Cameras;

/// <summary>
/// Emits shakes: each impulse moves the view along its velocity in a trembling signal whose
/// strength falls smoothly to nothing over <see cref="Duration"/>, weaker with the camera's
/// distance from where the impulse happened when a <see cref="Radius"/> is set.
/// </summary>
public sealed class CameraImpulseSource : Component
{
    /// <summary>World units of displacement per unit of impulse velocity at the start.</summary>
    public float Gain { get; set; } = 0.25f;
    public float Duration { get; set; } = 0.5f;
    /// <summary>Trembles a second.</summary>
    public float Frequency { get; set; } = 14f;
    /// <summary>Distance at which the shake has faded out (infinite: felt everywhere alike).</summary>
    public float Radius { get; set; } = float.PositiveInfinity;
    /// <summary>Fallback velocity of <see cref="GenerateImpulse()"/>.</summary>
    public Vector3 DefaultVelocity { get; set; } = new(0f, -1f, 0f);

    public void GenerateImpulse() => GenerateImpulseAt(Transform.Position, DefaultVelocity);
    public void GenerateImpulse(Vector3 velocity) => GenerateImpulseAt(Transform.Position, velocity);
    public void GenerateImpulse(float force) => GenerateImpulseAt(Transform.Position, DefaultVelocity * force);

    public void GenerateImpulseAt(Vector3 position, Vector3 velocity)
    {
        if (Duration <= 0f || velocity == Vector3.Zero) return;
        Runtime.GetSystem<CameraBrain>().Impulses.Add(new CameraImpulse(position, velocity * Gain, Duration, Frequency, Radius));
    }
}
