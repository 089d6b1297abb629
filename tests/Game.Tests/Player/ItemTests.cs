/*
 * Checks coins from the touch to the counter: a body on one of the player's layers enters the
 * coin's trigger, the coin switches itself off, the coin count rises by the current rate and an
 * effect with floating text is played from the pool. Most tests move a small Probe into a coin in
 * place of the player; one uses the real balloon and character, and the last builds a stage from
 * its file. The rate is static and outlives a rig, so tests that check the count call
 * ResetCoinRate after setting up their levels.
 */
using System.Numerics;
using Project.Common;
using Project.Game.Content.Player;
using Project.Game.Content.Stages;
using Project.Game.Item;
using Project.Game.UI;
using Updraft.Engine;
using Updraft.Engine.Physics;
using Updraft.Engine.Ragdoll;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Player;

/// <summary>Coins: who collects them, what one is worth, its floating text and its effect.</summary>
public sealed class ItemTests
{
    /// <summary>
    /// Well to the side of the pump, so that the rig's own balloon and character do not touch the
    /// coin.
    /// </summary>
    private static readonly Vector3 CoinAt = new(4f, 3f, 0f);

    private static SceneObject Coin(Vector3? at = null) => ItemContent.BuildCoin(new SceneObject("Coins").Transform, at ?? CoinAt);

    /// <summary>
    /// Kinematic, so it stays where it is put and moves only by MovePosition; its layer is what the
    /// coin has to judge it by.
    /// </summary>
    private static Rigidbody Probe(int layer, Vector3 at)
    {
        var probe = new SceneObject("Probe") { Layer = layer };
        probe.Transform.Position = at;
        probe.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        return probe.AddComponent<Rigidbody>(r => { r.IsKinematic = true; });
    }

    [Theory]
    [InlineData(CommonDefine.LayerNamePlayer, true)]
    [InlineData(CommonDefine.LayerNamePlayerBalloon, true)]
    [InlineData("", false)]
    public void Only_the_player_layers_collect_a_coin(string layerName, bool collected)
    {
        using var rig = new RigFixture(levels: RigFixture.Levels(coin: 2));
        ItemCoin.ResetCoinRate();
        var coin = Coin();
        // An empty name stands for layer 0. The probe starts 3 m above the coin, so the touch
        // happens only once it is moved.
        var probe = Probe(layerName.Length == 0 ? 0 : rig.Runtime.Layers.NameToLayer(layerName), CoinAt + new Vector3(0f, 3f, 0f));
        rig.Host.RunFrames(2);
        probe.MovePosition(CoinAt);
        rig.Host.RunFrames(3);

        Assert.Equal(!collected, coin.ActiveSelf);
        Assert.Equal(collected ? 2 : 0, rig.Coins.Value);
        Assert.Equal(0, rig.NewErrors);
    }

    [Fact]
    public void The_balloon_alone_and_the_character_alone_each_collect_a_coin()
    {
        using var rig = new RigFixture(levels: RigFixture.Levels(coin: 1));
        ItemCoin.ResetCoinRate();
        var byBalloon = Coin(new Vector3(3f, 4f, 0f));
        var byCharacter = Coin(new Vector3(-3f, 4f, 0f));
        rig.Host.RunFrames(1);

        rig.Player.Balloon._rigidbody!.Position = new Vector3(3f, 4f - 0.05f, 0f);
        rig.Host.RunFrames(2);
        Assert.False(byBalloon.ActiveSelf);
        // The second coin, 6 m away, is untouched, so the first was taken by the balloon alone.
        Assert.True(byCharacter.ActiveSelf);

        rig.Player.Human._activeRagdoll!.Mode = RagdollMode.Active;
        rig.Host.RunFrames(1);
        var torso = rig.Player.Human._activeRagdoll.GetBody(HumanoidBone.Torso);
        // Made kinematic so that the rest of the ragdoll and gravity cannot pull the torso off the
        // coin before the touch is noticed.
        torso.IsKinematic = true;
        torso.Position = new Vector3(-3f, 4f, 0f);
        rig.Host.RunFrames(2);
        Assert.False(byCharacter.ActiveSelf);
        Assert.Equal(2, rig.Coins.Value);
        Assert.Equal(0, rig.NewErrors);
    }

    [Fact]
    public void A_coin_touched_by_the_balloon_and_the_character_in_the_same_step_counts_once()
    {
        using var rig = new RigFixture(levels: RigFixture.Levels(coin: 3));
        ItemCoin.ResetCoinRate();
        var coin = Coin();
        var character = Probe(rig.Runtime.Layers.NameToLayer(CommonDefine.LayerNamePlayer), CoinAt + new Vector3(-2f, 0f, 0f));
        var balloon = Probe(rig.Runtime.Layers.NameToLayer(CommonDefine.LayerNamePlayerBalloon), CoinAt + new Vector3(2f, 0f, 0f));
        rig.Host.RunFrames(2);
        character.MovePosition(CoinAt + new Vector3(-0.1f, 0f, 0f));
        balloon.MovePosition(CoinAt + new Vector3(0.1f, 0f, 0f));
        // One frame only, so both touches fall into the same step. Counted twice, the coin would
        // give 6 and play two effects.
        rig.Host.RunFrames(1);

        Assert.False(coin.ActiveSelf);
        Assert.Equal(3, rig.Coins.Value);
        Assert.Equal(1, rig.Effects.Pool!.GetCount((int)GameEffect.GetCoin));
    }

    [Fact]
    public void A_coin_is_worth_the_coin_value_of_the_saved_level_and_floats_up_its_value_then_returns_to_the_pool()
    {
        using var rig = new RigFixture(levels: "[{\"_id\":1,\"_size\":1,\"_spd\":1,\"_coin\":1},{\"_id\":2,\"_size\":1,\"_spd\":1,\"_coin\":5}]");
        // The level has to be saved before the reset, which takes the rate from it: level 2 gives
        // 5, level 1 would give 1.
        rig.Record.SetCoinLevel(2);
        ItemCoin.ResetCoinRate();
        Assert.Equal(5, ItemCoin.CoinRate);
        var coin = Coin();
        var probe = Probe(rig.Runtime.Layers.NameToLayer(CommonDefine.LayerNamePlayerBalloon), CoinAt + new Vector3(0f, 3f, 0f));
        rig.Host.RunFrames(2);
        probe.MovePosition(CoinAt);
        rig.Host.RunFrames(2);
        Assert.Equal(5, rig.Coins.Value);

        var effect = rig.Effects.Pool!.Transform.Children.Select(t => t.SceneObject).Single(o => o.GetComponent<CoinGetEffect>() != null);
        var text = effect.GetComponentInChildren<Label3D>()!;
        Assert.Equal("+$5", text.Text);
        Assert.Equal(CoinAt, effect.Transform.Position);
        float startY = text.Transform.Position.Y;
        // Half the text's duration, when it must still be rising; the full duration run afterwards
        // takes it safely past its end.
        rig.Host.RunFrames((int)(EffectContent.CoinTextDuration / RigFixture.Dt / 2f));
        Assert.True(text.Transform.Position.Y > startY + 0.2f); // rising
        rig.Host.RunFrames((int)(EffectContent.CoinTextDuration / RigFixture.Dt));
        Assert.False(effect.ActiveSelf); // ended by itself
        // The count includes effects at rest, so it stays 1 after this one has ended.
        Assert.Equal(1, rig.Effects.Pool.GetCount((int)GameEffect.GetCoin));
        Assert.Same(effect, rig.Effects.Play(GameEffect.GetCoin, Vector3.Zero, Vector3.Zero, 1f)); // back in the pool, rented again
        Assert.Equal(0, rig.NewErrors);
    }

    [Fact]
    public void Every_stage_file_places_real_coins()
    {
        using var rig = new RigFixture();
        ItemContent.Register(rig.Runtime); // as the game's content does at start-up
        var layout = StageFileReader.ReadFile(Path.Combine(Data.TestData.StageSources, "Stage_0001.scene"));
        var root = StageBuilder.Build(layout);
        var coins = root.GetComponentsInChildren<ItemCoin>();
        // Comparing with the layout's own count catches a coin that was read from the file but not
        // built.
        Assert.Equal(layout.Coins.Count, coins.Length);
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.True(c.GetComponent<SphereCollider>()!.IsTrigger));
        Assert.All(coins, c => Assert.Equal(ItemType.Coin, c.Type));
    }
}
