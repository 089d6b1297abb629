using System.Numerics;
using MyLib.Utility;
using Updraft.Engine;
using Updraft.Engine.Assets;

namespace Project.Game;

/// <summary>Plays the game's three effects from the pool of its base.</summary>
public sealed class GameEffectManager : CommonEffectManager
{
    // Set in the scene.
    internal ObjectTemplate? _levelUpTemplate;
    internal ObjectTemplate? _getCoinTemplate;
    internal ObjectTemplate? _balloonBurstTemplate;

    private Dictionary<GameEffect, ObjectTemplate?>? _templateTable;

    public ObjectTemplate? GetTemplate(GameEffect effect)
    {
        _templateTable ??= new Dictionary<GameEffect, ObjectTemplate?>
        {
            [GameEffect.LevelUp] = _levelUpTemplate,
            [GameEffect.GetCoin] = _getCoinTemplate,
            [GameEffect.BalloonBurst] = _balloonBurstTemplate,
        };
        return _templateTable.TryGetValue(effect, out var template) ? template : null;
    }

    /// <summary>A pooled instance of the effect at <paramref name="position"/>; null when the scene has no template for it.</summary>
    public SceneObject? Play(GameEffect effect, Vector3 position, Vector3 angle, float scale)
    {
        var template = GetTemplate(effect);
        return template == null ? null : PlayCore(template, (int)effect, position, angle, scale);
    }
}
