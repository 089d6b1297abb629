using Updraft.Engine;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Stages;

/// <summary>The materials of one stage build, one per look, shared by the objects that use it.</summary>
internal sealed class MaterialSet
{
    private readonly Dictionary<(Color, float, float, bool), Material> _materials = new();

    public Material Get(Color color, float rim = 0.35f, float gloss = 0f, bool unlit = false)
    {
        var key = (color, rim, gloss, unlit);
        if (!_materials.TryGetValue(key, out var material))
        {
            material = new Material($"Stage {color}", color) { Rim = rim, Gloss = gloss, Unlit = unlit };
            _materials[key] = material;
        }
        return material;
    }
}
