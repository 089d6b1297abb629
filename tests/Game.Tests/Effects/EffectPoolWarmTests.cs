using System.Numerics;
using Project.Game.Content.Player;
using Project.Game.Tests.Flow;
using Project.Game.UI;

namespace Project.Game.Tests.Effects;

/// <summary>The stage's effects are built while it loads, so that collecting a coin builds nothing.</summary>
public sealed class EffectPoolWarmTests
{
    [Fact]
    public void The_effects_wait_in_the_pool_from_the_load_without_a_sound_and_playing_one_builds_nothing()
    {
        using var game = new GameHost();
        Assert.True(game.Host.RunUntil(() => GameSceneManager.ExistsInstance, 600), "the main scene did not load");
        var effects = game.Manager.Effect;
        var pool = effects.Pool!;
        Assert.Equal(EffectContent.GetCoinWarmCount, pool.GetCount((int)GameEffect.GetCoin));
        Assert.Equal(EffectContent.LevelUpWarmCount, pool.GetCount((int)GameEffect.LevelUp));
        Assert.Equal(EffectContent.BalloonBurstWarmCount, pool.GetCount((int)GameEffect.BalloonBurst));
        Assert.Empty(SoundManager.Instance.SeSources); // filled in silence
        game.WaitUntilPlayable();
        int children = pool.Transform.ChildCount;

        var coin = effects.Play(GameEffect.GetCoin, new Vector3(0f, 8f, 0f), Vector3.Zero, 1f)!;
        coin.GetComponent<CoinGetEffect>()!.SetCoinValue(7);

        Assert.True(coin.ActiveSelf);
        Assert.Equal(children, pool.Transform.ChildCount);
        Assert.Equal(EffectContent.GetCoinWarmCount, pool.GetCount((int)GameEffect.GetCoin));
        Assert.Contains(SoundManager.Instance.SeSources, s => s.Name == SoundRecipes.CoinName && s.IsPlaying());
        Assert.Equal("+$7", coin.GetComponentInChildren<Updraft.Engine.UI.Label3D>()!.Text);
        game.Host.RunSeconds(EffectContent.CoinTextDuration + 0.1f);
        Assert.False(coin.ActiveSelf); // back in the pool
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }
}
