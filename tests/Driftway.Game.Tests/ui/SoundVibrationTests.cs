/*
 * Checks the vibration setting and the lists that turn an object's named events into sounds and
 * vibrations. The setting tests run on a bare game, with or without a profile to hold the value.
 * The list tests put a recording Vibration into the game and compare the durations it was asked
 * for. Objects are built inactive, given their lists and only then activated, so their components
 * wake with the lists complete.
 */
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class SoundVibrationTests
{
    /// <summary>Records what the game asked for; the real setting never vibrates.</summary>
    sealed class RecordingVibration : Vibration
    {
        /// <summary>
        /// Requested durations in call order. They are long because the tests ask for 5,000,000,000
        /// ms, which is above the int limit of 2,147,483,647.
        /// </summary>
        public readonly List<long> asked = new();
        public override void Vibrate(long milliseconds) => asked.Add(milliseconds);
    }

    [Theory]
    [InlineData(false, "1")]
    [InlineData(true, "")]
    public void Changing_the_setting_writes_the_profile_value(bool canVibrate, string stored)
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        var vibration = game.Create<Vibration>("Vibration");
        // Starts from the opposite state, so the second call has something to change. The stored
        // item is the reverse of the flag: turning vibration off writes "1".
        vibration.ChangeVibration(!canVibrate);
        vibration.ChangeVibration(canVibrate);
        Assert.Equal(canVibrate, vibration.isCanVibration);
        Assert.Equal(stored, CurrentUser.main!.Item(Vibration.ProfileKey));
    }

    [Fact]
    public void The_setting_is_on_by_default_and_read_back_from_a_saved_profile()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        var vibration = game.Create<Vibration>("Vibration");
        Assert.True(vibration.isCanVibration);
        Assert.Same(vibration, Vibration.main);

        vibration.ChangeVibration(false);
        // Changing the setting only updates the profile; this save is what the restarted game
        // reads back.
        CurrentUser.main!.Save();
        game.Restart();
        // The profile has to exist before the setting is created, because the flag is checked
        // straight after creation.
        game.Create<ProfileAssistant>("Profile");
        Assert.False(game.Create<Vibration>("Vibration").isCanVibration);
    }

    [Fact]
    public void Without_a_profile_the_change_is_kept_in_memory_with_a_warning()
    {
        using var game = new GameFixture();
        var vibration = game.Create<Vibration>("Vibration");
        vibration.ChangeVibration(false);
        Assert.False(vibration.isCanVibration);
        // One warning is allowed for creation and change together.
        Assert.Single(game.LogLinesAtLeast(Engine.Diagnostics.LogLevel.Warning));
    }

    static (ContentSound sound, RecordingVibration vibration) Sounded(SoundRig rig, bool withVibration)
    {
        // The recorder is created through the game like the real setting, so requests from the
        // object's vibration list end up in it.
        var vibration = rig.Game.Create<RecordingVibration>("Vibration");
        var obj = rig.World.CreateObject("Pickup", active: false);
        var sound = obj.AddComponent<ContentSound>();
        sound.clips.Add(new ContentSound.ClipPair("Destroying", "FX/Boom"));
        sound.clips.Add(new ContentSound.ClipPair("Touch", "Coins"));
        sound.clips.Add(new ContentSound.ClipPair("Broken", "No such sound"));
        if (withVibration)
        {
            var vibro = obj.AddComponent<ContentVibration>();
            vibro.clips.Add(new VibroClip("Destroying", 40));
            // This name is missing from the sound list on purpose, to show that Play goes through
            // the sound names first.
            vibro.clips.Add(new VibroClip("Only vibrates", 5_000_000_000));
        }
        obj.SetActive(true);
        return (sound, vibration);
    }

    [Fact]
    public void An_object_plays_its_names_as_the_mapped_sounds_and_vibrations()
    {
        using var rig = new SoundRig();
        var (sound, vibration) = Sounded(rig, withVibration: true);
        Assert.NotNull(sound.vibration);

        sound.Play("Destroying");
        Assert.Equal(1, rig.Plays(SoundRig.Boom));
        Assert.Equal([40L], vibration.asked);

        sound.Play("Touch"); // a sound without a vibration of its name
        // "Coins" maps to three clips and any of them may be picked, so only the common start of
        // the name is compared.
        Assert.Single(rig.Output.History, p => p.ClipName.StartsWith("Coins"));
        Assert.Equal([40L], vibration.asked);

        sound.Play("Broken"); // the mapped sound does not exist; the vibration list is still asked
        sound.Play("Only vibrates"); // not in the sound list: nothing at all
        sound.Play("Unknown");
        // The two plays are Boom and one coin clip; the last three calls add nothing.
        Assert.Equal(2, rig.Output.History.Count);
        Assert.Equal([40L], vibration.asked);
        Assert.Equal(["Destroying", "Touch", "Broken"], sound.GetClipNames());
    }

    [Fact]
    public void An_object_without_a_vibration_list_only_plays_sounds()
    {
        using var rig = new SoundRig();
        var (sound, vibration) = Sounded(rig, withVibration: false);
        // The vibration list is optional, and Play has to work when this reference is null.
        Assert.Null(sound.vibration);
        sound.Play("Destroying");
        Assert.Equal(1, rig.Plays(SoundRig.Boom));
        Assert.Empty(vibration.asked);
    }

    [Fact]
    public void A_vibration_list_asks_only_for_its_own_names()
    {
        using var game = new GameFixture();
        var vibration = game.Create<RecordingVibration>("Vibration");
        var obj = game.World.CreateObject("Shaker", active: false);
        var list = obj.AddComponent<ContentVibration>();
        list.clips.Add(new VibroClip("Hit", 5_000_000_000));
        obj.SetActive(true);

        list.Shot("Hit");
        // Names are matched by exact case, so this call asks for nothing.
        list.Shot("hit");
        list.Shot("Miss");
        Assert.Equal([5_000_000_000L], vibration.asked);
        Assert.Equal(["Hit"], list.GetClipNames());
    }

    [Fact]
    public void Reset_clears_the_vibration_singleton()
    {
        using var game = new GameFixture();
        game.Create<Vibration>("Vibration");
        // The singleton is static and would otherwise outlive its game and be seen by the next
        // one.
        GameStatics.ResetAll();
        Assert.Null(Vibration.main);
    }
}
