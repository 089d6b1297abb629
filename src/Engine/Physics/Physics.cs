/*
 * Forwards game code's static calls to the PhysicsWorld of the current runtime. That world is
 * looked up again on each access, so nothing is cached here and calls follow a change of
 * GameRuntime.Current.
 */
using System.Numerics;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Physics;

/// <summary>Static view of the current runtime's physics world, for game code.</summary>
public static class Physics
{
    /// <summary>
    /// All 32 bits set, so every layer number passes the mask test.
    /// </summary>
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = ~(1 << 2); // every layer but "Ignore Raycast"

    private static PhysicsWorld World => GameRuntime.Current.GetSystem<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// The direction need not be a unit vector, since the world normalizes it. Triggers can be hit,
    /// as hitTriggers keeps its default.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Casts the ray from <paramref name="camera"/> through a window pixel (origin top left).</summary>
    public static bool Raycast(Camera camera, Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(camera.ScreenPointToRay(screenPoint), out hit, maxDistance, layerMask);

    /// <summary>
    /// The matrix stores which layers collide, hence the negation; a layer outside 0 to 31 throws.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.Layers.SetCollides(layerA, layerB, !ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !World.Layers.Collides(layerA, layerB);
}
