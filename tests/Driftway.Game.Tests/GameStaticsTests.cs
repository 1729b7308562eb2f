/*
 * Checks the reset of the game's static state from two sides: after a game has filled the
 * singletons, event lists and registries, and when no host has supplied services. The first test
 * fills them, resets and looks for leftovers; the second resets first, so the services it reads
 * are the ones the game falls back on.
 */
using Driftway.Engine.Services;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests;

public class GameStaticsTests
{
    sealed class Live : ILiveContent { }

    [Fact]
    public void ResetAll_leaves_no_singleton_subscriber_or_registration_behind()
    {
        using var game = new GameFixture();
        game.Create<Project>("Project");
        game.Create<ProfileAssistant>("Profile");
        game.Create<TesselAnalytics>("Analytics");
        game.Create<Content>("Content");
        ILiveContent.all.Add(game.Create<Live>("live"));
        GameServices.Analytics = new RecordingAnalytics();
        int heard = 0;
        Project.update += () => heard++;
        ItemCounter.refresh += () => heard++;
        DebugPanel.AddDelegate("Extra", () => heard++);

        GameStatics.ResetAll();

        Assert.Null(Project.main);
        Assert.Null(CurrentUser.main);
        Assert.Null(ProfileAssistant.main);
        Assert.Null(TesselAnalytics.main);
        Assert.Null(Content.main);
        Assert.Empty(ILiveContent.all);
        Assert.Empty(DebugPanel.Delegates);
        Assert.Same(NullAnalyticsService.Instance, GameServices.Analytics);
        // Raising both events after the reset tests the handlers themselves: heard stays 0 only if
        // neither RefreshAll nor the stepped frames reach a lambda added above.
        ItemCounter.RefreshAll();
        game.Step(2); // the old Project object still updates, but nobody listens any more
        Assert.Equal(0, heard);
    }

    [Fact]
    public void Without_a_host_the_game_never_opens_the_players_own_data_folder()
    {
        GameStatics.ResetAll();
        try
        {
            var folder = GameServices.App.DataFolder.Path;
            Assert.NotEqual(Driftway.Engine.Storage.DataFolder.DefaultPath(), folder);
            // The added separator lets the check pass even when the folder is the temp root
            // itself.
            Assert.StartsWith(Path.GetTempPath(), folder + Path.DirectorySeparatorChar);
            Assert.StartsWith(folder, GameServices.Store.FilePath);
        }
        finally
        {
            GameStatics.ResetAll();
        }
    }
}
