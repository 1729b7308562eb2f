/*
 * Checks how the sound settings travel between the store, the player's two audio sources and the
 * on-screen switches. Most tests build a SoundRig, change a setting through the player or a
 * clicked toggle, then compare the stored value, the source volume and the static answers of
 * AudioAssistant. Relaunch plays the next start over the same store, so it shows what was kept and
 * what is applied at wake. The second class stores values that are out of range and expects the
 * next wake to repair them with one warning. Toggles and button sounds need a frame to run before
 * a click counts.
 */
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Rendering;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class SoundSettingsTests
{
    [Fact]
    public void The_volume_keys_are_written_back_when_the_player_wakes()
    {
        using var rig = new SoundRig();
        // The fallback of -1 is no legal volume, so a key that was not written back fails the
        // comparison.
        Assert.Equal(1f, rig.Game.Store.GetFloat(AudioAssistant.MusicVolumeKey, -1f));
        Assert.Equal(1f, rig.Game.Store.GetFloat(AudioAssistant.SFXVolumeKey, -1f));
        // Wake writes the two volumes but not the mute flag; a missing flag has to read as effects
        // on.
        Assert.False(rig.Game.Store.HasKey(AudioAssistant.SFXMuteKey));
        Assert.True(AudioAssistant.IsMusicOn());
        Assert.False(AudioAssistant.isSFXMute);
    }

    [Fact]
    public void Settings_survive_a_restart_and_are_applied_at_wake()
    {
        using var rig = new SoundRig(musicVolumeMax: 0.8f);
        // Both volumes are changed before the mute call, so that its save carries them into the
        // relaunch.
        rig.Player.ChangeMusicVolume(0.5f);
        rig.Player.ChangeSFXVolume(0.25f);
        rig.Player.MuteSFXButton(true); // the one setting that saves the store

        rig.Relaunch(musicVolumeMax: 0.8f);

        Assert.Equal(0.5f, rig.Game.Store.GetFloat(AudioAssistant.MusicVolumeKey));
        Assert.Equal(0.25f, rig.Game.Store.GetFloat(AudioAssistant.SFXVolumeKey));
        // The source plays the stored factor times the tuning maximum, 0.5 * 0.8 = 0.4, while the
        // store keeps the bare 0.5.
        Assert.Equal(0.4f, rig.Music.Volume, 5);
        // Effects have no maximum to scale by, and muting is a separate flag, so the source keeps
        // 0.25 even while muted.
        Assert.Equal(0.25f, rig.Sfx.Volume, 5);
        Assert.True(AudioAssistant.isSFXMute);
        // Music is audible at 0.4 here, yet it counts as off because the stored factor is not
        // exactly 1.
        Assert.False(AudioAssistant.IsMusicOn());
    }

    [Theory]
    [InlineData(false, 1f, 0.7f)]
    [InlineData(true, 0f, 0f)]
    public void The_music_switch_stores_the_factor_and_applies_it_at_once(bool mute, float factor, float volume)
    {
        using var rig = new SoundRig(musicVolumeMax: 0.7f);
        // The opposite state is set first, so the second call is a real change in both cases. With
        // mute false the factor goes 1, 0, 1 and the volume ends at 1 * 0.7.
        rig.Player.MuteMusicBtn(!mute);
        rig.Player.MuteMusicBtn(mute);
        Assert.Equal(factor, rig.Game.Store.GetFloat(AudioAssistant.MusicVolumeKey, -1f));
        Assert.Equal(volume, rig.Music.Volume, 5);
        Assert.Equal(!mute, AudioAssistant.IsMusicOn());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_switches_survive_a_game_closed_right_after_them(bool off)
    {
        // The false case matters too: a switch set back to on has to come through the restart just
        // like one that is off.
        using var rig = new SoundRig();
        rig.Player.MuteMusicBtn(off);
        rig.Player.MuteSFXButton(off);
        rig.Relaunch();
        Assert.Equal(!off, AudioAssistant.IsMusicOn());
        Assert.Equal(off, AudioAssistant.isSFXMute);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(0.999f, false)]
    [InlineData(1.001f, false)]
    [InlineData(0.5f, false)]
    public void Music_is_on_only_for_a_stored_volume_of_exactly_one(float stored, bool on)
    {
        // No player is created, so nothing clamps the value first: 1.001 reaches the comparison as
        // it was stored and reads as off.
        using var game = new GameFixture();
        game.Store.SetFloat(AudioAssistant.MusicVolumeKey, stored);
        Assert.Equal(on, AudioAssistant.IsMusicOn());
    }

    [Fact]
    public void Music_is_on_when_nothing_is_stored()
    {
        // With no player to write the key at wake, the answer rests on the fallback for a missing
        // key.
        using var game = new GameFixture();
        Assert.True(AudioAssistant.IsMusicOn());
    }

    static readonly Sprite On = new("sound on", new Vector2(64f)), Off = new("sound off", new Vector2(64f));

    /// <summary>
    /// Wires the references by hand and returns after one frame, so the caller can read the first
    /// sprite and click straight away.
    /// </summary>
    static (SetSoundBtn toggle, Button button, Image image) Toggle(SoundRig rig, bool isMusic)
    {
        var obj = rig.World.CreateObject(isMusic ? "Music toggle" : "Effects toggle");
        var button = obj.AddComponent<Button>();
        var image = obj.AddComponent<Image>();
        var toggle = obj.AddComponent<SetSoundBtn>();
        toggle.btn = button;
        toggle.btnImage = image;
        toggle.onSprite = On;
        toggle.offSprite = Off;
        toggle.isMusic = isMusic;
        rig.Step(); // Start registers the click
        return (toggle, button, image);
    }

    [Fact]
    public void The_music_toggle_flips_the_stored_volume_swaps_the_sprite_and_clicks()
    {
        using var rig = new SoundRig();
        var (_, button, image) = Toggle(rig, isMusic: true);
        Assert.Same(On, image.Sprite);
        rig.Game.ClearLog();

        button.OnClick.Invoke();
        Assert.Equal(0f, rig.Game.Store.GetFloat(AudioAssistant.MusicVolumeKey, -1f));
        Assert.Equal(0f, rig.Music.Volume);
        Assert.Same(Off, image.Sprite);
        // Turning the music off does not silence the click, which obeys the effects mute alone.
        Assert.Equal(1, rig.Plays(SoundRig.Button));
        // The first word tells whether this is the music toggle, the second the state after the
        // click; an effects toggle going off logs False and False.
        Assert.Contains(rig.Game.LogLines, e => e.Message == "     True    False");

        rig.Step(5);
        button.OnClick.Invoke();
        Assert.True(AudioAssistant.IsMusicOn());
        Assert.Same(On, image.Sprite);
        Assert.Equal(2, rig.Plays(SoundRig.Button));
        Assert.Contains(rig.Game.LogLines, e => e.Message == "     True    True");
    }

    [Fact]
    public void The_effects_toggle_mutes_saves_and_swaps_the_sprite()
    {
        using var rig = new SoundRig();
        var (toggle, button, image) = Toggle(rig, isMusic: false);
        rig.Game.ClearLog();

        button.OnClick.Invoke();
        Assert.False(toggle.isOn);
        Assert.True(AudioAssistant.isSFXMute);
        Assert.Same(Off, image.Sprite);
        Assert.Empty(rig.Output.History); // the click sound itself is muted now
        Assert.Contains(rig.Game.LogLines, e => e.Message == "     False    False");

        rig.Relaunch();
        Assert.Equal(1, rig.Game.Store.GetInt(AudioAssistant.SFXMuteKey));
        // The earlier toggle belonged to the world before the restart, so a new one is built to
        // read the stored flag.
        var (_, button2, image2) = Toggle(rig, isMusic: false);
        Assert.Same(Off, image2.Sprite); // the first frame shows the stored state
        button2.OnClick.Invoke();
        Assert.Same(On, image2.Sprite);
        // The flag changes before the click sound is asked for: switching off is silent, switching
        // on is heard, which makes this the first play.
        Assert.Equal(1, rig.Plays(SoundRig.Button));
        Assert.Equal(0, rig.Game.Store.GetInt(AudioAssistant.SFXMuteKey, -1));
    }

    [Fact]
    public void The_toggle_finds_its_button_and_image_on_its_own_object()
    {
        using var rig = new SoundRig();
        var obj = rig.World.CreateObject("Toggle");
        var button = obj.AddComponent<Button>();
        var image = obj.AddComponent<Image>();
        var toggle = obj.AddComponent<SetSoundBtn>();
        // btn and btnImage stay unset, so the component has to find them itself before the click.
        // isMusic keeps its default, which makes this an effects toggle, as the mute check below
        // shows.
        toggle.onSprite = On;
        toggle.offSprite = Off;
        rig.Step();
        button.OnClick.Invoke();
        Assert.Same(Off, image.Sprite);
        Assert.True(AudioAssistant.isSFXMute);
    }

    [Fact]
    public void A_button_with_the_button_sound_plays_UIButton_on_click()
    {
        using var rig = new SoundRig();
        var obj = rig.World.CreateObject("Play button");
        var button = obj.AddComponent<Button>();
        obj.AddComponent<ButtonSound>();
        rig.Step();
        button.OnClick.Invoke();
        Assert.Equal(["UIButton"], rig.Sfx.PlayedClips);
    }

    [Fact]
    public void A_button_sound_without_a_button_warns_once_and_stays_silent()
    {
        using var rig = new SoundRig();
        rig.Game.ClearLog();
        rig.World.CreateObject("Label").AddComponent<ButtonSound>();
        // Several frames are run so that a warning repeated on each frame would break the
        // single-line check.
        rig.Step(3);
        Assert.Single(rig.Game.LogLinesAtLeast(LogLevel.Warning));
        Assert.Empty(rig.Output.History);
    }
}

/// <summary>Stored sound settings that are out of their range are put back in it at wake, with one log line.</summary>
public class DamagedSoundSettingsTests
{
    /// <summary>
    /// Finite values move to the nearest bound, so 7 becomes 1 and -0.5 becomes 0. Values that are
    /// not finite go to full volume, which is why negative infinity gives 1 and not 0.
    /// </summary>
    public static TheoryData<string, float, float> Volumes => new()
    {
        // key, stored, what the player uses and stores back
        { AudioAssistant.MusicVolumeKey, float.NaN, 1f },
        { AudioAssistant.MusicVolumeKey, float.PositiveInfinity, 1f },
        { AudioAssistant.MusicVolumeKey, float.NegativeInfinity, 1f },
        { AudioAssistant.MusicVolumeKey, 7f, 1f },
        { AudioAssistant.MusicVolumeKey, -0.5f, 0f },
        { AudioAssistant.SFXVolumeKey, float.NaN, 1f },
        { AudioAssistant.SFXVolumeKey, 3f, 1f },
        { AudioAssistant.SFXVolumeKey, -2f, 0f },
    };

    // The rig's tuning record says once that it has no camera; that line is not about sound.
    static List<LogEntry> SoundLines(SoundRig rig) => rig.Game.LogLinesAtLeast(LogLevel.Warning).FindAll(l => !l.Message.StartsWith("Project:", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_volume_outside_zero_to_one_is_clamped_or_reset_and_the_switch_agrees_with_the_sound(string key, float stored, float used)
    {
        using var rig = new SoundRig(musicVolumeMax: 0.5f);
        // The bad value is put in the store behind the player's back, since ChangeMusicVolume and
        // ChangeSFXVolume would clamp it; the relaunch then meets it at wake.
        rig.Game.Store.SetFloat(key, stored);
        rig.Game.Store.Save();
        rig.Game.ClearLog();

        rig.Relaunch(musicVolumeMax: 0.5f);

        Assert.Equal(used, rig.Game.Store.GetFloat(key, -1f));
        var line = Assert.Single(SoundLines(rig));
        Assert.Contains(key, line.Message);
        if (key == AudioAssistant.MusicVolumeKey)
        {
            // The repaired factor is scaled as usual: 1 gives 0.5 and 0 gives silence. The switch
            // must follow the repaired value, not the one that was stored.
            Assert.Equal(used * 0.5f, rig.Music.Volume, 5);
            Assert.Equal(used == 1f, AudioAssistant.IsMusicOn());
        }
        else Assert.Equal(used, rig.Sfx.Volume, 5);

        // Repaired for good: the next start finds nothing to say.
        rig.Game.Store.Save();
        // Drops the line about the first repair, so the empty check speaks for the second start
        // alone.
        rig.Game.ClearLog();
        rig.Relaunch(musicVolumeMax: 0.5f);
        Assert.Empty(SoundLines(rig));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_mute_flag_other_than_zero_or_one_reads_as_sound_on_and_is_reset(int stored)
    {
        // A plain test for nonzero would take 5 or -1 as muted; the rule is that only a valid flag
        // may silence the effects.
        using var rig = new SoundRig();
        rig.Game.Store.SetInt(AudioAssistant.SFXMuteKey, stored);
        rig.Game.Store.Save();
        rig.Game.ClearLog();

        rig.Relaunch();

        Assert.False(AudioAssistant.isSFXMute);
        Assert.Equal(0, rig.Game.Store.GetInt(AudioAssistant.SFXMuteKey, -1));
        Assert.Contains(AudioAssistant.SFXMuteKey, Assert.Single(SoundLines(rig)).Message);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void A_volume_set_outside_zero_to_one_is_kept_inside_it(float asked, float used)
    {
        // The same limits hold in the setters, without a restart: NaN gives 1, 2 gives 1 and -1
        // gives 0, already in the store when the call returns.
        using var rig = new SoundRig();
        rig.Player.ChangeMusicVolume(asked);
        rig.Player.ChangeSFXVolume(asked);
        Assert.Equal(used, rig.Game.Store.GetFloat(AudioAssistant.MusicVolumeKey, -1f));
        Assert.Equal(used, rig.Game.Store.GetFloat(AudioAssistant.SFXVolumeKey, -1f));
        Assert.Equal(used == 1f, AudioAssistant.IsMusicOn());
    }
}
