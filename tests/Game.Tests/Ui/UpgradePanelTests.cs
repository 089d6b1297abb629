/*
 * Tests the three upgrade cards (size, speed and coin value) against the price table in
 * HudFixture. Purchases are made by real pointer input: a tap reaches the card, the save record
 * changes, the coin counter follows and the card refreshes with its next price. The sign of the
 * price decides how a card behaves: positive costs coins, zero is free and negative offers a
 * video, while the top level has no price. Level and coins in the record are what prove that a
 * purchase did or did not happen.
 */
using Project.Game.Tests.Data;
using Project.Game.UI;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Ui;

public class UpgradePanelTests
{
    [Theory]
    [InlineData(5, true)]  // exactly the price
    [InlineData(4, false)] // one coin short
    public void A_price_is_bought_with_exactly_enough_coins_and_shown_red_and_masked_when_one_short(int coins, bool affordable)
    {
        using var folder = TestData.NewTempFolder();
        // The save goes to a named folder that outlives the fixture. The inner block closes the
        // first run before ReadBack opens the same folder as a new one.
        using (var f = new HudFixture(r => r.SetCoin(coins), folder.Path))
        {
            var size = f.SizeButton;
            // A card at level 1 shows the price of reaching level 2, which stands in the table's
            // second row.
            Assert.Equal((1, 5), (size.Level, size.Cost));
            Assert.Equal("5", size._costText!.Text);
            Assert.Equal(affordable, size.IsEnabled);
            Assert.Equal(!affordable, size.DisabledMask.Shown());
            Assert.Same(affordable ? size._defaultFontMaterial : size._redFontMaterial, size._costText.FontMaterial);

            f.Tap(size);
            if (!affordable)
            {
                Assert.Empty(f.Clicks); // a disabled card takes no press
                Assert.Equal((1, 4), (f.Record.SizeLevel, f.Record.Coin));
                return;
            }

            Assert.Equal((2, 0), (f.Record.SizeLevel, f.Record.Coin));
            Assert.Equal(0, f.Ui.CoinCounter.Value); // the counter's value drops at once...
            // ...and the refresh shows the next level against what is left
            Assert.Equal(("Lv.2", 7), (size._levelText!.Text, size.Cost));
            // The purchase left 5 - 5 = 0 coins against the next price of 7.
            Assert.False(size.IsEnabled);
            Assert.Same(size._redFontMaterial, size._costText.FontMaterial);
            f.Seconds(ReinforceManager.CoinAnimeDuration);
            Assert.Equal("0", f.Ui.CoinCounter.CountText!.Text); // ...while the label counts down
        }
        if (!affordable) return;
        // saved at once, before anything else
        Assert.Equal((2, 0), HudFixture.ReadBack(folder.Path, r => (r.SizeLevel, r.Coin)));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(50)] // a stored level above the table's top reads as the top
    public void At_the_highest_level_the_card_shows_its_max_look_is_disabled_and_costs_nothing(int storedLevel)
    {
        // A hundred coins would pay for any price in the table, so only the level can be what
        // disables the card.
        using var f = new HudFixture(r => { r.SizeLevel = storedLevel; r.SetCoin(100); });
        var size = f.SizeButton;
        Assert.True(size._maxLevelDisplay.Shown());
        Assert.False(size._costDisplay.Shown());
        Assert.False(size._adVideoDisplay.Shown());
        Assert.False(size.IsEnabled);
        Assert.True(size.DisabledMask.Shown());
        Assert.Equal(0, size.Cost);
    }

    [Fact]
    public void A_negative_price_shows_the_video_look_stays_enabled_and_a_click_only_clicks()
    {
        using var f = new HudFixture(r => r.SetCoin(3));
        var coin = f.CoinButton;
        // The price here is -1. It is not treated as affordable: a tap runs the click hook, but
        // the level stays at 1 and the three coins stay untouched.
        Assert.True(coin._adVideoDisplay.Shown());
        Assert.False(coin._costDisplay.Shown());
        Assert.False(coin._maxLevelDisplay.Shown());
        Assert.True(coin.IsEnabled);
        Assert.False(coin.DisabledMask.Shown());

        f.Tap(coin);
        Assert.Equal(new[] { "Coin Button" }, f.Clicks);
        Assert.Equal((1, 3), (f.Record.CoinLevel, f.Record.Coin));
        Assert.Equal(3, f.Ui.CoinCounter.Value);
    }

    [Fact]
    public void A_free_level_is_bought_without_coins_and_without_touching_the_counter()
    {
        using var f = new HudFixture(r => r.SetCoin(0));
        var speed = f.SpeedButton;
        // A price of 0 is met by 0 coins, so the card must not count as too expensive. After the
        // purchase it shows 6, the speed price in the third row.
        Assert.True(speed.IsEnabled);
        Assert.Equal(0, speed.Cost);

        f.Tap(speed);
        Assert.Equal((2, 0), (f.Record.SpeedLevel, f.Record.Coin));
        Assert.Equal((2, 6), (speed.Level, speed.Cost));
        Assert.Equal("0", f.Ui.CoinCounter.CountText!.Text);
    }

    [Fact]
    public void Closing_disables_the_cards_without_their_masks_and_hides_the_panel_after_the_slide()
    {
        using var f = new HudFixture(r => r.SetCoin(5)); // size affordable, coin (video) enabled
        var panel = f.Ui.Reinforce;
        // Read before StartGame, because closing moves the panel.
        float homeY = panel.Local().Y;
        f.Ui.StartGame();

        // All three cards could be used before: size costs exactly 5, speed is free and coin
        // offers a video. Closing alone disables them, and unlike a card that is too expensive
        // they get no mask.
        Assert.All(new[] { f.SizeButton, f.SpeedButton, f.CoinButton }, b =>
        {
            Assert.False(b.IsEnabled);
            Assert.False(b.DisabledMask.Shown());
        });
        // The panel is still there after 0.1 s and gone after 0.17 s, so the slide has to end
        // between the two.
        f.Seconds(0.1f);
        Assert.True(panel.SceneObject.ActiveSelf);
        f.Seconds(0.07f);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(homeY + ReinforceManager.CloseMoveY, panel.Local().Y, 3);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);

        // The five coins would still pay for this card, so an unchanged level shows that the
        // hidden panel takes no input.
        f.Tap(f.SizeButton);
        Assert.Equal(1, f.Record.SizeLevel);
    }

    [Fact]
    public void A_card_held_when_the_panel_closes_does_not_buy_on_release()
    {
        using var f = new HudFixture(r => r.SetCoin(5));
        // Lays the card out before its bounds are read. Tap cannot be used here, because the panel
        // has to close between the press and the release.
        f.Host.RunFrames(1);
        var centre = f.SizeButton.GetComponent<RectTransform>()!.CanvasBounds.Center;
        f.Host.PointerDown(centre.X, centre.Y);
        // Gives the card a frame to take the press, so that it is really held when the panel
        // closes.
        f.Host.RunFrames(1);
        f.Ui.StartGame();
        f.Host.PointerUp(centre.X, centre.Y);
        f.Host.RunFrames(1);
        Assert.Equal((1, 5), (f.Record.SizeLevel, f.Record.Coin));
    }
}
