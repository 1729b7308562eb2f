/*
 * Plays the store page's character drawing through StoreRig: the price, the paid spin, the reward
 * when the reel rests, and the ways a drawing is refused or undone. A spin takes its coins and
 * raises the count at the press, but the character and the save come only once the reel has
 * stopped, so tests tap Spin, call UntilReelRests and then look. They compare three views of the
 * same state: the live profile, the copy read back by Saved, and what the page shows.
 */
using System.Text.Json;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Economy;

public class DrawingTests
{
    static Button Spin(StoreRig rig) => rig.Run.Button(PageNames.Store, "Spin");

    /// <summary>
    /// Reads the text on the button itself, so a test can tell a stale label from a wrong drawCost.
    /// </summary>
    static string PriceShown(StoreRig rig) => Spin(rig).SceneObject.GetComponent<DrawStartBtn>()!.costLbl!.Content;

    /// <summary>The slot whose middle is at the reel's middle, and its data index.</summary>
    static DrawingItem SlotAtMiddle(StoreRig rig)
    {
        var reel = rig.Reel.scroller!;
        float middle = reel.Viewport.GetScreenRect().Center.Y;
        for (int i = 0; i < reel.ActiveRowCount; i++)
        {
            var view = reel.GetActiveRow(i, out _, out _);
            // A gap below one unit counts as resting at the middle, which leaves room for rounding
            // in the final scroll position.
            if (MathF.Abs(view.GetScreenRect().Center.Y - middle) < 1f) return view.SceneObject.GetComponent<DrawingItem>()!;
        }
        // Throwing, where null could have been returned, makes a reel that stopped between two
        // slots fail here with its reason.
        throw new InvalidOperationException("no slot rests at the reel's middle");
    }

    // With a first price of 100, 50 more per drawing and a cap of 300.
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 150)]
    [InlineData(2, 200)]
    [InlineData(3, 250)]
    [InlineData(4, 300)]
    [InlineData(5, 300)]
    [InlineData(400, 300)]
    public void The_price_rises_with_every_drawing_done_up_to_its_cap(int done, int price)
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        var drawing = rig.Drawing;
        drawing.initalCost = 100;
        drawing.addCost = 50;
        drawing.maxDrawCost = 300;
        rig.User.Item(CharacterDrawing.DrawingNumKey, done.ToString());

        drawing.LoadCount();
        // The count was changed without a press on the page, so the shown price is refreshed
        // before it is read.
        ItemCounter.RefreshAll();

        Assert.Equal(done, drawing.drawingNum);
        // The price is the smaller of 100 + 50 * done and 300: three drawings give 250, four reach
        // 300, and 400 would give 20100 but stay at 300.
        Assert.Equal(price, drawing.drawCost);
        Assert.Equal(price.ToString(), PriceShown(rig));
    }

    [Fact]
    public void A_drawing_with_exactly_the_price_spins_once_rests_on_a_slot_and_gives_that_character()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        int price = rig.Drawing.drawCost;
        // Holding exactly the price tests the boundary: the drawing is allowed and leaves 0 coins.
        rig.Set(ItemID.coin, price);
        // Puts the full price on disk, which the check during the spin relies on.
        rig.User.Save();

        rig.Tap(Spin(rig));
        Assert.True(rig.Drawing.isPlaying);
        Assert.True(UIAssistant.ProtectPreviousPage);
        Assert.Equal(0, rig.User.Item(ItemID.coin));
        Assert.Equal(1, rig.Drawing.drawingNum);
        // A second press while the reel spins does nothing, whatever the purse holds.
        rig.Set(ItemID.coin, 5000);
        rig.Tap(Spin(rig));
        // Calls the handler directly as well, so the refusal must come from the drawing and not
        // merely from a button that ignores taps.
        rig.Drawing.StartBtn();
        Assert.Equal(5000, rig.User.Item(ItemID.coin));
        Assert.Equal(1, rig.Drawing.drawingNum);
        // Empties the purse again so that the saved count of 0 at the end can only mean the price
        // was paid.
        rig.Set(ItemID.coin, 0);
        // The disk still holds the price saved before the tap while memory holds 0, so the
        // difference is 0 only if the spin has saved nothing yet.
        Assert.Equal(0, rig.Saved().Item(ItemID.coin) - price);   // nothing reached the disk while it spins
        // Neither the back key nor the way back leaves the page while it spins.
        rig.Run.PressBackKey();
        rig.Tap(rig.Run.Button(PageNames.Store, "Back"));
        Assert.Equal(PageNames.Store, rig.Run.CurrentPage);

        rig.UntilReelRests();

        Assert.False(rig.Drawing.isPlaying);
        Assert.False(UIAssistant.ProtectPreviousPage);
        var slot = SlotAtMiddle(rig);
        // Despite its plural name, _snappedDataIndices is one position in the reel's data, the one
        // the reel stopped on.
        Assert.Equal(rig.Drawing._snappedDataIndices, slot.dataIndex);
        var won = rig.Reel._data[slot.dataIndex];
        Assert.Same(won, slot.data);
        Assert.True(won.isPurchased);
        Assert.Equal(won.index, rig.Characters.CurCharacterIndex);
        Assert.Same(won.icon, slot.slotImage!.Sprite);
        Assert.NotEqual(MyCharacterInfo.CharacterType.Special, won.type);
        // A new profile already owns character 0, so winning it is a repeat and plays no Swap; a
        // newly won character plays it once.
        Assert.Equal(won.index == 0 ? 0 : 1, rig.Plays(SoundNames.Swap));
        // Price, count and character reach the disk together.
        var saved = rig.Saved();
        Assert.Equal(0, saved.Item(ItemID.coin));
        Assert.Equal("1", saved.Item(CharacterDrawing.DrawingNumKey));
        // The flags are looked up by the character's own index, not by its position on the reel.
        Assert.True(JsonSerializer.Deserialize<List<bool>>(saved.Item(MyGameAssitant.CharacterListKey))![won.index]);
        Assert.Equal((price + rig.Drawing.addCost).ToString(), PriceShown(rig));
        // Drawings do not count for the collection achievements.
        Assert.Empty(rig.Achievements);
        // The winning slot flashes, and the flash goes back to its pool once it has faded.
        var flashes = new List<DrawingUnlockFlash>();
        // Inactive objects are searched too, so flashes waiting in the pool are found as well;
        // isSpawned picks out the one in use.
        rig.Run.UI.SceneObject.GetComponentsInChildren(flashes, includeInactive: true);
        var flash = Assert.Single(flashes, f => f.isSpawned);
        Assert.Equal(slot.slotImage.Transform.Position.X, flash.Transform.Position.X, 1);
        Assert.Equal(slot.slotImage.Transform.Position.Y, flash.Transform.Position.Y, 1);
        // Sixty steps are enough for the flash to fade; after that both its spawned flag and its
        // scene object must be off.
        game.Step(60);
        Assert.False(flash.isSpawned);
        Assert.False(flash.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Drawing_a_character_already_owned_plays_the_goal_and_still_counts()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        // Owning every character on the reel makes the result a repeat wherever it stops, so the
        // test does not depend on the draw.
        foreach (var c in rig.Reel._data) rig.Own(c.index);
        rig.Set(ItemID.coin, 1000);

        rig.Tap(Spin(rig));
        rig.UntilReelRests();

        Assert.True(rig.Plays(SoundNames.Goal) >= 1);
        Assert.Equal(0, rig.Plays(SoundNames.Swap));
        Assert.Equal(1000 - StorePanel.DrawFirstCost, rig.User.Item(ItemID.coin));
        Assert.Equal(1, rig.Drawing.drawingNum);
    }

    [Fact]
    public void Too_few_coins_shake_the_button_and_open_the_coin_shop_without_spinning()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        // One coin below the price is the largest purse that must still be refused.
        rig.Set(ItemID.coin, rig.Drawing.drawCost - 1);

        rig.Tap(Spin(rig));

        Assert.False(rig.Drawing.isPlaying);
        Assert.Equal(0, rig.Drawing.drawingNum);
        Assert.Equal(rig.Drawing.drawCost - 1, rig.User.Item(ItemID.coin));
        Assert.Equal(PageNames.CoinShop, rig.Run.CurrentPage);
        Assert.True(rig.Plays(SoundNames.Swap) > 0);
        // Gives the shake time to end; the button has to return to exactly 0, or repeated refusals
        // would leave it tilted.
        game.Step(70);
        Assert.Equal(0f, Spin(rig).Transform.LocalRotation);
    }

    /// <summary>
    /// The coins are already taken when the save fails at the end of the spin, so undoing has to
    /// restore purse, count, price, owned flags and current character together. Leaving one out
    /// would cost the player coins or give a character for free.
    /// </summary>
    [Fact]
    public void A_drawing_whose_save_the_disk_refuses_is_undone_whole()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        rig.Set(ItemID.coin, 400);
        rig.User.Save();
        // A copy is needed, since comparing the live list with itself would pass whatever happened
        // to it.
        var ownedBefore = new List<bool>(rig.Characters.characterPurchasedList);
        // Refusal starts only after the 400 coins are saved; set earlier, it would block the setup
        // too.
        rig.DiskRefuses = true;

        rig.Tap(Spin(rig));
        rig.UntilReelRests();

        Assert.Equal(400, rig.User.Item(ItemID.coin));
        Assert.Equal(0, rig.Drawing.drawingNum);
        Assert.Equal(StorePanel.DrawFirstCost, rig.Drawing.drawCost);
        Assert.Equal(ownedBefore, rig.Characters.characterPurchasedList);
        Assert.Equal(0, rig.Characters.CurCharacterIndex);
        Assert.False(UIAssistant.ProtectPreviousPage);
        Assert.Equal(StorePanel.DrawFirstCost.ToString(), PriceShown(rig));
        Assert.Contains(game.LogLines, l => l.Message.Contains("the drawing could not be saved"));
    }

    [Fact]
    public void A_reel_that_comes_to_rest_without_a_paid_spin_gives_nothing()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        var ownedBefore = new List<bool>(rig.Characters.characterPurchasedList);

        // Pushes the reel without pressing Spin, so it comes to rest with no payment behind it;
        // 600 steps give it time to settle.
        rig.Reel.AddVelocity(3000f);
        for (int i = 0; i < 600; i++) game.Step();

        Assert.Equal(ownedBefore, rig.Characters.characterPurchasedList);
        Assert.Equal(0, rig.Drawing.drawingNum);
    }

    /// <summary>
    /// Leading digits are kept, so "7x" gives 7, and "lots" has none and gives 0. "-3" is a number
    /// but no possible count, so it also becomes 0.
    /// </summary>
    [Theory]
    [InlineData("7x", 7)]
    [InlineData("lots", 0)]
    [InlineData("-3", 0)]
    public void A_drawing_count_that_does_not_read_keeps_its_text_aside_and_what_reads(string stored, int count)
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        rig.User.Item(CharacterDrawing.DrawingNumKey, stored);
        game.ClearLog();

        rig.Drawing.LoadCount();

        Assert.Equal(count, rig.Drawing.drawingNum);
        Assert.Equal(count.ToString(), rig.User.Item(CharacterDrawing.DrawingNumKey));
        Assert.Single(game.LogLines, l => l.Message.Contains(CharacterDrawing.DrawingNumKey));
        // The one-element array turns Contains into an equality check: the text kept aside must be
        // the stored text, character for character.
        Assert.Contains(Driftway.Game.Platform.GameServices.Store.GetString(UserUtils.DamagedValueKey(CharacterDrawing.DrawingNumKey)), new[] { stored });
    }

    [Fact]
    public void On_a_reel_shorter_than_its_window_every_shown_slot_of_the_won_character_turns_owned()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        var reel = rig.Reel;
        reel._data.RemoveRange(1, reel._data.Count - 1);   // one character: every slot shown is its slot
        // The scroller has to rebuild its rows after the data list is cut, or it would go on
        // showing characters no longer in it.
        reel.scroller!.ReloadData();
        rig.Set(ItemID.coin, 1000);

        rig.Tap(Spin(rig));
        rig.UntilReelRests();

        var won = reel._data[rig.Drawing._snappedDataIndices];
        int shown = 0;
        for (int i = 0; i < reel.scroller.ActiveRowCount; i++)
        {
            var slot = reel.scroller.GetActiveRow(i, out int data, out _).SceneObject.GetComponent<DrawingItem>()!;
            if (data != rig.Drawing._snappedDataIndices) continue;
            shown++;
            Assert.Same(won.icon, slot.slotImage!.Sprite);
        }
        // Guards the loop above: with a single slot shown it would pass without having tested the
        // repeated ones.
        Assert.True(shown >= 2, $"the won character was shown {shown} time(s)");
        Assert.True(won.isPurchased);
        Assert.Equal(1000 - StorePanel.DrawFirstCost, rig.User.Item(ItemID.coin));
    }
}
