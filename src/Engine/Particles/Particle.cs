using System.Numerics;

namespace Updraft.Engine.Particles;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;
    public float AngularVelocity;

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}

public enum ParticleSimulationSpace { Local, World }
public enum ParticleRenderMode { Billboard, Mesh }
public enum ParticleShape { Point, Sphere, Hemisphere, Cone }

/// <summary>A number of particles emitted at once at a time of the system's cycle.</summary>
// A class: the framework's list over a struct of the engine has no code compiled ahead, and the
// first effect built compiled it on the frame thread.
public sealed record ParticleBurst(float Time, int Count);
