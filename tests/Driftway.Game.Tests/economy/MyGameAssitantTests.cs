/*
 * Covers which characters the player owns and flies, the pictures that follow that choice, the
 * collection achievements and the random tween curve. CharacterRig.Start builds a manager over a
 * catalogue of a given size, and ownership is stored in the profile as a JSON list of flags beside
 * the index of the chosen character. Tests of persistence restart the game and then create either
 * a full manager or only the profile, depending on whether they check behaviour or the bare stored
 * text.
 */
using Driftway.Engine.Mathematics;
using Driftway.Engine.Tweens;
using Driftway.Game.Economy;

namespace Driftway.Game.Tests.Economy;

public class MyGameAssitantTests
{
    [Fact]
    public void A_fresh_profile_owns_only_the_first_character_flies_it_and_has_the_flags_saved_on_the_device()
    {
        using var game = new GameFixture();
        var manager = CharacterRig.Start(game, 4);

        Assert.Equal(new[] { true, false, false, false }, manager.characterPurchasedList);
        Assert.Equal(0, manager.CurCharacterIndex);
        Assert.Equal("[true,false,false,false]", CurrentUser.main!.Item("CharacterListKey"));
        Assert.Equal("c0", manager.GetCurCharacterSprite()!.Name);

        game.Restart();
        // Only the profile is created this time, so no manager can write the flags again: the text
        // must have been stored by the first start, although the test itself never saves.
        game.Create<ProfileAssistant>("Profile");
        Assert.Equal("[true,false,false,false]", CurrentUser.main!.Item("CharacterListKey"));
    }

    [Fact]
    public void Purchases_and_the_chosen_character_survive_a_save_and_restart_but_a_purchase_alone_does_not_change_the_stored_choice()
    {
        using var game = new GameFixture();
        var manager = CharacterRig.Start(game, 5);
        manager.SetCharacterPurchase(2);
        manager.SetCurCharacter(2);
        manager.lCharacterInfo[4].isPurchased = true; // current for this run only
        // The flag alone makes 4 the current character, but the stored choice stays 2, so the
        // restart below goes back to 2 while 4 remains owned.
        Assert.Equal(4, manager.CurCharacterIndex);
        CurrentUser.main!.Save();

        game.Restart();
        var back = CharacterRig.Start(game, 5);
        Assert.Equal(new[] { true, false, true, false, true }, back.characterPurchasedList);
        Assert.Equal(2, back.CurCharacterIndex);
        Assert.True(back.lCharacterInfo[4].isPurchased);
        Assert.False(back.lCharacterInfo[3].isPurchased);
        Assert.Equal("2", CurrentUser.main!.Item("CurCharacterIndex"));
    }

    /// <summary>
    /// Character 2 is bought in a catalogue of three. Growing to five appends two false flags;
    /// shrinking to two must not cut off the flag at index 2, or the purchase would be gone if the
    /// catalogue grew again.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "[true,false,true,false,false]")] // the catalogue grew: new flags are false
    [InlineData(3, 2, "[true,false,true]")]             // it shrank: the stored list stays longer
    public void A_changed_catalogue_keeps_every_stored_flag(int before, int after, string stored)
    {
        using var game = new GameFixture();
        var manager = CharacterRig.Start(game, before);
        manager.SetCharacterPurchase(2);
        CurrentUser.main!.Save();

        game.Restart();
        CharacterRig.Start(game, after);
        game.Restart();
        game.Create<ProfileAssistant>("Profile");
        Assert.Equal(stored, CurrentUser.main!.Item("CharacterListKey"));
    }

    /// <summary>
    /// Buying also makes a character current, so the purchase of 1 raises the event before the
    /// choice of 0 does. With three entries the valid indices are 0 to 2; 3 is the first past the
    /// end and -1 the last before the start.
    /// </summary>
    [Fact]
    public void Choosing_or_buying_a_character_raises_the_change_with_its_entry_and_out_of_range_indices_change_nothing()
    {
        using var game = new GameFixture();
        var manager = CharacterRig.Start(game, 3);
        var heard = new List<int?>();
        manager.onChangeCurCharacter += c => heard.Add(c?.index);

        manager.SetCharacterPurchase(1);
        manager.SetCurCharacter(0);
        Assert.Equal(new int?[] { 1, 0 }, heard);

        string storedFlags = CurrentUser.main!.Item("CharacterListKey");
        foreach (int bad in new[] { 3, 7, -1 })
        {
            Assert.False(manager.IsPurchasedCharacter(bad));
            manager.SetCharacterPurchase(bad);
            manager.SetCurCharacter(bad);
        }
        Assert.Equal(2, heard.Count);
        Assert.Equal(0, manager.CurCharacterIndex);
        Assert.Equal(storedFlags, CurrentUser.main!.Item("CharacterListKey"));
        Assert.Null(manager.GetCharacterInfo(3));
    }

    /// <summary>
    /// The steps lie at 2 and 10 owned: nine still ask only for achievement 1, and ten ask for 1
    /// and 4 in the same check.
    /// </summary>
    [Theory]
    [InlineData(1, new int[0])]
    [InlineData(2, new[] { 1 })]
    [InlineData(9, new[] { 1 })]
    [InlineData(10, new[] { 1, 4 })]
    public void Owning_enough_characters_unlocks_the_collection_achievements(int owned, int[] unlocked)
    {
        using var game = new GameFixture();
        var manager = CharacterRig.Start(game, 12);
        // Starts at 1 because the first character is owned from the beginning, so owning 10 takes
        // nine purchases.
        for (int i = 1; i < owned; i++) manager.SetCharacterPurchase(i);
        var asked = new List<int>();
        // Hooked up after the purchases, so the list holds only what CheckAchievement asks for.
        MyGameAssitant.unlockAchievement = asked.Add;

        manager.CheckAchievement();
        Assert.Equal(unlocked, asked);
    }

    [Fact]
    public void The_craft_picture_follows_the_inventory_refresh_and_an_interface_image_reads_it_when_shown()
    {
        using var game = new GameFixture();
        var manager = CharacterRig.Start(game, 3);
        var craft = game.World.CreateObject("Craft");
        var renderer = craft.AddComponent<Driftway.Engine.Rendering.SpriteRenderer>();
        var follower = craft.AddComponent<SetCurPlayerSprite>();
        // Stays inactive until the character has changed, so the image must read the current
        // picture when it is shown and not depend on an earlier refresh.
        var imageObj = game.World.CreateObject("Image", active: false);
        var image = imageObj.AddComponent<Driftway.Engine.UI.Image>();
        imageObj.AddComponent<SetCurShipImage>();
        game.Step();
        Assert.Equal("c0", renderer.Sprite!.Name);

        manager.SetCharacterPurchase(2);
        Assert.Equal("c0", renderer.Sprite!.Name); // nothing changes until the refresh
        ItemCounter.RefreshAll();
        Assert.Equal("c2", renderer.Sprite!.Name);
        imageObj.SetActive(true);
        Assert.Equal("c2", image.Sprite!.Name);

        // Once its object is destroyed the follower must not react: the current character becomes
        // 1, yet the renderer keeps c2 through the refresh.
        game.World.Destroy(craft);
        manager.SetCurCharacter(1);
        ItemCounter.RefreshAll();
        Assert.Equal("c2", renderer.Sprite!.Name);
    }

    /// <summary>
    /// There are 35 curves and InOutSine has two chances out of 36, so 36000 draws give about 2000
    /// for it and 1000 for each other curve. The 15 percent margin accepts 850 to 1150, or 1700 to
    /// 2300, and the seed of 7 keeps the counts the same on each run.
    /// </summary>
    [Fact]
    public void The_random_ease_is_never_unset_nor_past_the_last_curve_and_favours_in_out_sine()
    {
        var random = new GameRandom(7);
        var counts = new int[40];
        const int draws = 36000;
        for (int i = 0; i < draws; i++) counts[(int)MyGameAssitant.GetRandomEase(random)]++;
        Assert.Equal(0, counts[(int)Ease.Unset]);
        // The array has a few places beyond the last curve, so a value slightly too large is
        // counted and reported here where a shorter array would throw.
        Assert.All(counts.Skip(36), c => Assert.Equal(0, c));
        for (int e = 1; e <= 35; e++)
        {
            int expected = e == (int)Ease.InOutSine ? 2000 : 1000;
            Assert.InRange(counts[e], expected * 0.85, expected * 1.15);
        }
    }
}
