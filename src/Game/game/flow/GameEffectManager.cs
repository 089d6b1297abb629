using System.Numerics;
using MyLib.Utility;
using Project.Common;
using Project.Game.Content.Player;
using Project.Game.UI;
using Updraft.Engine;
using Updraft.Engine.Assets;

namespace Project.Game;

/// <summary>
/// Plays the game's three effects from the pool of its base. The pool is filled while the scene
/// loads with as many of each effect as play at once, so that play itself builds nothing.
/// </summary>
public sealed class GameEffectManager : CommonEffectManager
{
    // Set in the scene.
    internal ObjectTemplate? _levelUpTemplate;
    internal ObjectTemplate? _getCoinTemplate;
    internal ObjectTemplate? _balloonBurstTemplate;
    internal int _levelUpWarmCount;
    internal int _getCoinWarmCount;
    internal int _balloonBurstWarmCount;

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

    protected override void Awake()
    {
        if (_pool == null) return;
        Warm(GameEffect.LevelUp, _levelUpWarmCount);
        Warm(GameEffect.GetCoin, _getCoinWarmCount);
        Warm(GameEffect.BalloonBurst, _balloonBurstWarmCount);
        // Every value a coin can be worth, so that a collected coin's "+$N" is never formatted in play.
        if (Director.ExistsInstance)
            foreach (var row in Director.Instance.MasterData.LevelUp.GetAllData()) CoinGetEffect.PrepareText(row.Coin);
    }

    private void Warm(GameEffect effect, int count)
    {
        var template = GetTemplate(effect);
        if (template != null && count > 0) Warm(template, (int)effect, count, SwitchSounds);
    }

    // An effect's sound plays as it is shown: not while the pool is filled.
    private static void SwitchSounds(SceneObject effect, bool on)
    {
        foreach (var sound in effect.GetComponentsInChildren<EffectSound>(includeInactive: true)) sound.Enabled = on;
    }
}
