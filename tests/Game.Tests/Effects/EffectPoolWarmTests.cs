/*
 * Steps a whole game from the loading of its main scene, through the filling of the effect pool,
 * to a playable stage, then plays one coin effect until it is back in the pool. The order matters:
 * silence and closed input can be seen only while the pool fills, and the pool's children must be
 * counted before the effect plays. Object counts, allocated bytes and sound sources are the
 * evidence.
 */
using System.Numerics;
using Project.Game.Content.Player;
using Project.Game.Tests.Flow;
using Project.Game.UI;

namespace Project.Game.Tests.Effects;

/// <summary>The stage's effects are built behind its fade-in, so that collecting a coin builds nothing.</summary>
public sealed class EffectPoolWarmTests
{
    [Fact]
    public void The_effects_are_built_in_silence_before_the_stage_takes_input_and_playing_one_builds_nothing()
    {
        using var game = new GameHost();
        Assert.True(game.Host.RunUntil(() => GameSceneManager.ExistsInstance, 600), "the main scene did not load");
        var effects = game.Manager.Effect;
        var pool = effects.Pool!;
        // Stops at the first frame that finds the pool warm, or after 60 frames, so the silence is
        // checked after each frame of filling.
        for (int frame = 0; frame < 60 && !effects.IsWarm; frame++)
        {
            game.Host.RunFrames(1);
            Assert.Empty(SoundManager.Instance.SeSources); // filled in silence
        }
        Assert.True(effects.IsWarm, "the pool was not filled within a second");
        Assert.False(GameSceneManager.Instance.EventSystem is { Enabled: true }, "the pool was still filling when the stage took input");
        Assert.Equal(EffectContent.GetCoinWarmCount, pool.GetCount((int)GameEffect.GetCoin));
        Assert.Equal(EffectContent.LevelUpWarmCount, pool.GetCount((int)GameEffect.LevelUp));
        Assert.Equal(EffectContent.BalloonBurstWarmCount, pool.GetCount((int)GameEffect.BalloonBurst));
        Assert.Same(EffectContent.GetCoinTemplate, effects.GetTemplate(GameEffect.GetCoin));
        Assert.Same(EffectContent.LevelUpTemplate, effects.GetTemplate(GameEffect.LevelUp));
        Assert.Same(EffectContent.BalloonBurstTemplate, effects.GetTemplate(GameEffect.BalloonBurst));
        // 99 stands for a value without an effect: the lookup must answer null, not throw.
        Assert.Null(effects.GetTemplate((GameEffect)99));
        game.WaitUntilPlayable();
        // Counted before the effect plays: an equal count afterwards shows that Play reused a
        // pooled object.
        int children = pool.Transform.ChildCount;

        var coin = effects.Play(GameEffect.GetCoin, new Vector3(0f, 8f, 0f), Vector3.Zero, 1f)!;
        var label = coin.GetComponentInChildren<Updraft.Engine.UI.Label3D>()!;
        coin.GetComponent<CoinGetEffect>()!.SetCoinValue(game.Director.MasterData.LevelUp.GetData(game.Save.CoinLevel)!.Coin);
        // The counter covers this thread alone, so work on other threads cannot disturb the zero
        // expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _ = label.Layout; // as its first drawing asks for it
        long laidOut = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, laidOut); // laid out while the pool filled

        coin.GetComponent<CoinGetEffect>()!.SetCoinValue(7);

        Assert.True(coin.ActiveSelf);
        Assert.Equal(children, pool.Transform.ChildCount);
        Assert.Equal(EffectContent.GetCoinWarmCount, pool.GetCount((int)GameEffect.GetCoin));
        Assert.Contains(SoundManager.Instance.SeSources, s => s.Name == SoundRecipes.CoinName && s.IsPlaying());
        Assert.Equal("+$7", label.Text);
        game.Host.RunSeconds(EffectContent.CoinTextDuration + 0.1f);
        Assert.False(coin.ActiveSelf); // back in the pool
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }
}
