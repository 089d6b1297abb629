/*
 * Starts the whole game in a headless host and watches its loading from outside. One test wraps
 * the main scene's builder to count its slices, and checks that a frame runs at most one and that
 * the splash stays until the scene is whole. The other wraps the cipher to note its threads, and
 * checks that workers decipher the tables and that a damaged table ends the start with a message.
 * NewGame prepares the host for both but does not start it, so each test can first put its own
 * wrapper in place.
 */
using System.Collections.Concurrent;
using MyLib.MasterData;
using Project.Common;
using Project.Common.MasterData;
using Project.Game.Content;
using Project.Game.Player;
using Project.Game.Tests.Data;
using Updraft;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Security;

namespace Project.Game.Tests.Loading;

/// <summary>How the game gets from its splash to the first stage: the work spread over frames and workers.</summary>
public sealed class StartUpLoadingTests
{
    /// <summary>
    /// The key the stage table is registered under, and also the name the failure message gives for
    /// it.
    /// </summary>
    private const string StageTable = BaseMasterDataStore.DirectoryPath + MasterDataStore.StageFileName;

    /// <summary>The shipped cipher, noting the threads it deciphers on.</summary>
    private sealed class ThreadNotingCipher(IStringCipher inner) : IStringCipher
    {
        /// <summary>
        /// Several workers may decipher at the same time, so the collection has to take adds from
        /// more than one thread.
        /// </summary>
        public readonly ConcurrentBag<int> DecipheredOn = new();
        public string Encrypt(string plainText) => inner.Encrypt(plainText);

        public string Decrypt(string cipherText)
        {
            DecipheredOn.Add(Environment.CurrentManagedThreadId);
            return inner.Decrypt(cipherText);
        }
    }

    /// <summary>
    /// The cipher is set before the content is registered. The register callback runs after the
    /// game's own registrations, so that a test's scene or table takes the place of the shipped
    /// one. The caller starts and disposes the host.
    /// </summary>
    private static HeadlessHost NewGame(string dataPath, IStringCipher cipher, Action<GameRuntime>? register = null)
    {
        PeltoStorageManager.Reset();
        var host = new HeadlessHost(new RuntimeOptions { Headless = true, DataPath = dataPath });
        host.Runtime.UseCipher(cipher);
        GameContent.Register(host.Runtime);
        register?.Invoke(host.Runtime);
        return host;
    }

    [Fact]
    public void The_splash_stays_while_the_main_scene_is_built_a_slice_a_frame_and_it_opens_whole()
    {
        using var folder = TestData.NewTempFolder();
        int slices = 0;
        // Passes the builder's steps through and counts each one before it runs. The last
        // MoveNext, which returns false, counts too, since it runs the code after the final yield:
        // a builder with four yields makes five slices.
        IEnumerable<object?> Counted(IEnumerable<object?> builder)
        {
            using var steps = builder.GetEnumerator();
            while (true)
            {
                slices++;
                if (!steps.MoveNext()) yield break;
                yield return steps.Current;
            }
        }
        using var host = NewGame(folder.Path, CipherSettings.Load(AppContext.BaseDirectory, _ => null),
            runtime => runtime.Catalogue.RegisterScene(CommonDefine.GameSceneName, scene => Counted(MainSceneBuilder.Build(scene))));
        host.Start(GameContent.FirstScene);
        var scenes = host.Runtime.Scenes;

        int frames = 0;
        while (scenes.ActiveScene?.Key != CommonDefine.GameSceneName)
        {
            Assert.True(++frames < 60, "The main scene did not open.");
            int before = slices;
            host.RunFrames(1);
            // Zero is allowed because the splash also has frames in which nothing is built; two
            // would mean that one frame did the work of several.
            Assert.InRange(slices - before, 0, 1);
            // The scene opened during this frame, so the checks below, which hold only before
            // that, must be skipped.
            if (scenes.ActiveScene?.Key == CommonDefine.GameSceneName) break;
            // Until the last slice, the splash is what shows and nothing of the main scene can be found.
            Assert.Equal(CommonDefine.SplashScreenSceneName, scenes.ActiveScene?.Key);
            Assert.False(SceneObject.FindFirstObjectByType<GameSceneManager>() != null || SceneObject.FindFirstObjectByType<PlayerManager>() != null,
                $"a part of the main scene is found at frame {frames}, before the scene is whole");
        }

        Assert.True(slices >= 5, $"the main scene was built in {slices} slices");
        Assert.Null(scenes.GetSceneByKey(CommonDefine.SplashScreenSceneName));
        Assert.NotNull(SceneObject.FindFirstObjectByType<GameSceneManager>());
        // An open scene is not yet a playable one: the manager still has to initialise and enable
        // input, for which it gets up to 300 frames.
        Assert.True(host.RunUntil(() => GameSceneManager.IsInit && GameSceneManager.Instance.EventSystem is { Enabled: true }, 300));
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_tables_are_deciphered_on_a_worker_and_a_damaged_one_still_stops_the_start_with_its_message_and_exit_code_1()
    {
        using var folder = TestData.NewTempFolder();
        var shipped = CipherSettings.Load(AppContext.BaseDirectory, _ => null);
        var damaged = Path.Combine(folder.Path, MasterDataStore.StageFileName);
        // The text is properly encrypted but its JSON array breaks off after the first element, so
        // deciphering succeeds and the damage shows only when the table is parsed.
        File.WriteAllText(damaged, shipped.Encrypt("[{\"_id\":1},"));
        var cipher = new ThreadNotingCipher(shipped);
        using var host = NewGame(Path.Combine(folder.Path, "data"), cipher,
            runtime => DataContent.RegisterTable<StageMasterData>(runtime, StageTable, damaged));
        // The workers read the shipped tables and the damaged one; the game then deciphers nothing itself.
        // (A frame that needs a table before its worker has begun would read it on its own thread.)
        Assert.True(SpinWait.SpinUntil(() => cipher.DecipheredOn.Count == 3, TimeSpan.FromSeconds(30)), "the workers did not read the tables");
        host.Start(GameContent.FirstScene);

        Assert.True(host.RunUntil(() => host.Runtime.Application.FatalError != null, 300), "The start did not stop.");
        var reason = host.Runtime.Application.FatalError!;
        Assert.Contains("The game cannot start", reason);
        // The message names the table by its key, although the text was read from the damaged file
        // in the temporary folder.
        Assert.Contains($"'{StageTable}' is damaged", reason);
        Assert.Equal(GameLauncher.FailedExitCode, GameLauncher.ExitCode(host.Runtime, TextWriter.Null));
        // Still three, so neither the start nor its failure deciphered a table again. This thread
        // runs the frames, and the next line shows that it deciphered none.
        Assert.Equal(3, cipher.DecipheredOn.Count);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, cipher.DecipheredOn);
    }
}
