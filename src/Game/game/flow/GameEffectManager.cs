using System.Numerics;
using MyLib.Utility;
using Project.Common;
using Project.Game.Content.Player;
using Project.Game.UI;
using Updraft.Engine;
using Updraft.Engine.Assets;

namespace Project.Game;

/// <summary>
/// Plays the game's three effects from the pool of its base. From the scene's start, behind its
/// fade-in, the pool is filled with as many of each effect as play at once, one a frame so that no
/// frame stalls, then all are woken together once, and play itself builds and grows nothing.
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

    private static readonly GameEffect[] Effects = { GameEffect.LevelUp, GameEffect.GetCoin, GameEffect.BalloonBurst };
    private bool _warming = true;

    // A switch, not a dictionary keyed by the enum: that dictionary's code was compiled in the frame the scene first woke.
    public ObjectTemplate? GetTemplate(GameEffect effect) => effect switch
    {
        GameEffect.LevelUp => _levelUpTemplate,
        GameEffect.GetCoin => _getCoinTemplate,
        GameEffect.BalloonBurst => _balloonBurstTemplate,
        _ => null,
    };

    /// <summary>A pooled instance of the effect at <paramref name="position"/>; null when the scene has no template for it.</summary>
    public SceneObject? Play(GameEffect effect, Vector3 position, Vector3 angle, float scale)
    {
        var template = GetTemplate(effect);
        return template == null ? null : PlayCore(template, (int)effect, position, angle, scale);
    }

    /// <summary>True once the pool holds every effect it is to hold ready.</summary>
    public bool IsWarm => !_warming;

    protected override void Awake()
    {
        // Every value a coin can be worth, so that a collected coin's "+$N" is never formatted in play.
        if (Director.ExistsInstance)
            foreach (var row in Director.Instance.MasterData.LevelUp.GetAllData()) CoinGetEffect.PrepareText(row.Coin);
    }

    protected override void Update()
    {
        if (!_warming) return;
        _warming = WarmNext();
        if (!_warming && _pool != null) WakeAllTogether(Settle);
    }

    // Builds the next instance an effect is short of; false when none is.
    private bool WarmNext()
    {
        if (_pool == null) return false;
        foreach (var effect in Effects)
        {
            var template = GetTemplate(effect);
            int wanted = WarmCount(effect);
            if (template == null || wanted <= 0) continue;
            int held = _pool.HeldCount((int)effect);
            if (held >= wanted) continue;
            Warm(template, (int)effect, held + 1, Settle);
            return true;
        }
        return false;
    }

    private int WarmCount(GameEffect effect) => effect switch
    {
        GameEffect.LevelUp => _levelUpWarmCount,
        GameEffect.GetCoin => _getCoinWarmCount,
        _ => _balloonBurstWarmCount,
    };

    // An effect's sound plays as it is shown: not while the pool is filled. Once asleep, a coin's
    // text is set to what a coin is worth now and laid out, so that its first showing draws it as is.
    private static void Settle(SceneObject effect, bool asleep)
    {
        foreach (var sound in effect.GetComponentsInChildren<EffectSound>(includeInactive: true)) sound.Enabled = asleep;
        if (asleep && effect.GetComponentInChildren<CoinGetEffect>(includeInactive: true) is { } coin) coin.Prepare(CoinValueNow());
    }

    // What the saved coin level makes a coin worth; 1 without a record (a preview).
    private static int CoinValueNow()
    {
        if (!Director.ExistsInstance || Director.Instance.SaveData.Game.Data is not { } record) return 1;
        return Director.Instance.MasterData.LevelUp.GetData(record.CoinLevel)?.Coin ?? 1;
    }
}
