using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Security;

namespace Updraft.Tools.ReaderFuzz;

/// <summary>The headless game the cases run in: a fixed key of the fuzzer's own, an empty scene, a way to act inside a frame.</summary>
public static class FuzzHost
{
    public const string EmptyScene = "FuzzEmpty";

    /// <summary>The fuzzer's own key; it enciphers nothing outside the fuzzer's temporary folders.</summary>
    public static IStringCipher NewCipher() => new AesGcmStringCipher(Enumerable.Range(0, 32).Select(i => (byte)(i * 37 + 11)).ToArray());

    public static HeadlessHost Start(string dataPath, IStringCipher cipher)
    {
        var host = new HeadlessHost(new RuntimeOptions { Headless = true, DataPath = dataPath });
        host.Runtime.UseCipher(cipher);
        host.Runtime.Catalogue.RegisterScene(EmptyScene, _ => { });
        host.Start(EmptyScene);
        return host;
    }

    /// <summary>Runs <paramref name="action"/> inside the next frame, where game code runs.</summary>
    public static void InFrame(HeadlessHost host, Action action)
    {
        var obj = new SceneObject("FuzzFrameAction");
        obj.AddComponent<FrameAction>(c => c.Action = action);
        host.RunFrames(1);
        obj.Destroy();
    }

    /// <summary>
    /// A folder for one reader's cases; in memory where the system has such a folder, as every save
    /// is flushed to disk and the cases would otherwise wait on the disk.
    /// </summary>
    public static string NewFolder(string name)
    {
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        return Directory.CreateDirectory(Path.Combine(root, $"updraft-fuzz-{name}-{Guid.NewGuid():N}")).FullName;
    }

    /// <summary>A temporary folder emptied between cases.</summary>
    public static void Clear(string folder)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            if (Directory.Exists(entry) && !File.GetAttributes(entry).HasFlag(FileAttributes.ReparsePoint)) Directory.Delete(entry, recursive: true);
            else File.Delete(entry);
        }
    }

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
