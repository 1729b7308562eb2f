/*
 * Checks how AudioAssistant plays short effects: finding a sound by its full name, holding back
 * repeats, muting, and preparing its sources. Most tests use a SoundRig, whose output records
 * every play in History instead of needing to be heard. Shot is static and goes through the
 * current player, and mixBuffer holds the names played within the current window. A test that
 * repeats a name must therefore step past that window first.
 */
using Driftway.Engine.Audio;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class SoundEffectTests
{
    [Fact]
    public void A_sound_plays_once_per_mixing_window_and_again_after_it()
    {
        using var rig = new SoundRig();
        rig.Step(2);

        AudioAssistant.Shot("Coins");
        AudioAssistant.Shot("Coins");
        AudioAssistant.Shot("UIButton"); // another name in the same window is not held back
        // A Coins shot may use any of several clips, so plays are counted by the start of the clip
        // name.
        Assert.Equal(1, rig.Output.History.Count(p => p.ClipName.StartsWith("Coins")));
        Assert.Equal(1, rig.Plays(SoundRig.Button));

        rig.Step(5); // 5/60 s is more than one 0.08 s window
        AudioAssistant.Shot("Coins");
        Assert.Equal(2, rig.Output.History.Count(p => p.ClipName.StartsWith("Coins")));
    }

    [Fact]
    public void The_window_runs_on_real_time_while_the_game_is_paused()
    {
        using var rig = new SoundRig();
        // If the window ran on game time it would never end here, and the second shot would be
        // held back.
        rig.World.Time.TimeScale = 0f;
        AudioAssistant.Shot("Coins");
        rig.Step(5);
        AudioAssistant.Shot("Coins");
        Assert.Equal(2, rig.Output.History.Count(p => p.ClipName.StartsWith("Coins")));
    }

    [Fact]
    public void Shots_go_to_the_effects_source_at_its_volume()
    {
        using var rig = new SoundRig();
        rig.Player.ChangeSFXVolume(0.5f);
        AudioAssistant.Shot("UIButton");
        Assert.Equal(["UIButton"], rig.Sfx.PlayedClips);
        Assert.Empty(rig.Music.PlayedClips);
        Assert.Equal(0.5f, rig.Output.History[^1].Volume, 4);
    }

    [Theory]
    [InlineData("Nothing")]
    [InlineData("")]
    [InlineData("Boom")]      // the sound with a path is found only by its full name
    [InlineData("FX/")]
    [InlineData("coins")]     // names match exactly
    [InlineData("Empty")]     // a sound without clips
    public void Names_that_find_no_playable_sound_play_nothing_and_report_nothing(string name)
    {
        using var rig = new SoundRig();
        rig.Game.ClearLog();
        AudioAssistant.Shot(name);
        Assert.Empty(rig.Output.History);
        Assert.Empty(rig.Game.LogLines);
        // A failed lookup must not leave its name in the buffer, where only played sounds belong.
        Assert.DoesNotContain(name, AudioAssistant.mixBuffer);
    }

    [Fact]
    public void A_sound_with_a_path_plays_by_its_full_name()
    {
        using var rig = new SoundRig();
        AudioAssistant.Shot("FX/Boom");
        Assert.Equal(1, rig.Plays(SoundRig.Boom));
        Assert.Equal("FX/Boom", rig.Player.sounds.Single(s => s.name == "Boom").fullName);
        Assert.Equal("FX", rig.Player.sounds.Single(s => s.name == "Boom").path);
    }

    [Fact]
    public void Edit_time_entries_get_their_full_names_when_the_player_wakes()
    {
        using var game = new GameFixture();
        var obj = game.World.CreateObject("Audio", active: false);
        obj.AddComponent<AudioSource>();
        obj.AddComponent<AudioSource>();
        var player = obj.AddComponent<AudioAssistant>();
        // Only name and path are given. On waking, the player joins them into Hazards/Hit, while
        // the track below has no path and gets its bare name. The object is inactive so that both
        // entries exist by then.
        player.sounds.Add(new AudioAssistant.Sound { name = "Hit", path = "Hazards", clips = { SoundRig.Boom } });
        player.tracks.Add(new AudioAssistant.MusicTrack { name = "Menu", track = SoundRig.MenuTune });
        obj.SetActive(true);

        Assert.Equal("Hazards/Hit", player.sounds[0].fullName);
        Assert.Equal("Menu", player.tracks[0].fullName);
        AudioAssistant.Shot("Hazards/Hit");
        Assert.Equal(1, game.World.GetOrAddSystem<AudioSystem>().Silent!.CountPlays("Boom"));
    }

    [Fact]
    public void Each_play_picks_one_of_the_sound_clips_at_random()
    {
        using var rig = new SoundRig();
        for (int i = 0; i < 60; i++)
        {
            AudioAssistant.Shot("Coins");
            // Five frames clear the 0.08 s window. Without them repeated shots would be dropped
            // and the total would fall short of 60.
            rig.Step(5);
        }
        var coinPlays = rig.Output.History.Where(p => p.ClipName.StartsWith("Coins")).ToList();
        Assert.Equal(60, coinPlays.Count);
        // An even choice among three clips gives about 20 plays each. The range of 8 to 40 leaves
        // room for chance but still catches a clip that is hardly ever picked.
        foreach (var clip in new[] { SoundRig.CoinA, SoundRig.CoinB, SoundRig.CoinC })
            Assert.InRange(rig.Plays(clip), 8, 40);
    }

    [Fact]
    public void Muted_effects_play_nothing_and_the_setting_is_saved()
    {
        using var rig = new SoundRig();
        rig.Player.MuteSFXButton(true);
        AudioAssistant.Shot("UIButton");
        Assert.Empty(rig.Output.History);
        Assert.Empty(AudioAssistant.mixBuffer); // a muted shot does not hold the name back either
        // The button has already saved the setting, so nothing is waiting to be written before the
        // relaunch.
        Assert.False(rig.Game.Store.HasUnsavedChanges);

        rig.Relaunch();
        Assert.True(AudioAssistant.isSFXMute);
        Assert.Equal(1, rig.Game.Store.GetInt(AudioAssistant.SFXMuteKey));
        AudioAssistant.Shot("UIButton");
        Assert.Empty(rig.Output.History);

        rig.Player.MuteSFXButton(false);
        AudioAssistant.Shot("UIButton");
        Assert.Equal(1, rig.Plays(SoundRig.Button));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, rig.Game.Store.GetInt(AudioAssistant.SFXMuteKey, -1));
    }

    [Fact]
    public void Without_a_sound_player_a_shot_does_nothing()
    {
        using var game = new GameFixture();
        AudioAssistant.Shot("Coins");
        // With no player the call ends before the name reaches the buffer, so a player created
        // later would not find it held back.
        Assert.Empty(AudioAssistant.mixBuffer);
    }

    [Fact]
    public void Missing_sources_are_added_with_one_warning()
    {
        using var game = new GameFixture();
        // The object has no AudioSource, so both the music and the effects source are added, as
        // two separate components, under a single warning.
        var player = game.Create<AudioAssistant>("Audio");
        Assert.NotNull(player.music);
        Assert.NotNull(player.sfx);
        Assert.NotSame(player.music, player.sfx);
        Assert.True(player.music!.Loop);
        Assert.Single(game.LogLinesAtLeast(Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void Statics_reset_to_their_start()
    {
        using var rig = new SoundRig();
        AudioAssistant.Shot("Coins");
        // The statics are moved off their start values first, so that the reset has something to
        // undo.
        AudioAssistant.mixBufferClearDelay = 1f;
        rig.Player.MuteSFXButton(true);

        GameStatics.ResetAll();

        Assert.Null(AudioAssistant.main);
        Assert.Empty(AudioAssistant.mixBuffer);
        Assert.Equal(0.08f, AudioAssistant.mixBufferClearDelay);
        Assert.False(AudioAssistant.isSFXMute);
    }
}
