using Updraft.Engine.Hosting;

namespace Updraft.Engine.Tests.Core;

/// <summary>A headless host with an empty first scene, for tests that only need a live runtime.</summary>
internal static class TestScenes
{
    public static HeadlessHost StartEmpty(string key = "Empty")
    {
        var host = new HeadlessHost();
        host.Runtime.Catalogue.RegisterScene(key, _ => { });
        host.Start(key);
        return host;
    }
}
