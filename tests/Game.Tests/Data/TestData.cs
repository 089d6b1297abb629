using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Security;

namespace Project.Game.Tests.Data;

/// <summary>Shared fixtures of the data tests: a test key, a host with an empty scene, the repository's folders.</summary>
internal static class TestData
{
    public const string EmptyScene = "Empty";

    public static byte[] TestKey { get; } = Enumerable.Range(1, 32).Select(i => (byte)(i * 7)).ToArray();

    public static AesGcmStringCipher NewCipher() => new(TestKey);

    /// <summary>
    /// A started headless game with the test key and an empty scene open. Without a data folder the
    /// game gets a throwaway one of its own, removed when the host is disposed.
    /// </summary>
    public static HeadlessHost NewHost(string? dataPath = null, IStringCipher? cipher = null)
    {
        var host = new HeadlessHost(new RuntimeOptions { Headless = true, DataPath = dataPath });
        host.Runtime.UseCipher(cipher ?? NewCipher());
        host.Runtime.Catalogue.RegisterScene(EmptyScene, _ => { });
        host.Start(EmptyScene);
        return host;
    }

    /// <summary>Runs <paramref name="action"/> inside the next frame, as game code runs.</summary>
    public static void InFrame(HeadlessHost host, Action action)
    {
        var obj = new SceneObject("InFrame");
        obj.AddComponent<FrameAction>(c => c.Action = action);
        host.RunFrames(1);
    }

    /// <summary>A fresh temporary folder; dispose it (<c>using var folder = ...</c>) to remove it.</summary>
    public static TempFolder NewTempFolder() => new();

    /// <summary>The repository's root folder (the one holding Updraft.sln).</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Updraft.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("The tests do not run inside the repository.");
        }
    }

    public static string MasterDataSources => Path.Combine(RepositoryRoot, "src", "Game", "content", "masterdata");
    public static string StageSources => Path.Combine(RepositoryRoot, "src", "Game", "content", "stages");

    private sealed class FrameAction : Component
    {
        public Action? Action;

        protected override void Update()
        {
            var action = Action;
            Action = null;
            action?.Invoke();
        }
    }
}
