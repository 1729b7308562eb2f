using System.Globalization;
using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.Hazards;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.Tests.Hazards;
using Driftway.Game.Tests.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class CalmEffectsTests
{
    public enum Scene { Death, Fever, BossHitAndFall, BossQuickBursts }

    static void Calm(GameFixture game, bool on) => game.Store.SetInt(AccessibilityOptions.StoreKey(AccessibilityOption.CalmEffects), on ? 1 : 0);

    // ---- the scenes, each played the same way with calm effects off and on ---------------------------

    static EffectsMeter Play(Scene scene, bool calm) => scene switch
    {
        Scene.Death => Death(calm),
        Scene.Fever => Fever(calm),
        Scene.BossHitAndFall => BossHitAndFall(calm, BossRig.ThreeAttacks),
        _ => BossHitAndFall(calm, BossRig.OneAttack),
    };

    static void Frames(CoinFlightRig rig, EffectsMeter meter, int frames)
    {
        for (int i = 0; i < frames; i++) { rig.Frame(); meter.Sample(rig.World); }
    }

    static List<T> InLevel<T>(World world) where T : class
    {
        var found = new List<T>();
        foreach (var root in world.ActiveScene.RootObjects) root.GetComponentsInChildren(found, includeInactive: false);
        return found;
    }

    // The small coin level through the real loader and main scene: a run up, then the craft flies into a wall.
    static EffectsMeter Death(bool calm)
    {
        var meter = new EffectsMeter();
        using var rig = new CoinFlightRig(startCalm: calm);
        Frames(rig, meter, 30);
        MyPlayer.isPlayerImmortal = false;
        MyPlayer.main!.Transform.Position2D = InLevel<OnTouchPlayerDie>(rig.World)[0].Transform.Position2D;
        Frames(rig, meter, 120);
        Assert.Equal(SessionAssistant.Mode.GameOver, rig.Session.mode);
        meter.Course.Add("draw " + rig.World.Random.Value.ToString(CultureInfo.InvariantCulture));
        return meter;
    }

    // The same level with a fever after three coins: the coins' glows, the word, the tint, the shield's breathing.
    static EffectsMeter Fever(bool calm)
    {
        var meter = new EffectsMeter();
        using var rig = new CoinFlightRig(feverCoins: 3, startCalm: calm);
        Frames(rig, meter, 20);
        var coins = InLevel<MyCoin>(rig.World);
        coins.Sort((a, b) => a.Transform.Position.Y.CompareTo(b.Transform.Position.Y));
        for (int i = 0; i < 3; i++)
        {
            MyPlayer.main!.Transform.Position2D = coins[i].Transform.Position2D;
            Frames(rig, meter, 2);
        }
        Assert.True(MyPlayer.isPlayerImmortal);
        Frames(rig, meter, 240);
        meter.Course.Add("draw " + rig.World.Random.Value.ToString(CultureInfo.InvariantCulture));
        return meter;
    }

    // A small boss level: telegraphed bursts, a thrown missile item the craft picks up, its missile's
    // explosion on the boss (one hit point), and the boss's fall.
    static EffectsMeter BossHitAndFall(bool calm, string attacks)
    {
        var meter = new EffectsMeter();
        using var rig = new BossRig(BossRig.Text(attacks, hitPoint: 1), startCalm: calm);
        void Seconds(float s) { for (int i = (int)(s * 60f); i > 0; i--) { rig.Game.Step(); meter.Sample(rig.World); } }
        Seconds(4f);
        var item = rig.Boss.ThrowMissile()!;
        Seconds(BoseManager.ThrowSeconds + 0.1f);
        item.Position2D = MyPlayer.main!.Transform.Position2D;
        for (int i = 0; i < 900 && rig.Session.mode != SessionAssistant.Mode.LevelComplete; i++) { rig.Game.Step(); meter.Sample(rig.World); }
        Assert.Equal(0, rig.Boss.curhit);
        Assert.Equal(SessionAssistant.Mode.LevelComplete, rig.Session.mode);
        // The fall: the camera goes to the body, which breaks up in a blast before the result shows.
        Seconds(5.5f);
        Assert.Equal(PageNames.ResultWindow, UIAssistant.main!.GetCurrentPage()?.name);
        meter.Course.Add("draw " + rig.World.Random.Value.ToString(CultureInfo.InvariantCulture));
        return meter;
    }

    // ---- what the scenes must show -----------------------------------------------------------------

    /// <summary>The big flashes each scene must light up (the part of a key that names them), at full light with calm off.</summary>
    static string[] FlashesOf(Scene scene) => scene switch
    {
        Scene.Death => ["PlayerDeathEffect(", "/Ring#", "/Shock#"],
        Scene.Fever => ["CoinCollectEffect(", "/Shield#", EffectsMeter.FeverTint],
        _ => ["MissleExplosion(", "BoseDestroyEffect(", "/Flash#"],
    };

    // The big flashes: glow and ring bursts, the movement area's outline flash, the fever's tint.
    static bool IsFlash(EffectsMeter meter, string key) => key == EffectsMeter.FeverTint
        || meter.Kinds.GetValueOrDefault(key) == "ParticleRenderer"
        || meter.Kinds.GetValueOrDefault(key) == "ShapeRenderer" && key.Contains("/Flash#", StringComparison.Ordinal);

    static float ShareOf(string key) => key.Contains("/Shield#", StringComparison.Ordinal) ? CraftDressing.ShieldCalmShare : CalmEffects.FlashShare;

    public static TheoryData<Scene> Scenes => new(Enum.GetValues<Scene>());

    [Theory]
    [MemberData(nameof(Scenes))]
    public void With_calm_effects_the_camera_stays_still_and_every_flash_is_dim_and_slow_while_the_game_runs_exactly_as_before(Scene scene)
    {
        var off = Play(scene, calm: false);
        var on = Play(scene, calm: true);

        // The game itself does not notice: same modes, pages, craft places, scores, hits and random draws, frame by frame.
        Assert.Equal(off.Course, on.Course);

        Assert.All(on.Shake, s => Assert.Equal(0f, s));
        if (scene == Scene.Death) Assert.True(off.Shake.Max() > 0.01f, "the death shakes the camera when effects are not calm");

        foreach (var name in FlashesOf(scene))
            Assert.True(off.Light.Any(kv => kv.Key.Contains(name, StringComparison.Ordinal) && IsFlash(off, kv.Key) && EffectsMeter.Peak(kv.Value) > 0.15f),
                $"no bright '{name}' in the scene without calm: {string.Join(", ", off.Light.Where(kv => IsFlash(off, kv.Key)).Select(kv => $"{kv.Key} {EffectsMeter.Peak(kv.Value)}"))}");

        foreach (var (key, calmSeries) in on.Light)
        {
            float calmPeak = EffectsMeter.Peak(calmSeries);
            float fullPeak = off.Light.TryGetValue(key, out var full) ? EffectsMeter.Peak(full) : 0f;
            Assert.True(calmPeak <= fullPeak + 1e-4f, $"{key} is brighter calm ({calmPeak}) than not ({fullPeak})");
            if (IsFlash(on, key)) Assert.True(calmPeak <= fullPeak * ShareOf(key) + 1e-3f, $"{key} reaches {calmPeak} calm, {fullPeak} not");
            Assert.True(EffectsMeter.MostPeaksInASecond(calmSeries) <= CalmEffects.MostChangesPerSecond,
                $"{key} brightens {EffectsMeter.MostPeaksInASecond(calmSeries)} times in a second");
        }

        if (scene == Scene.Fever)
        {
            // Without calm the shield breathes four times a second and the word pops; calm, it rises without growing.
            Assert.Contains(off.Light, kv => kv.Key.Contains("/Shield#", StringComparison.Ordinal) && EffectsMeter.MostPeaksInASecond(kv.Value) > CalmEffects.MostChangesPerSecond);
            Assert.True(off.WordScale.Max() > 1.1f);
            Assert.All(on.WordScale, s => Assert.Equal(1f, s));
            Assert.True(EffectsMeter.Peak(on.Light[EffectsMeter.FeverWord]) <= CalmEffects.WordAlpha + 1e-4f);
            Assert.True(EffectsMeter.Peak(on.Light[EffectsMeter.FeverWord]) > 0.5f, "the calm word is still there to read");
        }
        if (scene is Scene.BossHitAndFall or Scene.BossQuickBursts)
        {
            // Without calm the telegraph ring blinks faster than three times a second.
            Assert.Contains(off.Light, kv => kv.Key.Contains("Telegraph", StringComparison.Ordinal) && EffectsMeter.MostPeaksInASecond(kv.Value) > CalmEffects.MostChangesPerSecond);
        }
    }
}
