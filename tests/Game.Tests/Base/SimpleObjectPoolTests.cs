/*
 * Takes one SimpleObjectPool through rent, return, reuse and clear, with a small registered
 * template as the thing to copy.
 */
using Updraft.Engine;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Base;

public class SimpleObjectPoolTests
{
    private sealed class Marker : Component { }

    [Fact]
    public void Rents_copies_under_the_parent_and_reuses_returned_ones()
    {
        using var host = new HeadlessHost();
        host.Runtime.Catalogue.RegisterScene("S", _ => { });
        host.Start("S");
        // The factory builds the object, and the Marker on its prototype is what the pool copies.
        var template = host.Runtime.Catalogue.RegisterTemplate("thing", () =>
        {
            var o = new SceneObject("thing");
            o.AddComponent<Marker>();
            return o;
        }).GetPrototype().GetComponent<Marker>()!;
        var parent = new SceneObject("parent").Transform;
        using var pool = new SimpleObjectPool<Marker>(template, parent);

        var first = pool.Rent();
        Assert.Same(parent, first.Transform.Parent);
        Assert.True(first.SceneObject.ActiveInHierarchy);

        pool.Return(first);
        Assert.False(first.SceneObject.ActiveSelf);
        // A second return must be refused, or the same object could be rented to two callers.
        Assert.Throws<InvalidOperationException>(() => pool.Return(first));
        Assert.Same(first, pool.Rent());
        // The only returned copy was just rented again, so the pool has to make a new one.
        Assert.NotSame(first, pool.Rent());

        pool.Return(first);
        pool.Clear();
        // A frame must pass before the cleared object counts as destroyed.
        host.RunFrames(1);
        Assert.True(first.IsDestroyed);
        Assert.Equal(0, pool.Count);
    }
}
