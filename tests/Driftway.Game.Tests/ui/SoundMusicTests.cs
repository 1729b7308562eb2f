/*
 * Checks how AudioAssistant changes music: the shape of the cross-fade, the current track name,
 * muting, and requests that arrive during a fade. PlayMusic does its first part within the call
 * and the rest over the following frames, so tests step the SoundRig and read the music source's
 * volume and clip and the output's play history. PlayAndRecord samples the volume frame by frame
 * where the curve matters. Pages reach the same player through the static UIAssistant.playMusic
 * hook, which exists only as long as the player does.
 */
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class SoundMusicTests
{
    /// <summary>
    /// Asks for a track, then the music volume the call set and after each frame, and the frame the
    /// track's clip started on (0: during the call).
    /// </summary>
    static (List<float> volumes, int startFrame) PlayAndRecord(SoundRig rig, string track, int frames)
    {
        // Starts are found by the history growing past this length, so earlier tracks do not
        // count. The start frame stays -1 if no clip begins within the given frames.
        int before = rig.Output.History.Count;
        rig.Player.PlayMusic(track);
        // Index 0 holds the volume set by the call itself, so index f is the volume after frame f.
        var volumes = new List<float> { rig.Music.Volume };
        int start = rig.Output.History.Count > before ? 0 : -1;
        for (int f = 1; f <= frames; f++)
        {
            rig.Step();
            volumes.Add(rig.Music.Volume);
            if (start < 0 && rig.Output.History.Count > before) start = f;
        }
        return (volumes, start);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 1f)]   // pages pause the game; music fades on real time regardless
    [InlineData(1f, 0.5f)]
    [InlineData(0f, 0.5f)]
    public void The_cross_fade_dips_to_a_tenth_then_rises_to_three_tenths_before_full_volume(float timeScale, float max)
    {
        using var rig = new SoundRig(max);
        rig.Player.PlayMusic("Menu");
        // Forty frames, about 0.67 s, outlast the first fade-in, so the cross-fade starts from
        // full volume.
        rig.Step(40);
        Assert.Equal(max, rig.Music.Volume, 5);
        rig.World.Time.TimeScale = timeScale;

        int before = rig.Output.History.Count;
        var (v, start) = PlayAndRecord(rig, "Play", 40);

        // The drop to a tenth happens inside the call. With a maximum of 0.5 the volume goes to
        // 0.05 at once, falls from there, climbs towards 0.15 under the new clip and then jumps to
        // 0.5.
        Assert.Equal(0.1f * max, v[0], 5);
        // The fade-out takes 6 frames, and the range allows one frame either way.
        Assert.InRange(start, 5, 7); // 0.1 s of fade-out at 1/60 s a frame
        for (int i = 1; i < start; i++)
        {
            Assert.True(v[i] < v[i - 1], $"fade-out rises at frame {i}");
            Assert.InRange(v[i], 0f, 0.1f * max);
        }
        var played = rig.Output.History[before];
        Assert.Equal("Play tune", played.ClipName);
        Assert.True(played.Loop);
        Assert.Same(SoundRig.PlayTune, rig.Music.Clip);
        Assert.True(rig.Music.IsPlaying);
        Assert.Equal(1, rig.Output.ActiveVoiceCount); // the menu tune stopped

        // The exact comparison works because the fade ends by setting the volume to the maximum
        // itself. The expected 18 frames of fade-in get a small margin.
        int full = v.FindIndex(start, x => x == max);
        Assert.InRange(full, start + 17, start + 20); // 0.3 s of fade-in
        for (int i = start + 1; i < full; i++)
        {
            Assert.True(v[i] > v[i - 1], $"fade-in falls at frame {i}");
            Assert.InRange(v[i], 0f, 0.3f * max);
        }
        Assert.True(v[full - 1] > 0.25f * max, "the fade-in ends near three tenths, then jumps to full");
        Assert.All(v.Skip(full), x => Assert.Equal(max, x));
    }

    // The music is long and the first page plays it: the output gets it ready first, then the effects.
    [Fact]
    public void The_output_readies_the_music_then_every_effect_ahead()
    {
        using var rig = new SoundRig();
        Assert.Equal(
            [SoundRig.MenuTune, SoundRig.PlayTune, SoundRig.CoinA, SoundRig.CoinB, SoundRig.CoinC, SoundRig.Button, SoundRig.Boom],
            rig.Output.LoadedAhead);
    }

    [Fact]
    public void The_first_track_starts_at_once_without_a_fade_out()
    {
        using var rig = new SoundRig();
        rig.Step();
        rig.Player.PlayMusic("Menu");
        Assert.Equal(["Menu tune"], rig.Music.PlayedClips);
        // Nothing was playing, so the clip starts within the call, silent and ready to fade in.
        Assert.Equal(0f, rig.Music.Volume);
        Assert.Equal("Menu", rig.Player.currentTrack);
    }

    [Fact]
    public void Asking_for_the_current_track_changes_nothing()
    {
        using var rig = new SoundRig();
        rig.Player.PlayMusic("Menu");
        rig.Step(40);
        rig.Player.PlayMusic("Menu");
        // A new fade would have cut the volume to 0.1 within the call, so full volume here shows
        // that the request was ignored.
        Assert.Equal(1f, rig.Music.Volume);
        rig.Step(40);
        Assert.Equal(1f, rig.Music.Volume);
        Assert.Equal(1, rig.Plays(SoundRig.MenuTune));
        Assert.True(rig.Music.IsPlaying);
    }

    [Fact]
    public void An_unknown_track_fades_the_music_out_and_stops_it()
    {
        using var rig = new SoundRig();
        rig.Player.PlayMusic("Menu");
        rig.Step(40);

        // No track has this name, yet it becomes the current one and the usual fade-out runs.
        // After 3 of its 6 frames the menu tune is still playing; after 13 the source is stopped
        // and has no clip.
        rig.Player.PlayMusic("Credits");
        Assert.Equal("Credits", rig.Player.currentTrack);
        Assert.Equal(0.1f, rig.Music.Volume, 5);
        rig.Step(3);
        Assert.True(rig.Music.IsPlaying); // still fading
        rig.Step(10);
        Assert.False(rig.Music.IsPlaying);
        Assert.Null(rig.Music.Clip);
        Assert.Equal(0, rig.Output.ActiveVoiceCount);
        Assert.Single(rig.Output.History);
    }

    [Fact]
    public void An_empty_name_keeps_the_current_track_name_but_stops_the_music()
    {
        using var rig = new SoundRig();
        rig.Player.PlayMusic("Menu");
        rig.Step(40);
        // An empty name finds no track and so fades out and stops the music like an unknown one,
        // but it does not replace currentTrack. Ten frames cover the fade-out.
        rig.Player.PlayMusic("");
        rig.Step(10);
        Assert.Equal("Menu", rig.Player.currentTrack);
        Assert.False(rig.Music.IsPlaying);
    }

    [Fact]
    public void With_music_off_tracks_still_change_but_stay_silent()
    {
        using var rig = new SoundRig();
        rig.Player.MuteMusicBtn(true);
        rig.Player.PlayMusic("Menu");
        rig.Step(40);
        var (v, start) = PlayAndRecord(rig, "Play", 40);

        // The new clip still waits for the fade-out to pass, so muting changes only the volume and
        // not the timing.
        Assert.True(start > 0);
        Assert.All(v, x => Assert.Equal(0f, x));
        Assert.Equal(["Menu tune", "Play tune"], rig.Music.PlayedClips);
        Assert.All(rig.Output.History, p => Assert.Equal(0f, p.Volume));
        Assert.Equal("Play", rig.Player.currentTrack);
    }

    [Fact]
    public void A_new_request_during_a_fade_wins()
    {
        using var rig = new SoundRig();
        rig.Player.PlayMusic("Menu");
        rig.Step(2);
        rig.Player.PlayMusic("Play"); // while the menu tune still fades in
        rig.Step(2);
        // Only 2 of the 6 fade-out frames have passed, so this request replaces the one for Play
        // before its clip can start. The 60 frames after it outlast every fade.
        rig.Player.PlayMusic("Menu"); // while the play tune has not even started
        rig.Step(60);

        Assert.Same(SoundRig.MenuTune, rig.Music.Clip);
        Assert.True(rig.Music.IsPlaying);
        Assert.Equal(1, rig.Output.ActiveVoiceCount);
        Assert.Equal("Menu tune", rig.Output.History[^1].ClipName);
        Assert.Equal(1f, rig.Music.Volume);
    }

    [Fact]
    public void When_two_tracks_share_a_name_the_last_one_plays()
    {
        using var rig = new SoundRig();
        // This entry joins after the player has woken and filled in the full names, so its
        // fullName is set by hand. Its different clip shows which of the two entries was chosen.
        rig.Player.tracks.Add(new AudioAssistant.MusicTrack { name = "Menu", fullName = "Menu", track = SoundRig.Boom });
        rig.Player.PlayMusic("Menu");
        Assert.Equal(["Boom"], rig.Music.PlayedClips);
    }

    [Fact]
    public void Pages_play_their_soundtracks_through_the_sound_player()
    {
        using var rig = new SoundRig();
        var ui = new PageScene(rig.Game);
        ui.Panel("MenuPanel", animated: false);
        ui.Panel("FieldPanel", animated: false);
        ui.Page("Menu", "MenuPanel").soundtrack = "Menu";
        ui.Page("Field", "FieldPanel").soundtrack = "Play";
        ui.Page("Pause", "FieldPanel"); // "-" keeps the music
        ui.Start();

        ui.UI.ShowPage("Menu");
        rig.Step(40);
        // Pause leaves the current track at Menu, so going back to the Menu page asks for the
        // track that is already playing.
        ui.UI.ShowPage("Pause");
        ui.UI.ShowPage("Menu"); // the same track again does not restart it
        rig.Step(40);
        Assert.Equal(["Menu tune"], rig.Music.PlayedClips);

        ui.UI.ShowPage("Field");
        rig.Step(40);
        Assert.Equal(["Menu tune", "Play tune"], rig.Music.PlayedClips);
        Assert.Equal("Play", rig.Player.currentTrack);
    }

    [Fact]
    public void The_page_hook_goes_with_the_sound_player()
    {
        using var rig = new SoundRig();
        Assert.NotNull(UIAssistant.playMusic);
        rig.World.Destroy(rig.Player.SceneObject);
        // The hook and the player reference are static, so destroying the player has to clear
        // both, or later pages would still call into it.
        rig.Step();
        Assert.Null(UIAssistant.playMusic);
        Assert.Null(AudioAssistant.main);
    }
}
