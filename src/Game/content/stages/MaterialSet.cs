using Updraft.Engine;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Stages;

/// <summary>The materials of one stage build, one per look, shared by the objects that use it.</summary>
internal sealed class MaterialSet
{
    // Keyed by a class, not a tuple: the framework's dictionary over a struct key of the game's has no
    // code compiled ahead, and the first stage build compiled it on the frame thread (some ten methods).
    private readonly Dictionary<Look, Material> _materials = new();

    public Material Get(Color color, float rim = 0.35f, float gloss = 0f, bool unlit = false)
    {
        var key = new Look(color, rim, gloss, unlit);
        if (!_materials.TryGetValue(key, out var material))
        {
            material = new Material($"Stage {color}", color) { Rim = rim, Gloss = gloss, Unlit = unlit };
            _materials[key] = material;
        }
        return material;
    }

    /// <summary>What tells two materials apart: equal looks share one material.</summary>
    private sealed class Look(Color color, float rim, float gloss, bool unlit) : IEquatable<Look>
    {
        private readonly Color _color = color;
        private readonly float _rim = rim;
        private readonly float _gloss = gloss;
        private readonly bool _unlit = unlit;

        public bool Equals(Look? other) => other is not null
            && _color == other._color && _rim.Equals(other._rim) && _gloss.Equals(other._gloss) && _unlit == other._unlit;

        public override bool Equals(object? obj) => Equals(obj as Look);

        public override int GetHashCode() => unchecked(((_color.GetHashCode() * 31 + _rim.GetHashCode()) * 31 + _gloss.GetHashCode()) * 2 + (_unlit ? 1 : 0));
    }
}
