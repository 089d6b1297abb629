/*
 * Follows the start of the game on a headless host, from the startup hooks over the splash scene
 * to the main scene. The constructor registers the game's content, which has to happen before
 * Start, and each test then starts the first scene and runs frames by hand. Between Start and the
 * first frame a test can therefore see what the startup alone has set up. The last tests cover a
 * start without the root object and the pausing of game time.
 */
using System.Numerics;
using Project.Common;
using Project.Game.Content;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Input;
using Updraft.Engine.Rendering;
using Updraft.Engine.Timing;

namespace Project.Game.Tests.Common;

public sealed class GameStartTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GameStartTests() => GameContent.Register(_host.Runtime);

    public void Dispose() => _host.Dispose();

    private sealed class FirstFrameProbe : Component
    {
        /// <summary>
        /// Null means that Start never ran, which the test can thus tell from a Director that was
        /// missing.
        /// </summary>
        public bool? DirectorReached;
        protected override void Start() => DirectorReached = Director.ExistsInstance;
    }

    [Fact]
    public void The_director_exists_before_the_splash_scene_first_frame()
    {
        FirstFrameProbe? probe = null;
        // Registers the first scene's key again, after the constructor did, so that the splash
        // scene is built as usual but with the probe added.
        _host.Runtime.Catalogue.RegisterScene(GameContent.FirstScene, scene =>
        {
            SplashScreenSceneBuilder.Build(scene);
            probe = new SceneObject("Probe").AddComponent<FirstFrameProbe>();
        });

        _host.Start(GameContent.FirstScene);
        // No frame has run yet, so the Director and the settings checked here must come from the
        // startup itself.
        var director = Director.Instance;
        // Being in the persistent scene is what lets the Director outlive the change from the
        // splash scene to the main one.
        Assert.True(director.SceneObject.Scene!.IsPersistent);
        Assert.NotNull(director.GetComponent<BackButtonManager>());
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.False(Input.MultiTouchEnabled);

        _host.RunFrames(1);
        Assert.True(probe!.DirectorReached);
    }

    [Fact]
    public void The_game_starts_on_the_splash_scene_and_moves_on_to_the_main_scene()
    {
        _host.Start(GameContent.FirstScene);
        var director = Director.Instance;
        Assert.Equal(CommonDefine.SplashScreenSceneName, _host.Runtime.Scenes.ActiveScene?.Key);

        Assert.True(_host.RunUntil(() => _host.Runtime.Scenes.ActiveScene?.Key == CommonDefine.GameSceneName, maxFrames: 20));
        _host.RunFrames(2);

        Assert.Same(director, Director.Instance);
        Assert.False(director.IsDestroyed);
        Assert.Null(_host.Runtime.Scenes.GetSceneByKey(CommonDefine.SplashScreenSceneName));
        Assert.Equal(0, _host.Runtime.Log.ErrorCount);

        var camera = Camera.Main!;
        Assert.Equal(Camera.MainCameraTag, camera.Tag);
        // Takes a point 1.65 above the character's position and projects it, to show that the main
        // camera really has the character in view.
        var head = camera.WorldToScreenPoint(Project.Game.Content.Player.PlayerRigBuilder.CharacterPosition + new Vector3(0f, 1.65f, 0f));
        Assert.InRange(head.X, 0f, _host.Runtime.Screen.Width);
        Assert.InRange(head.Y, 0f, _host.Runtime.Screen.Height);
        // A point behind the camera can also project to coordinates within the screen, so the
        // depth has to be checked as well.
        Assert.True(head.Z > 0f);
        Assert.NotNull(SceneObject.FindFirstObjectByType<BlobShadow>());
    }

    [Fact]
    public void A_missing_root_object_stops_the_start_with_a_clear_error()
    {
        // A host of its own, because the one from the constructor has the full content registered.
        // Its first scene is empty, and the hook runs the app settings with no root object to
        // find.
        using var bare = new HeadlessHost();
        bare.Runtime.Catalogue.RegisterScene(GameContent.FirstScene, _ => { });
        bare.Runtime.AddStartupHook(_ => InitializeAppSettings.Initialize());

        var error = Assert.Throws<InvalidOperationException>(() => bare.Start(GameContent.FirstScene));
        Assert.Contains("DontDestroyObject", error.Message);
    }

    [Fact]
    public void Pause_stops_game_time_and_UnPause_resumes_it()
    {
        _host.Start(GameContent.FirstScene);
        var director = Director.Instance;
        director.Pause();
        // Read after Pause, so the exact comparison below holds only if not a single frame adds to
        // the game time.
        float before = Time.GameTime;
        _host.RunFrames(3);
        Assert.Equal(before, Time.GameTime);
        director.UnPause();
        _host.RunFrames(3);
        Assert.True(Time.GameTime > before);
    }
}
