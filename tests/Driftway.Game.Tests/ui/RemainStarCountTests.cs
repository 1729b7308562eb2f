/*
 * Checks the text and picture of the remaining-stars counter on the play page. Each test sets up a
 * HudRig, fetches the counter, starts play and then changes the session, whose score the counter
 * follows.
 */
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class RemainStarCountTests
{
    /// <summary>
    /// The text is stars minus collected, held at zero: 10 - 7 gives 3, and 10 - 13 gives 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0, "10")]
    [InlineData(10, 7, "3")]
    [InlineData(10, 10, "0")]
    [InlineData(10, 13, "0")]
    public void The_counter_shows_the_stars_left_and_never_a_negative_number(int stars, int collected, string shown)
    {
        using var rig = new HudRig(stars: stars);
        var counter = rig.Hud<RemainStarCount>();
        rig.Play();
        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.text!.Content);
        rig.Session.AddScore(collected);
        Assert.Equal(shown, counter.text.Content);
    }

    [Fact]
    public void Shown_again_it_reads_the_session_count()
    {
        using var rig = new HudRig(stars: 10);
        var counter = rig.Hud<RemainStarCount>();
        rig.Play();
        counter.SceneObject.SetActive(false);
        rig.Session.AddScore(4);
        // While inactive the counter misses the score change and keeps its old text; enabling it
        // reads the session again, 10 - 4 = 6.
        Assert.Equal("10", counter.text!.Content);
        counter.SceneObject.SetActive(true);
        Assert.Equal("6", counter.text.Content);
    }

    [Theory]
    [InlineData(SessionAssistant.GameMode.Normal, "coin")]
    [InlineData(SessionAssistant.GameMode.RandomBoss, "coin")]
    [InlineData(SessionAssistant.GameMode.Special, "star")]
    public void The_counter_pictures_a_coin_except_for_the_special_modes_stars(SessionAssistant.GameMode mode, string picture)
    {
        using var rig = new HudRig(stars: 10);
        var counter = rig.Hud<RemainStarCount>();
        rig.Session.gMode = mode;
        rig.Play();
        // Set again after Play, so that the frame below draws for this mode whatever Play left
        // there.
        rig.Session.gMode = mode;
        rig.Game.Step();
        Assert.Equal(picture, counter.icon!.Sprite!.Name);
    }
}
