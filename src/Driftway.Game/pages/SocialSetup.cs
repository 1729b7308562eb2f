using Driftway.Engine.Scene;
using Driftway.Engine.Services;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The games account and the rating prompt in the persistent scene. Without services from the host the
/// desktop's local account is used: its files in the data folder, its answers on the main thread, its
/// screens the game's own pages.
/// </summary>
public static class SocialSetup
{
    public static IEnumerable<Component> Build(World world)
    {
        // The local account answers through this world's queue: one made for an earlier world (a second
        // game in the same process) is made anew; services the host handed over stay.
        if (GameServices.SignIn is null or LocalGamesService && GameServices.Achievements is null or LocalGamesService
            && GameServices.Leaderboards is null or LocalGamesService)
        {
            var queue = world.GetOrAddSystem<MainThreadQueue>();
            var local = new LocalGamesService(GameServices.App.DataPath, queue.Post, readOnly: GameServices.Store.IsReadOnly)
            {
                ShowScreen = static screen => UIAssistant.main?.ShowPage(screen),
            };
            GameServices.SignIn = local;
            GameServices.Achievements = local;
            GameServices.Leaderboards = local;
        }
        var settings = Project.main;
        var games = world.CreateObject("Games").AddComponent(settings == null ? new MyGoogleManager() : new MyGoogleManager
        {
            leaderboardsId = settings.leaderboardsId,
            InvinciblityID = settings.InvinciblityID,
            CollectCharacterID = settings.CollectCharacterID,
            BeggineerID = settings.BeggineerID,
            ExpertID = settings.ExpertID,
            CollectionExpertID = settings.CollectionExpertID,
        });
        var rating = world.CreateObject("Rating").AddComponent<ServiceAssistant>();
        return [games, rating];
    }
}
