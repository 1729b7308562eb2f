/*
 * Checks when the profile manager writes to the store and what its four debug panel actions do to
 * the item counts. Each test opens its own GameFixture, creates a ProfileAssistant in it and then
 * works through the static CurrentUser.main and DebugPanel, so the manager has to exist before
 * either is used.
 */
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Economy;

public class ProfileAssistantTests
{
    sealed class Page(params string[] tags) : IPageTags
    {
        public bool HasTag(string tag) => tags.Contains(tag);
    }

    [Fact]
    public void Only_a_page_tagged_SAVE_writes_the_profile()
    {
        using var game = new GameFixture();
        var profile = game.Create<ProfileAssistant>("Profile");
        CurrentUser.main!.score = 9;

        profile.TryToSaveProfile(new Page("POPUP"));
        // A null page is accepted and treated like an untagged one: no exception, and still no key
        // in the store.
        profile.TryToSaveProfile(null);
        Assert.False(game.Store.HasKey(UserUtils.userSaveKey));

        profile.TryToSaveProfile(new Page("POPUP", "SAVE"));
        game.Restart();
        Assert.Contains("score=\"9\"", game.Store.GetString(UserUtils.userSaveKey));
    }

    /// <summary>
    /// The numbers are the increases in coin, life, lifeslot, green and diamond, then the refresh
    /// events: one per changed item, so five for the last row.
    /// </summary>
    [Theory]
    [InlineData("Add Coins", 1000, 0, 0, 0, 0, 1)]
    [InlineData("Add green Coins", 0, 0, 0, 1000, 0, 1)]
    [InlineData("Add Diamond", 0, 0, 0, 0, 1000, 1)]
    [InlineData("Add Some Stuff", 10, 10, 10, 10, 10, 5)]
    public void Developer_actions_add_to_the_counts_refresh_and_do_not_save(
        string caption, int coin, int life, int lifeslot, int green, int diamond, int refreshes)
    {
        using var game = new GameFixture();
        // Kept inactive until the first-start list is filled. The 3 lives in it show that an
        // action adds rather than sets: 10 more must give 13.
        var obj = game.World.CreateObject("Profile", active: false);
        obj.AddComponent<ProfileAssistant>().firstStartInventory.Add(new InitialItem(ItemID.life, 3));
        obj.SetActive(true);
        int raised = 0;
        ItemCounter.refresh += () => raised++;

        Assert.True(DebugPanel.Press(caption));

        var user = CurrentUser.main!;
        Assert.Equal(new[] { coin, 3 + life, lifeslot, green, diamond },
            new[] { user.Item(ItemID.coin), user.Item(ItemID.life), user.Item(ItemID.lifeslot), user.Item(ItemID.greencoin), user.Item(ItemID.Diamond) });
        Assert.Equal(refreshes, raised);
        Assert.False(game.Store.HasKey(UserUtils.userSaveKey));
    }

    [Fact]
    public void The_four_actions_are_registered_once_even_when_the_manager_is_made_again()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        game.World.Destroy(ProfileAssistant.main!.SceneObject);
        Assert.Null(ProfileAssistant.main);
        game.Create<ProfileAssistant>("Profile again");
        Assert.Equal(new[] { "Add Coins", "Add green Coins", "Add Diamond", "Add Some Stuff" }, DebugPanel.Delegates.Select(d => d.caption));
    }
}
