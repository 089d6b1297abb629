/*
 * Runs the PhysicsSandbox scene without a display for six seconds and judges the physics only by
 * the log, where a missing or a repeated landing or coin message fails the test.
 */
using Project.Game.Content;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Sandbox;

public class PhysicsSandboxTests
{
    [Fact]
    public void The_balloon_takes_its_coin_and_the_ragdoll_lands_once()
    {
        using var host = new HeadlessHost();
        GameContent.Register(host.Runtime);
        host.Start("PhysicsSandbox");
        host.RunSeconds(6f);

        var lines = host.Runtime.Log.Entries.Select(e => e.Message).ToList();
        Assert.Single(lines, l => l.Contains("Ragdoll landed"));
        Assert.Single(lines, l => l.Contains("Coin collected by Balloon"));
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }
}
