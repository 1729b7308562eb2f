/*
 * Checks how the HUD announces a fever: a word, a screen tint and one sound when the coin gauge
 * fills, then their fading. Make boots a HudRig, fetches the announcer from the play page and
 * starts play; tests then fill the gauge with AddScore, advance game time through the rig and read
 * the announcer's objects. Leaving play must clear everything without waiting for a frame.
 */
using Driftway.Engine.Audio;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Pages;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.UI;

public class FeverAnnouncerTests
{
    static (HudRig Rig, FeverAnnouncer Announcer) Make()
    {
        var rig = new HudRig();
        var announcer = rig.Hud<FeverAnnouncer>();
        rig.Play();
        return (rig, announcer);
    }

    static int FeverSounds(HudRig rig) => rig.World.GetOrAddSystem<AudioSystem>().Silent!.CountPlays(SoundNames.Fever);

    [Fact]
    public void A_full_gauge_shows_the_word_lays_the_tint_and_plays_the_fever_sound_once()
    {
        var (rig, announcer) = Make();
        // Make hands the rig back inside a tuple, so the test itself has to take over its
        // disposal.
        using var _r = rig;
        // Nine coins are one short of the ten that fill the gauge, which pins the threshold from
        // below.
        rig.Session.AddScore(9);
        Assert.False(announcer.word!.SceneObject.ActiveSelf);
        Assert.False(announcer.tint!.SceneObject.ActiveSelf);
        Assert.Equal(0, FeverSounds(rig));

        rig.Session.AddScore(1);
        rig.Game.Step();
        Assert.True(announcer.word.SceneObject.ActiveInHierarchy);
        Assert.Equal("FEVER!", announcer.word.Content);
        Assert.True(announcer.tint.SceneObject.ActiveInHierarchy);
        // One frame has already passed, so the tint may have ebbed slightly from its full
        // strength.
        Assert.InRange(announcer.tint.Color.A, FeverAnnouncer.TintAlpha * 0.9f, FeverAnnouncer.TintAlpha);
        Assert.Equal(1, FeverSounds(rig));
    }

    [Fact]
    public void The_word_fades_first_and_the_tint_ebbs_with_the_fever()
    {
        var (rig, announcer) = Make();
        using var _r = rig;
        float fever = rig.Project.feverImmortalTime;
        Assert.True(fever > FeverAnnouncer.WordSeconds + 0.5f, "the fever outlasts the word");
        rig.Session.AddScore(10);

        rig.Seconds(FeverAnnouncer.WordSeconds + 0.1f);
        Assert.False(announcer.word!.SceneObject.ActiveSelf && announcer.word.Color.A > 0f, "the word still shows after its time");
        float half = announcer.tint!.Color.A;
        Assert.True(announcer.tint.SceneObject.ActiveSelf);
        // The tint may be no stronger than the share of the fever still left. If the word took 2
        // of 5 seconds, the limit would be 60% of TintAlpha, plus 0.01 tolerance.
        Assert.InRange(half, 0.01f, FeverAnnouncer.TintAlpha * (1f - FeverAnnouncer.WordSeconds / fever) + 0.01f);

        rig.Seconds(fever);
        Assert.False(announcer.tint.SceneObject.ActiveSelf);
        Assert.False(announcer.Announcing);
    }

    [Theory]
    [InlineData(Mode.GameOver)]
    [InlineData(Mode.Menu)]
    [InlineData(Mode.LevelComplete)]
    public void Leaving_play_clears_the_announcement_at_once(Mode mode)
    {
        var (rig, announcer) = Make();
        using var _r = rig;
        rig.Session.AddScore(10);
        rig.Game.Step();
        Assert.True(announcer.Announcing);
        // No frame is stepped after this, so the clearing must happen within the mode change
        // itself.
        rig.Session.mode = mode;
        Assert.False(announcer.Announcing);
        Assert.False(announcer.word!.SceneObject.ActiveSelf);
        Assert.False(announcer.tint!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_fever_bar_is_labelled()
    {
        using var rig = new HudRig();
        var bar = rig.Hud<FeverBar>();
        var label = bar.Transform.Find(HudPanel.FeverCaptionName)!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("Fever", label.Content);
    }
}
