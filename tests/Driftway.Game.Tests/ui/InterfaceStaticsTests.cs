/*
 * Checks that GameStatics.ResetAll puts the interface's static state back to its defaults, so
 * nothing carries over from one run to the next. The test first fills each static, then resets and
 * inspects them.
 */
using Driftway.Game.Platform;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class InterfaceStaticsTests
{
    [Fact]
    public void ResetAll_clears_the_phrase_table_owner_the_label_sources_and_the_video_service()
    {
        using var game = new GameFixture();
        LocalizationAssistant.Resources = _ => "<phrases/>";
        game.Create<LocalizationAssistant>("Localization");
        game.Create<DinaLabel>("Label");
        DinaLabel.Sources.dailyRewardRemaining = () => TimeSpan.FromHours(1);
        GameServices.RewardedVideo = new FakeRewardedVideo { IsReady = true };
        // Proves the fake is in use, so the zero after the reset means something.
        Assert.Equal(1, Reference.Get(Reference.ReadyRewardedAd));

        GameStatics.ResetAll();

        Assert.Null(LocalizationAssistant.main);
        Assert.Null(GameServices.RewardedVideo);
        Assert.False(DinaLabel.initialized);
        Assert.Empty(DinaLabel.words);
        Assert.Null(DinaLabel.Sources.dailyRewardRemaining());
        Assert.Equal(0, Reference.Get(Reference.ReadyRewardedAd));
        // The loader must no longer be the stub, whatever the default one returns for this path.
        Assert.NotEqual("<phrases/>", LocalizationAssistant.Resources("Languages/English"));
    }
}
