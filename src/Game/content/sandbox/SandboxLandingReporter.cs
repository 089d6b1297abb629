/*
 * Start puts a SandboxGroundProbe on each Rigidbody found in the hierarchy, and FixedUpdate polls
 * those probes until one reports ground. The bodies must therefore exist before Start runs.
 */
using Updraft.Engine;
using Updraft.Engine.Physics;

namespace Project.Game.Content.Sandbox;

/// <summary>Reports, once, that any body of the ragdoll below it touched the ground.</summary>
public sealed class SandboxLandingReporter : Component
{
    private readonly List<SandboxGroundProbe> _probes = new();

    public bool Landed { get; private set; }
    public int Reports { get; private set; }

    protected override void Start()
    {
        var bodies = new List<Rigidbody>();
        SceneObject.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (var b in bodies) _probes.Add(b.SceneObject.AddComponent<SandboxGroundProbe>());
    }

    protected override void FixedUpdate()
    {
        // Landed is never reset, so Reports stays at 1 and later bounces are ignored.
        if (Landed) return;
        foreach (var p in _probes)
        {
            if (!p.IsGround) continue;
            Landed = true;
            Reports++;
            Runtime.Log.Info($"{Name} landed");
            return;
        }
    }
}
