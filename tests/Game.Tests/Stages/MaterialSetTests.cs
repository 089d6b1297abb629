/*
 * Checks that a MaterialSet returns the same material for equal colour, rim, gloss and unlit
 * values, and another one as soon as any of them differs.
 */
using Project.Game.Content.Stages;
using Updraft.Engine;

namespace Project.Game.Tests.Stages;

public class MaterialSetTests
{
    [Fact]
    public void Equal_looks_share_one_material_and_any_difference_makes_another()
    {
        var set = new MaterialSet();
        var red = new Color(1f, 0.2f, 0.1f);
        var first = set.Get(red, rim: 0.4f, gloss: 0.5f);

        Assert.Same(first, set.Get(new Color(1f, 0.2f, 0.1f), rim: 0.4f, gloss: 0.5f));
        Assert.Same(first, set.Get(red, 0.4f, 0.5f, unlit: false));
        // The first four each change one value against the first material: alpha, rim, gloss,
        // unlit. The last leaves rim and gloss at their defaults.
        var others = new[]
        {
            set.Get(red with { A = 0.5f }, 0.4f, 0.5f),
            set.Get(red, 0.35f, 0.5f),
            set.Get(red, 0.4f, 0f),
            set.Get(red, 0.4f, 0.5f, unlit: true),
            set.Get(red),
        };
        // Five others and the first make six distinct materials, so the others differ among
        // themselves too.
        Assert.Equal(others.Length + 1, others.Append(first).Distinct().Count());
        Assert.True(others[3].Unlit);
        Assert.Equal((0.4f, 0.5f, red), (first.Rim, first.Gloss, first.Color));
    }
}
