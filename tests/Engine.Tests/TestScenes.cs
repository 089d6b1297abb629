using Updraft.Engine.Hosting;

namespace Updraft.Engine.Tests;

/// <summary>A headless host started on an empty first scene, for tests that only need a live runtime.</summary>
internal static class TestScenes
{
    public static HeadlessHost StartEmpty(string key = "Empty") => StartEmpty(new HeadlessHost(), key);

    /// <summary>Starts <paramref name="host"/> (made with the frame length or screen a test needs) on an empty scene.</summary>
    public static HeadlessHost StartEmpty(HeadlessHost host, string key = "Empty")
    {
        host.Runtime.Catalogue.RegisterScene(key, _ => { });
        host.Start(key);
        return host;
    }
}
