/*
 * Checks how virtual cameras steer the main camera by stepping a headless host and reading the
 * camera's transform between frames. Rig starts the host, then makes the tagged main camera and
 * the target that its virtual cameras follow at an offset. The tests switch cameras by turning
 * their objects on and off, and look for the result after the next frame. Frames last 1/60 s, so
 * 30 of them make half a second.
 */
using System.Numerics;
using Updraft.Engine.Cameras;
using Updraft.Engine.Hosting;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Tests.Cameras;

public class CameraBrainTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host is already up when the
        /// constructor makes its scene objects.
        /// </summary>
        public readonly HeadlessHost Host = TestScenes.StartEmpty();
        public readonly Camera Main;
        public readonly Transform Target;

        public Rig()
        {
            Main = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            Target = new SceneObject("Target").Transform;
        }

        public VirtualCamera Vcam(string name, Vector3 offset, float fov = 60f, int priority = 10, bool active = true)
        {
            var obj = new SceneObject(name);
            var cam = obj.AddComponent<VirtualCamera>(c => { c.Follow = Target; c.FollowOffset = offset; c.FieldOfView = fov; c.Priority = priority; });
            obj.SetActive(active);
            return cam;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Activating_a_camera_blends_the_main_camera_over_half_a_second_with_easing()
    {
        using var rig = new Rig();
        var a = rig.Vcam("A", new Vector3(0, 0, -10), fov: 40f);
        var b = rig.Vcam("B", new Vector3(0, 10, -10), fov: 80f, active: false);
        rig.Host.RunFrames(1);
        Assert.Equal(new Vector3(0, 0, -10), rig.Main.Transform.Position); // the first camera cuts

        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        rig.Host.RunFrames(1); // switch frame: still where A was
        Assert.Equal(0f, rig.Main.Transform.Position.Y, 3);
        rig.Host.RunFrames(15); // 0.25 s: halfway on a symmetric ease
        // After 15 of the 30 frames, the height is (0 + 10) / 2 = 5 and the field of view (40 +
        // 80) / 2 = 60.
        Assert.Equal(5f, rig.Main.Transform.Position.Y, 2);
        Assert.Equal(60f, rig.Main.FieldOfView, 2);
        rig.Host.RunFrames(5); // ease-in-out: later frames cover more than early ones
        Assert.InRange(rig.Main.Transform.Position.Y, 6.5f, 8f);
        // 15 + 5 + 10 frames complete the 30 of the blend, so the values must now be B's exactly.
        rig.Host.RunFrames(10);
        Assert.Equal(new Vector3(0, 10, -10), rig.Main.Transform.Position);
        Assert.Equal(80f, rig.Main.FieldOfView);
        Assert.False(rig.Host.Runtime.GetSystem<CameraBrain>().IsBlending);

        rig.Target.Position = new Vector3(3, 0, 0); // following, rigidly
        rig.Host.RunFrames(1);
        Assert.Equal(new Vector3(3, 10, -10), rig.Main.Transform.Position);
    }

    [Fact]
    public void Higher_priority_wins_and_equal_priorities_go_to_the_latest_activated()
    {
        using var rig = new Rig();
        var low = rig.Vcam("Low", Vector3.Zero, priority: 5);
        var first = rig.Vcam("First", Vector3.Zero);
        var second = rig.Vcam("Second", Vector3.Zero);
        rig.Host.RunFrames(1);
        var brain = rig.Host.Runtime.GetSystem<CameraBrain>();
        Assert.Same(second, brain.LiveCamera);
        // Switching First off and on between two frames makes it the latest activated, so it
        // passes Second at their shared priority of 10.
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);
        rig.Host.RunFrames(1);
        Assert.Same(first, brain.LiveCamera);
        first.SceneObject.SetActive(false);
        second.SceneObject.SetActive(false);
        rig.Host.RunFrames(1);
        Assert.Same(low, brain.LiveCamera);
    }

    [Fact]
    public void Impulse_shakes_the_view_and_dies_away()
    {
        using var rig = new Rig();
        rig.Vcam("A", new Vector3(0, 0, -10));
        var source = new SceneObject("Impulse").AddComponent<CameraImpulseSource>(s => s.Duration = 0.5f);
        rig.Host.RunFrames(1);
        var rest = rig.Main.Transform.Position;
        var brain = rig.Host.Runtime.GetSystem<CameraBrain>();

        source.GenerateImpulseAt(Vector3.Zero, new Vector3(0, -2, 0));
        float early = 0f, late = 0f;
        for (int f = 0; f < 30; f++)
        {
            rig.Host.RunFrames(1);
            float d = Vector3.Distance(rig.Main.Transform.Position, rest);
            // The 0.5 s impulse spans these 30 frames. Peaks over the first ten and the last ten
            // are compared, since a single frame may catch the shake near zero.
            if (f < 10) early = MathF.Max(early, d); else if (f >= 20) late = MathF.Max(late, d);
        }
        Assert.True(early > 0.1f, $"shake too small: {early}");
        Assert.True(late < early * 0.3f, $"shake did not decay: {early} then {late}");
        rig.Host.RunFrames(1);
        // One frame past the duration the impulse has left the list, and the view is back at rest
        // with no offset remaining.
        Assert.Equal(0, brain.Impulses.Count);
        Assert.Equal(rest, rig.Main.Transform.Position);
    }
}
