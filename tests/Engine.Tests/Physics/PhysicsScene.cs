using System.Numerics;
using Updraft.Engine.Hosting;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

/// <summary>A headless runtime with an empty scene, stepped one fixed step at a time.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        // The frame length equals the fixed step of 0.02 s, so a frame normally brings one step.
        Host = TestScenes.StartEmpty(new HeadlessHost { FrameDelta = 0.02f });
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public PhysicsWorld World => Runtime.GetSystem<PhysicsWorld>();
    public long Steps => World.StepCount;

    /// <summary>Runs frames until <paramref name="steps"/> more fixed steps have run.</summary>
    public void Step(int steps = 1)
    {
        // Counts steps actually run instead of frames, so a frame that brings no step through
        // rounding only makes the loop go round again.
        long target = Steps + steps;
        while (Steps < target) Host.RunFrames(1);
    }

    /// <summary>
    /// Makes a box collider centred on position. With neither dynamic nor kinematic set it gets no
    /// Rigidbody, so it is static and mass has no effect; kinematic wins if both are set.
    /// </summary>
    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool dynamic, float mass = 1f, bool kinematic = false, int layer = 0, string? tag = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        if (tag != null) obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(c => c.Size = size);
        if (dynamic || kinematic) obj.AddComponent<Rigidbody>(r => { r.Mass = mass; r.IsKinematic = kinematic; });
        return obj;
    }

    public static SceneObject Ground(float y = 0f, string tag = "StageGround") =>
        Box("Ground", new Vector3(0, y - 0.5f, 0), new Vector3(40, 1, 40), dynamic: false, tag: tag);

    /// <summary>
    /// Two boxes dropped, tilted, onto the ground of a new world and stepped 200 times: every body's
    /// placement after each step, to compare two worlds' motion bit for bit, and whether the world took
    /// the engine world made ahead.
    /// </summary>
    public static (List<(Vector3, Quaternion)> Path, bool TookWorldMadeAhead) DropTwoBoxes()
    {
        using var s = new PhysicsScene();
        Ground();
        var box = Box("box", new Vector3(0.2f, 2f, 0.1f), Vector3.One, dynamic: true, mass: 2f);
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        var second = Box("second", new Vector3(-0.1f, 3.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        var bodies = new[] { box.GetComponent<Rigidbody>()!, second.GetComponent<Rigidbody>()! };
        var path = new List<(Vector3, Quaternion)>();
        for (int i = 0; i < 200; i++)
        {
            s.Step();
            foreach (var body in bodies) path.Add((body.Position, body.Rotation));
        }
        return (path, s.World.TookWorldMadeAhead);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the physics callbacks its object receives.</summary>
internal sealed class CallbackRecorder : Component
{
    /// <summary>
    /// Holds events in the order received, as kind:name:tag for collisions and kind:name:layer for
    /// triggers.
    /// </summary>
    public readonly List<string> Events = new();
    protected internal override void OnCollisionEnter(CollisionInfo c) => Events.Add("enter:" + c.SceneObject.Name + ":" + c.Tag);
    protected internal override void OnCollisionExit(CollisionInfo c) => Events.Add("exit:" + c.SceneObject.Name + ":" + c.Tag);
    protected internal override void OnTriggerEnter(CollisionInfo c) => Events.Add("tenter:" + c.SceneObject.Name + ":" + c.Layer);
    protected internal override void OnTriggerExit(CollisionInfo c) => Events.Add("texit:" + c.SceneObject.Name + ":" + c.Layer);
}
