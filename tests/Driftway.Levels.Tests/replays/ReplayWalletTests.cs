using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Pilot;
using Driftway.Game.Replays;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Xunit;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Levels.Tests.Replays;

/// <summary>
/// The shield is bought during a run with the coins the player holds: a replay over a profile with
/// another balance must find the shield for sale (or not) as the run did, and end as it did.
/// </summary>
public class ReplayWalletTests
{
    // Too few coins for the shield; a new profile (which the replay plays over) holds enough.
    const int PoorWallet = 60, ShieldFrame = 240;

    [Fact]
    public void A_run_that_could_not_buy_the_shield_replays_to_the_same_end_over_a_richer_profile()
    {
        var levels = LevelCatalogue.FromAssets();
        ReplayRecorder recorder;
        bool shieldBought = false;
        using (var game = new GameFixture())
        {
            recorder = new ReplayRecorder(null, () => 77);
            GameScenes.Register(game.World, new GameSetup { TitleDelay = 0.1f, Levels = levels, StartLevel = 9 });
            game.World.LoadScene(GameScenes.Main);
            var pilot = new Autopilot(FingerLimits.Human) { letGoAfter = 6 };
            int runFrames = 0;
            for (int i = 0; i < 60 * 120 && recorder.Last == null; i++)
            {
                if (CurrentUser.main is { } user && SessionAssistant.main?.mode != Mode.Playing && !recorder.Recording) user.Item(ItemID.coin, PoorWallet);
                if (recorder.Recording) runFrames++;
                var finger = pilot.Next(game.World, GameFixture.FrameTime);
                // A tap on the shield: a frame over it, a frame pressed, then up.
                if (runFrames >= ShieldFrame && runFrames < ShieldFrame + 3)
                    finger = new PointerTarget(ShieldCentre(), runFrames == ShieldFrame + 1);
                game.World.Input.SetPointer(finger.Position, finger.Held);
                recorder.BeforeStep(game.World, GameFixture.FrameTime);
                game.Step();
                recorder.AfterStep(game.World);
                shieldBought |= SessionAssistant.main?.isUsedActiveShield == true;
            }
            Assert.False(shieldBought, "the tap bought the shield with too few coins");
            Assert.Equal(Mode.GameOver, recorder.Last?.End.Mode);
            Assert.NotNull(recorder.Last);
            Assert.Equal(PoorWallet, recorder.Last.Wallet);
        }

        using var replayGame = new GameFixture();
        var player = HeadlessReplay.Play(replayGame.World, ReplayFile.Parse(recorder.Last!.ToText()), new GameSetup { TitleDelay = 0.1f, Levels = levels });
        Assert.True(player.Matches, player.Report());
        Assert.False(SessionAssistant.main!.isUsedActiveShield);
    }

    static System.Numerics.Vector2 ShieldCentre()
    {
        var found = Find(UIAssistant.main!.SceneObject.Transform, "ShieldButton");
        Assert.NotNull(found);
        return RectTransform.Of(found.SceneObject).GetScreenRect().Center;
    }

    static Driftway.Engine.Scene.Transform? Find(Driftway.Engine.Scene.Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        foreach (var child in t.Children)
            if (Find(child, name) is { } hit) return hit;
        return null;
    }
}
