/*
 * Tests pooled effects, the receivers that report an effect's end, click sound with vibration, and
 * camera fitting, all against a headless host. The constructor clears the static storage, then
 * starts a scene whose builder creates the pool, so the tests can use it at once. Time moves only
 * when a test calls RunFrames, at 60 frames to the second, which is why waits are written as frame
 * counts. An effect test plays through the manager, which rents from the pool, and then runs past
 * the end to see the object come back.
 */
using System.Numerics;
using MyLib.Utility;
using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.Assets;
using Updraft.Engine.Audio;
using Updraft.Engine.Cameras;
using Updraft.Engine.Hosting;
using Updraft.Engine.Particles;
using Updraft.Engine.Platform;
using Updraft.Engine.Rendering;

namespace Project.Game.Tests.Effects;

public sealed class EffectHelperTests : IDisposable
{
    /// <summary>
    /// The GUID gives every test instance a folder of its own, so Dispose can delete it whole.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-effects-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    /// <summary>
    /// Set by the scene builder while Start runs in the constructor; it is null only until then.
    /// </summary>
    private ObjectPool _pool = null!;

    public EffectHelperTests()
    {
        // Storage is static and outlives a test, so it is reset before the host can read anything
        // left in it.
        PeltoStorageManager.Reset();
        _host = new HeadlessHost(new RuntimeOptions { DataPath = _folder }, 1080, 2400);
        _host.Runtime.Catalogue.RegisterScene("S", _ => _pool = new SceneObject("Pool").AddComponent<ObjectPool>());
        _host.Start("S");
    }

    public void Dispose()
    {
        // The host goes first, while its data folder still exists. Directory.Delete throws on a
        // missing folder, so it also relies on the host having created it.
        _host.Dispose();
        PeltoStorageManager.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    private static ObjectTemplate Plain() => new("Plain", () => new SceneObject("Plain"));

    [Fact]
    public void Pool_reuses_the_object_returned_first_and_destroys_foreign_returns()
    {
        var template = Plain();
        var a = _pool.Rental(template, 1);
        var b = _pool.Rental(template, 1);
        var c = _pool.Rental(template, 1);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        // b goes back before a, so a first-in, first-out pool hands out b next; a last-in,
        // first-out one would give a.
        _pool.Return(b, 1);
        _pool.Return(a, 1);
        Assert.False(b.ActiveSelf);
        Assert.Same(b, _pool.Rental(template, 1));
        Assert.True(b.ActiveSelf);
        // The count covers rented and idle objects alike: b and c are out, a is idle.
        Assert.Equal(3, _pool.GetCount(1));

        var stranger = new SceneObject("Stranger");
        _pool.Return(stranger, 1);
        _pool.Return(c, 2); // under a key that never rented it
        // Destruction is checked a frame later, so it need not happen inside Return.
        _host.RunFrames(1);
        Assert.True(stranger.IsDestroyed);
        Assert.True(c.IsDestroyed);
    }

    [Fact]
    public void Clear_keeps_the_count_with_everything_idle()
    {
        var template = Plain();
        var rented = Enumerable.Range(0, 3).Select(_ => _pool.Rental(template, 7)).ToArray();
        // None of the three was returned, so Clear itself has to deactivate them and keep them,
        // rather than destroy them.
        _pool.Clear(7);
        Assert.Equal(3, _pool.GetCount(7));
        Assert.Equal(3, _pool.GetAllCount());
        Assert.All(rented, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Effects_return_to_the_pool_when_their_own_receiver_fires()
    {
        var manager = _pool.SceneObject.AddComponent<CommonEffectManager>(m => m.Pool = _pool);
        var burst = new ObjectTemplate("Burst", () =>
        {
            var root = new SceneObject("Burst");
            new SceneObject("Sparks", root.Transform).AddComponent<ParticleSystem>(p => p.StartLifetime = new MinMaxCurve(0.2f, 0.5f));
            root.AddComponent<ParticleEventReceiver>();
            return root;
        });
        var first = manager.PlayCore(burst, 2, new Vector3(1, 2, 3), new Vector3(0, 90, 0), 2f);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), first.Transform.LocalScale);
        // The interval is the upper bound of the lifetime range, 0.5 out of 0.2 to 0.5, read from
        // a system on a child object.
        Assert.Equal(0.5f, first.GetComponent<ParticleEventReceiver>()!.Interval);
        // Starts the second effect 0.25 s after the first, so that one can end while the other
        // still plays.
        _host.RunFrames(15);
        var second = manager.PlayCore(burst, 2, Vector3.Zero, Vector3.Zero, 1f);
        Assert.NotSame(first, second);

        _host.RunFrames(16); // 0.52 s after the first
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        // The second effect is now 31 frames old, about 0.52 s, and past its own 0.5 s.
        _host.RunFrames(15);
        Assert.False(second.ActiveSelf);
        // Both are idle, but the first came back earlier and is reused, so the count stays at 2.
        Assert.Same(first, manager.PlayCore(burst, 2, Vector3.Zero, Vector3.Zero, 1f));
        Assert.Equal(2, _pool.GetCount(2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_effect_played_again_keeps_one_end_listener_and_goes_back_to_the_pool_each_time(bool animated)
    {
        var manager = _pool.SceneObject.AddComponent<CommonEffectManager>(m => m.Pool = _pool);
        var template = animated ? PoppingText() : Burst();
        // The two templates report their end through different components; this picks the event
        // that belongs to the one in use.
        EndEvent EndOf(SceneObject effect) => animated
            ? effect.GetComponent<AnimationEndReceiver>()!.OnEnd
            : effect.GetComponent<ParticleEventReceiver>()!.OnEnd;

        var effect = manager.PlayCore(template, 4, Vector3.Zero, Vector3.Zero, 1f);
        for (int play = 1; play <= 3; play++)
        {
            // The count must stay at 1 on replays: a listener added on each play would handle one
            // end several times.
            Assert.Equal(1, EndOf(effect).ListenerCount);
            // 40 frames are about 0.67 s, and both templates last 0.5 s.
            _host.RunFrames(40); // past its end
            Assert.False(effect.IsDestroyed, $"play {play}");
            Assert.False(effect.ActiveSelf);
            Assert.Equal(1, _pool.GetCount(4));
            // The last pass does not replay, so the loop ends with the effect idle in the pool.
            if (play < 3) Assert.Same(effect, manager.PlayCore(template, 4, Vector3.Zero, Vector3.Zero, 1f));
        }
    }

    [Fact]
    public void An_effect_of_several_systems_ends_after_the_longest_lifetime_among_them()
    {
        var root = new SceneObject("Fireworks");
        root.AddComponent<ParticleSystem>(p => p.StartLifetime = new MinMaxCurve(0.5f));
        new SceneObject("Trails", root.Transform).AddComponent<ParticleSystem>(p => p.StartLifetime = new MinMaxCurve(0.2f, 1.2f));
        var sparks = new SceneObject("Sparks", root.Transform);
        sparks.AddComponent<ParticleSystem>(p => p.StartLifetime = new MinMaxCurve(0.3f));
        sparks.SetActive(false); // an inactive system counts too
        var receiver = root.AddComponent<ParticleEventReceiver>();
        int ends = 0;
        receiver.OnEnd.AddListener(() => ends++);

        Assert.Equal(1.2f, receiver.Interval);
        _host.RunFrames(60); // 1.0 s: past the first and the last system, not the longest
        Assert.Equal(0, ends);
        // 75 frames in all make 1.25 s, just past the longest lifetime of 1.2 s.
        _host.RunFrames(15);
        Assert.Equal(1, ends);
    }

    private static ObjectTemplate Burst() => new("Burst", () =>
    {
        var root = new SceneObject("Burst");
        root.AddComponent<ParticleSystem>(p => p.StartLifetime = new MinMaxCurve(0.5f));
        root.AddComponent<ParticleEventReceiver>();
        return root;
    });

    /// <summary>
    /// The clip scales from 0 to 1 over 0.5 s, as long as Burst lasts, so one wait suits both.
    /// </summary>
    private static ObjectTemplate PoppingText() => new("Pop", () =>
    {
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Pop", new AnimationClip("Pop") { Length = 0.5f }.SetUniformScale("", AnimationCurve.Linear(0, 0, 0.5f, 1)));
        var root = new SceneObject("Pop");
        root.AddComponent<Animator>(a => a.Controller = controller);
        root.AddComponent<AnimationEndReceiver>();
        return root;
    });

    [Fact]
    public void Animation_end_receiver_fires_when_the_state_has_played_through_and_again_after_reuse()
    {
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Pop", new AnimationClip("Pop") { Length = 0.5f }.SetUniformScale("", AnimationCurve.Linear(0, 0, 0.5f, 1)));
        var obj = new SceneObject("Text");
        obj.AddComponent<Animator>(a => a.Controller = controller);
        var receiver = obj.AddComponent<AnimationEndReceiver>();
        int ends = 0;
        receiver.OnEnd.AddListener(() => ends++);
        // There is no manager or pool here, so the object being inactive afterwards does not
        // depend on either.
        _host.RunFrames(40);
        Assert.Equal(1, ends);
        Assert.False(obj.ActiveSelf);
        obj.SetActive(true);
        // Five frames are about 0.08 s. An animation left at its finished state could end again
        // within them; one that starts over needs 0.5 s.
        _host.RunFrames(5);
        Assert.True(obj.ActiveSelf); // the animation starts over
        _host.RunFrames(30);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void Button_click_plays_once_at_a_time_and_vibrates_only_when_asked()
    {
        var services = new SceneObject("Services");
        var sound = services.AddComponent<SoundManager>();
        services.AddComponent<VibrationManager>();
        var bridge = new RecordingPlatformBridge(30);
        PlatformBridge.Current = bridge;
        var click = AudioClip.Create("click", new float[800], 8000);
        var common = new SceneObject("SceneSound").AddComponent<CommonSoundManager>(c => c.ButtonClickSe = click);

        common.PlayButtonClickSe(false);
        // No frame runs between the two calls, so the first click is still playing and no second
        // source may appear.
        common.PlayButtonClickSe(false);
        Assert.Single(sound.SeSources);
        Assert.Empty(bridge.Vibrations);

        common.PlayButtonClickSe(true);
        Assert.Single(bridge.Vibrations);
        common.PlayVibration(CommonSoundManager.SeVibration.None);
        common.PlayVibration(CommonSoundManager.SeVibration.Triple);
        // 20 ms come from the click and 200 ms from Triple; None adds no entry.
        Assert.Equal(new long[] { 20, 200 }, bridge.Vibrations.Select(v => v.EffectiveMilliseconds));
    }

    [Theory]
    [InlineData(1080, 2400, false, 71.6f)]
    [InlineData(1440, 1920, false, 60f)]
    [InlineData(1080, 1920, true, 9.6f)]
    [InlineData(1440, 1920, true, 9.6f)]
    [InlineData(1080, 2400, true, 12f)]
    public void Camera_fit_keeps_the_base_width_on_narrow_areas(int width, int height, bool orthographic, float expected)
    {
        // The base area is 1080 x 1920 with a 60 degree view. At 1080 x 2400 the height per width
        // grows by 1.25, so the view is 2 * atan(1.25 * tan 30°), about 71.6, and the orthographic
        // size is 9.6 * 1.25 = 12. The 1440 x 1920 area is wider than the base, so both values
        // stay as they are.
        var fit = new ScreenFit(1080, 1920, 60f, 100f, width, height);
        Assert.Equal(expected, orthographic ? fit.OrthographicSize() : fit.FieldOfView(), 1);
    }

    [Theory]
    [InlineData(false, 60f)]
    [InlineData(true, 9.6f)]
    public void Cameras_fit_the_letterboxed_game_area_not_the_window(bool orthographic, float expected)
    {
        // A window narrower than 9:16 still shows a 9:16 game area, so the lens stays at its base.
        _host.Runtime.Screen.Resize(1080, 2400);
        var camera = new SceneObject("Main") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.Orthographic = orthographic);
        camera.AddComponent<CameraSetting>();
        var vcam = new SceneObject("Vcam");
        vcam.AddComponent<VirtualCamera>();
        vcam.AddComponent<VirtualCameraSetting>();
        var lens = orthographic ? camera.GetComponent<Camera>()!.OrthographicSize : camera.GetComponent<Camera>()!.FieldOfView;
        var vlens = orthographic ? vcam.GetComponent<VirtualCamera>()!.OrthographicSize : vcam.GetComponent<VirtualCamera>()!.FieldOfView;
        // Fitting the 1080 x 2400 window itself would give 71.6 or 12, so the base values show
        // that the game area was used.
        Assert.Equal(expected, lens, 1);
        Assert.Equal(expected, vlens, 1);
    }
}
