/*
 * Plays short stretches of the real game with calm effects off and on, and compares what reaches
 * the screen. Play builds a rig for one scene, steps it frame by frame and lets an EffectsMeter
 * record shake, light, word scale and the course of the game. The main theory then holds the calm
 * run against the full one: same course, no shake, dimmer light, fewer peaks. The tests after it
 * switch the option mid-run, or measure a single button, burst, stored value or flying effect. The
 * option has to be stored before a level, page or pool is built, unless the switch itself is under
 * test.
 */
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
using Driftway.Engine.UI;

namespace Driftway.Game.Tests.UI;

public class CalmEffectsTests
{
    /// <summary>
    /// The theory runs for each value here, but Play and FlashesOf send values they don't name to
    /// their default arm, so a new scene needs its own arm in both or it is played as the
    /// one-attack boss.
    /// </summary>
    public enum Scene { Death, Fever, EdgePush, BossHitAndFall, BossQuickBursts }

    /// <summary>
    /// Writes the stored choice directly, without going through AccessibilityOptions.Set, so
    /// callers do it before they build the thing they measure.
    /// </summary>
    static void Calm(GameFixture game, bool on) => game.Store.SetInt(AccessibilityOptions.StoreKey(AccessibilityOption.CalmEffects), on ? 1 : 0);

    // ---- the scenes, each played the same way with calm effects off and on ---------------------------

    static EffectsMeter Play(Scene scene, bool calm) => scene switch
    {
        Scene.Death => Death(calm),
        Scene.Fever => Fever(calm),
        Scene.EdgePush => EdgePush(calm),
        Scene.BossHitAndFall => BossHitAndFall(calm, BossRig.ThreeAttacks),
        _ => BossHitAndFall(calm, BossRig.OneAttack),
    };

    /// <summary>
    /// One sample follows each step, so the two runs of a scene have the same number of samples and
    /// can be compared entry by entry.
    /// </summary>
    static void Frames(CoinFlightRig rig, EffectsMeter meter, int frames)
    {
        for (int i = 0; i < frames; i++) { rig.Frame(); meter.Sample(rig.World); }
    }

    /// <summary>
    /// Hands one list to each root in turn, so the result follows root order and leaves out
    /// inactive objects. It is empty when nothing matches, and callers that take element 0 then
    /// fail at once.
    /// </summary>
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
        // The flag is static and would keep the craft alive, so it is cleared before the craft is
        // set down on the first deadly object.
        MyPlayer.isPlayerImmortal = false;
        MyPlayer.main!.Transform.Position2D = InLevel<OnTouchPlayerDie>(rig.World)[0].Transform.Position2D;
        // 120 frames are two seconds at 60 steps a second, long enough to sample the shake and the
        // blast after the crash.
        Frames(rig, meter, 120);
        Assert.Equal(SessionAssistant.Mode.GameOver, rig.Session.mode);
        // The last entry is one more random draw. If calm effects had used up more or fewer random
        // numbers during the scene, this value would differ between the runs even when nothing
        // else did.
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
        // Sorted from the lowest up, so both runs take the same three coins in the same order,
        // whatever order the scene lists them in.
        coins.Sort((a, b) => a.Transform.Position.Y.CompareTo(b.Transform.Position.Y));
        for (int i = 0; i < 3; i++)
        {
            MyPlayer.main!.Transform.Position2D = coins[i].Transform.Position2D;
            // Two frames on each coin let the touch be noticed before the craft is moved on to the
            // next.
            Frames(rig, meter, 2);
        }
        // The fever makes the craft immortal, so this flag proves that the third coin started it
        // before four seconds of it are sampled.
        Assert.True(MyPlayer.isPlayerImmortal);
        Frames(rig, meter, 240);
        meter.Course.Add("draw " + rig.World.Random.Value.ToString(CultureInfo.InvariantCulture));
        return meter;
    }

    // The coin level with the movement area's outline shown: the craft is steered against its edge
    // for three seconds, so the outline flashes again and again.
    static EffectsMeter EdgePush(bool calm)
    {
        var meter = new EffectsMeter();
        // The outline is switched on by editing the level's text. Replace returns the text
        // unchanged if the fragment is not found, and the scene then has no edge flash, which the
        // check on FlashesOf reports.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "pages", "coin-flight-level.json"))
            .Replace("\"offset\": [0, 4] }", "\"offset\": [0, 4], \"boundaryLine\": true }", StringComparison.Ordinal);
        using var rig = new Driftway.Game.Tests.Session.LevelPlayRig(text);
        // Stored before Boot, so the level is already calm when it is built.
        Calm(rig.Game, calm);
        rig.Boot(0);
        // Hides the static Frames, which takes a CoinFlightRig; this scene steps a different rig.
        void Frames(int n) { for (int i = 0; i < n; i++) { rig.Game.Step(); meter.Sample(rig.World); } }
        Frames(20);
        rig.World.Input.SetKey(Driftway.Engine.Input.Key.Right, true);
        Frames(180);
        rig.World.Input.SetKey(Driftway.Engine.Input.Key.Right, false);
        // Half a second more after the key is released, so the time after the last push is
        // measured too.
        Frames(30);
        meter.Course.Add("draw " + rig.World.Random.Value.ToString(CultureInfo.InvariantCulture));
        return meter;
    }

    // A small boss level: telegraphed bursts, a thrown missile item the craft picks up, its missile's
    // explosion on the boss (one hit point), and the boss's fall.
    static EffectsMeter BossHitAndFall(bool calm, string attacks)
    {
        var meter = new EffectsMeter();
        using var rig = new BossRig(BossRig.Text(attacks, hitPoint: 1), startCalm: calm);
        // Turns seconds into whole frames at 60 a second, dropping any fraction: 5.5 seconds are
        // 330 frames.
        void Seconds(float s) { for (int i = (int)(s * 60f); i > 0; i--) { rig.Game.Step(); meter.Sample(rig.World); } }
        Seconds(4f);
        var item = rig.Boss.ThrowMissile()!;
        // Waits until just past the throw, so that the item is no longer in flight when it is
        // placed on the craft.
        Seconds(BoseManager.ThrowSeconds + 0.1f);
        item.Position2D = MyPlayer.main!.Transform.Position2D;
        // Stops as soon as the level is complete and gives up after 900 frames, or 15 seconds; the
        // two assertions below then tell a missed hit from a level that did not end.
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
        Scene.EdgePush => ["/Edge#0/Flash#1"],
        _ => ["MissleExplosion(", "BoseDestroyEffect(", "/Flash#"],
    };

    // The big flashes: glow and ring bursts, the movement area's outline flash, the fever's tint.
    static bool IsFlash(EffectsMeter meter, string key) => key == EffectsMeter.FeverTint
        || meter.Kinds.GetValueOrDefault(key) == "ParticleRenderer"
        || meter.Kinds.GetValueOrDefault(key) == "ShapeRenderer" && key.Contains("/Flash#", StringComparison.Ordinal);

    /// <summary>
    /// The shield has a calm share of its own, because it stays lit through the fever rather than
    /// flashing once; other flashes share one factor.
    /// </summary>
    static float ShareOf(string key) => key.Contains("/Shield#", StringComparison.Ordinal) ? CraftDressing.ShieldCalmShare : CalmEffects.FlashShare;

    public static TheoryData<Scene> Scenes => new(Enum.GetValues<Scene>());

    /// <summary>
    /// Both runs are finished and their rigs disposed before anything is compared, which matters
    /// because the player and the interface are reached through statics. The checks on the run
    /// without calm are controls: they prove that the scene really shakes, flashes or blinks, so
    /// that the calm run can't pass merely because nothing happened.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void With_calm_effects_the_camera_stays_still_and_every_flash_is_dim_and_slow_while_the_game_runs_exactly_as_before(Scene scene)
    {
        var off = Play(scene, calm: false);
        var on = Play(scene, calm: true);

        // The game itself does not notice: same modes, pages, craft places, scores, hits and random draws, frame by frame.
        Assert.Equal(off.Course, on.Course);

        // Exactly zero is asked for, not a small value: calm removes the shake instead of reducing
        // it.
        Assert.All(on.Shake, s => Assert.Equal(0f, s));
        if (scene == Scene.Death) Assert.True(off.Shake.Max() > 0.01f, "the death shakes the camera when effects are not calm");

        // Each name needs at least one flash that contains it and peaks above 0.15. The message
        // lists the flashes that were seen with their peaks, which helps when an effect has been
        // renamed.
        foreach (var name in FlashesOf(scene))
            Assert.True(off.Light.Any(kv => kv.Key.Contains(name, StringComparison.Ordinal) && IsFlash(off, kv.Key) && EffectsMeter.Peak(kv.Value) > 0.15f),
                $"no bright '{name}' in the scene without calm: {string.Join(", ", off.Light.Where(kv => IsFlash(off, kv.Key)).Select(kv => $"{kv.Key} {EffectsMeter.Peak(kv.Value)}"))}");

        // Walks the keys of the calm run, so light that appears only when calm is caught as well:
        // its full peak counts as 0, and anything above 0.0001 fails.
        foreach (var (key, calmSeries) in on.Light)
        {
            float calmPeak = EffectsMeter.Peak(calmSeries);
            float fullPeak = off.Light.TryGetValue(key, out var full) ? EffectsMeter.Peak(full) : 0f;
            Assert.True(calmPeak <= fullPeak + 1e-4f, $"{key} is brighter calm ({calmPeak}) than not ({fullPeak})");
            // With a share of 0.3, for example, a flash that peaks at 0.6 may reach 0.181 when
            // calm: 0.18 and the tolerance of 0.001.
            if (IsFlash(on, key)) Assert.True(calmPeak <= fullPeak * ShareOf(key) + 1e-3f, $"{key} reaches {calmPeak} calm, {fullPeak} not");
            // The limit on changes holds for all recorded light, not only for the big flashes.
            Assert.True(EffectsMeter.MostPeaksInASecond(calmSeries) <= CalmEffects.MostChangesPerSecond,
                $"{key} brightens {EffectsMeter.MostPeaksInASecond(calmSeries)} times in a second");
        }

        if (scene == Scene.Fever)
        {
            // Without calm the shield breathes four times a second and the word pops; calm, it rises without growing.
            Assert.Contains(off.Light, kv => kv.Key.Contains("/Shield#", StringComparison.Ordinal) && EffectsMeter.MostPeaksInASecond(kv.Value) > CalmEffects.MostChangesPerSecond);
            Assert.True(off.WordScale.Max() > 1.1f);
            Assert.All(on.WordScale, s => Assert.Equal(1f, s));
            // The word must stay between the two bounds: no brighter than its calm alpha, yet
            // above 0.5 so that it can be read. The indexer throws if the word was not recorded at
            // all.
            Assert.True(EffectsMeter.Peak(on.Light[EffectsMeter.FeverWord]) <= CalmEffects.WordAlpha + 1e-4f);
            Assert.True(EffectsMeter.Peak(on.Light[EffectsMeter.FeverWord]) > 0.5f, "the calm word is still there to read");
        }
        if (scene is Scene.BossHitAndFall or Scene.BossQuickBursts)
        {
            // Without calm the telegraph ring blinks faster than three times a second.
            Assert.Contains(off.Light, kv => kv.Key.Contains("Telegraph", StringComparison.Ordinal) && EffectsMeter.MostPeaksInASecond(kv.Value) > CalmEffects.MostChangesPerSecond);
        }
    }

    /// <summary>
    /// Starts without calm and crashes the craft, then flips the option while the shake and the
    /// shock ring are under way. The first assertions follow the switch with no frame between, so
    /// the change has to reach running effects by itself and not on their next update.
    /// </summary>
    [Fact]
    public void Switching_calm_on_mid_shake_stills_the_camera_at_once_and_dims_the_flashes_already_showing()
    {
        using var rig = new CoinFlightRig();
        var meter = new EffectsMeter();
        Frames(rig, meter, 30);
        MyPlayer.isPlayerImmortal = false;
        MyPlayer.main!.Transform.Position2D = InLevel<OnTouchPlayerDie>(rig.World)[0].Transform.Position2D;
        // Only four frames after the crash, so that the shake is still running; the next two
        // assertions make sure of it.
        Frames(rig, meter, 4);
        var cam = Camera.FindMain(rig.World)!;
        var shake = cam.SceneObject.GetComponent<CameraShake>()!;
        Assert.True(shake.IsShaking);
        Assert.NotEqual(Vector2.Zero, cam.ShakeOffset);
        var shock = rig.Session.effectRoot!.Children[0].Find("Shock")!.SceneObject.GetComponent<Driftway.Engine.Particles.ParticleRenderer>()!;
        // Taken before the switch, as the measure for both the dimmed and the restored colour.
        float tint = shock.Color.A;

        AccessibilityOptions.Set(AccessibilityOption.CalmEffects, true);

        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
        Assert.Equal(tint * CalmEffects.FlashShare, shock.Color.A, 4);
        // Marks where the samples after the switch begin: 30 and 4 frames came before, so the
        // first 34 are skipped, as they hold the real shake.
        int switchedAt = meter.Frames;
        Frames(rig, meter, 30);
        Assert.All(meter.Shake.Skip(switchedAt), s => Assert.Equal(0f, s));

        // And back: the next shake is seen again, the flash comes back to its own light.
        AccessibilityOptions.Set(AccessibilityOption.CalmEffects, false);
        // The full value must come back exactly, so the calm share may not be multiplied into the
        // colour for good.
        Assert.Equal(tint, shock.Color.A, 4);
        shake.Shake(0.3f, 0.25f);
        // The offset is set by a frame's update, so one frame has to pass before it can be seen.
        rig.Frame();
        Assert.NotEqual(Vector2.Zero, cam.ShakeOffset);
    }

    /// <summary>
    /// Looks inside one named panel, since other pages may hold a button of the same name.
    /// </summary>
    static Button Under(CoinFlightRig rig, string panel, string name)
        => Driftway.Game.Tests.InterfacePresses.FindIn(rig.UI.panels.Find(p => p.SceneObject.Name == panel)!.Transform, name)!.GetComponent<Button>()!;

    /// <summary>
    /// Waits for the page animation the tap may have started, for at most 300 frames, and then one
    /// frame more, so that the next tap meets a page at rest.
    /// </summary>
    static void Tap(CoinFlightRig rig, Button button)
    {
        Driftway.Game.Tests.InterfacePresses.Tap(rig.Game, button);
        for (int i = 0; i < 300 && CPanel.uiAnimation > 0; i++) rig.Frame();
        rig.Frame();
    }

    // Mid-level, the player pauses, goes to the settings' accessibility page, switches calm effects on
    // and resumes: the fever that follows has a slow, dim shield and a dim tint, and a death does not shake.
    [Fact]
    public void Calm_effects_switched_on_behind_the_pause_menu_hold_when_the_level_resumes()
    {
        using var rig = new CoinFlightRig(feverCoins: 3);
        rig.Seconds(0.3f);

        Tap(rig, Under(rig, PageNames.Field, "PauseButton"));
        Assert.Equal(SessionAssistant.Mode.Pause, rig.Session.mode);
        Tap(rig, Under(rig, PageNames.Menu, "SettingsButton"));
        Tap(rig, Under(rig, PageNames.Settings, "AccessibilityRow"));
        Assert.Equal(PageNames.Accessibility, rig.Page);
        var row = Driftway.Game.Tests.InterfacePresses.FindIn(rig.UI.panels.Find(p => p.SceneObject.Name == PageNames.Accessibility)!.Transform,
            AccessibilityPanel.RowName(AccessibilityOption.CalmEffects))!;
        Tap(rig, Driftway.Game.Tests.InterfacePresses.FindIn(row.Transform, "Switch")!.GetComponent<Button>()!);
        Assert.True(AccessibilityOptions.IsOn(AccessibilityOption.CalmEffects));
        // Escape leads back one page at a time, from accessibility through the settings to the
        // menu. The loop stops at the menu, because another press there could leave it.
        for (int i = 0; i < 3 && rig.Page != PageNames.Menu; i++)
        {
            Driftway.Game.Tests.InterfacePresses.Press(rig.Game, Driftway.Engine.Input.Key.Escape);
            for (int f = 0; f < 120 && CPanel.uiAnimation > 0; f++) rig.Frame();
            rig.Frame();
        }
        Assert.Equal(PageNames.Menu, rig.Page);
        Tap(rig, Under(rig, PageNames.Menu, "PlayButton"));
        // Playing alone is not enough, as the countdown may still be running. The pattern also
        // holds when there is no countdown object at all.
        rig.StepUntil(() => rig.Session.mode == SessionAssistant.Mode.Playing && ResumeCountdown.main is not { IsCounting: true }, 6f);
        rig.Collect(3);
        Assert.True(MyPlayer.isPlayerImmortal);

        // Created only now, so that it holds nothing from before the option was switched on.
        var meter = new EffectsMeter();
        for (int i = 0; i < 150; i++) { rig.Frame(); meter.Sample(rig.World); }
        // The fever's immortality would let the craft survive the wall, so it is taken away first.
        MyPlayer.isPlayerImmortal = false;
        MyPlayer.main!.Transform.Position2D = InLevel<OnTouchPlayerDie>(rig.World)[0].Transform.Position2D;
        for (int i = 0; i < 30; i++) { rig.Frame(); meter.Sample(rig.World); }
        Assert.Equal(SessionAssistant.Mode.GameOver, rig.Session.mode);
        // Single also checks that exactly one shield was recorded; none or two would throw.
        var shield = meter.Light.Single(kv => kv.Key.Contains("/Shield#", StringComparison.Ordinal)).Value;
        Assert.True(EffectsMeter.Peak(shield) > 0.05f, "the shield still shows");
        Assert.True(EffectsMeter.MostPeaksInASecond(shield) <= CalmEffects.MostChangesPerSecond);
        // There is no run without calm to compare with here, so this ceiling and the next are
        // worked out from constants.
        Assert.True(EffectsMeter.Peak(shield) <= CraftDressing.ShieldCalmShare * 0.7f + 1e-3f);
        Assert.True(EffectsMeter.Peak(meter.Light[EffectsMeter.FeverTint]) <= FeverAnnouncer.TintAlpha * CalmEffects.FlashShare + 1e-4f);
        Assert.All(meter.Shake, s => Assert.Equal(0f, s));
    }

    // A refused press still shakes its button, by a third of the swing.
    [Fact]
    public void A_refused_button_shakes_a_third_as_far_when_calm()
    {
        // Plays the refused press in a fresh game and returns the largest turn of the button in
        // either direction. The button must be back at exactly 0 after 70 frames, so the shake has
        // ended and left no tilt.
        float Swing(bool calm)
        {
            using var game = new GameFixture();
            Calm(game, calm);
            var rig = new Driftway.Game.Tests.Economy.StoreRig(game, PageNames.CoinShop);
            var (cost, costCount, _, _) = CoinShopPanel.Exchanges[0];
            // One short of the price, so the exchange is refused: at a cost of 10 the player would
            // hold 9.
            rig.Set(cost, costCount - 1);
            var item = rig.Run.Find(PageNames.CoinShop, "Exchange0").GetComponentInChildren<ExchangeItem>()!;
            rig.Tap(item.buyBtn!);
            float most = 0f;
            for (int i = 0; i < 70; i++) { game.Step(); most = MathF.Max(most, MathF.Abs(item.buyBtn!.Transform.LocalRotation)); }
            Assert.Equal(0f, item.buyBtn!.Transform.LocalRotation);
            return most;
        }

        float full = Swing(false), calm = Swing(true);
        Assert.True(full > 5f);
        Assert.True(calm > 0.5f, "the calm button still shakes");
        // With a share of a third, a full swing of 9 would allow 3.01 when calm.
        Assert.True(calm <= full * CalmEffects.ButtonShakeShare + 0.01f, $"calm {calm}, not {full}");
    }
    // The interface's bursts of light, the drawing's winning slot and a special level's unlock, as
    // their pools hand them out: a third of the light when calm, one rise and fall either way.
    [Theory]
    [InlineData(StorePanel.UnlockFlashName)]
    [InlineData(SpecialListPanel.UnlockBurstName)]
    public void The_interfaces_bursts_of_light_keep_a_third_of_it_when_calm(string template)
    {
        // Takes the burst from the pool as the game does and returns its brightest image's alpha
        // for each of 60 frames. Drawn colours are read, so a dimming applied only at drawing
        // counts as well.
        List<float> Glow(bool calm)
        {
            using var game = new GameFixture();
            Calm(game, calm);
            var rig = new MainSceneRig(game, PageNames.Store);
            var item = Driftway.Game.Contents.MySpawnPool.main!.GetItem(Driftway.Game.Contents.MySpawnPool.ItemType.UI, game.World.Templates.Get(template)!)!;
            var images = new List<Image>();
            item.SceneObject.GetComponentsInChildren(images, includeInactive: false);
            Assert.NotEmpty(images);
            var light = new List<float>();
            for (int f = 0; f < 60; f++)
            {
                // Read before the step, so the first entry is the moment the burst is handed out.
                // Once the object is inactive it counts as dark, whatever alpha its images still
                // hold.
                light.Add(item.SceneObject.ActiveInHierarchy ? images.Max(im => im.GetDrawColor().A) : 0f);
                game.Step();
            }
            return light;
        }

        var full = Glow(false);
        var calm = Glow(true);
        Assert.True(EffectsMeter.Peak(full) > 0.5f);
        Assert.True(EffectsMeter.Peak(calm) > 0.05f, "the calm burst still shows");
        Assert.True(EffectsMeter.Peak(calm) <= EffectsMeter.Peak(full) * CalmEffects.FlashShare + 1e-3f, $"calm {EffectsMeter.Peak(calm)}, not {EffectsMeter.Peak(full)}");
        // The series covers one second, so one peak at most means a single rise and fall.
        Assert.True(EffectsMeter.MostPeaksInASecond(calm) <= 1);
    }
    /// <summary>
    /// Null leaves the key unset, which tests the default, and 2 is a value the switch does not
    /// write; in each case both readers must agree.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_choice_reads_as_the_accessibility_page_keeps_it_and_asking_every_frame_allocates_nothing(int? stored)
    {
        using var game = new GameFixture();
        if (stored is { } v) game.Store.SetInt(AccessibilityOptions.StoreKey(AccessibilityOption.CalmEffects), v);
        Assert.Equal(AccessibilityOptions.IsOn(AccessibilityOption.CalmEffects), CalmEffects.On);

        // Read once before measuring, so that work done only on the first read is not counted.
        bool seen = CalmEffects.On;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Flipping with the same value an even number of times gives the starting value back, so
        // after 100 reads seen must still equal the option. It also keeps the reads in use.
        for (int i = 0; i < 100; i++) seen ^= CalmEffects.On;
        // The counter covers this thread only, so tests running beside this one do not disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(CalmEffects.On, seen);
    }
    // A flying effect given a flash ease jerks back towards where it came from on its way; calm, it
    // glides to the same place in the same time.
    [Fact]
    public void A_flying_effect_with_a_flashing_ease_glides_when_calm_and_lands_on_the_same_frame()
    {
        (int BackSteps, int LandedAt) Fly(bool calm)
        {
            // Returns how many frames moved the effect away from its target and the frame on which
            // it landed, or -1 if it did not land. Each run has a new rig, so the frame numbers of
            // the two can be compared.
            using var rig = new Driftway.Game.Tests.Contents.PoolRig();
            Calm(rig.Game, calm);
            var template = Driftway.Game.Tests.Contents.EffectRig.RegisterCoin(rig.World);
            var pool = rig.CreatePool();
            var fx = (Driftway.Game.Contents.MyCollectionEffect)pool.GetSpawnPoolItem(Driftway.Game.Contents.MySpawnPool.ItemType.UI, template)!;
            var target = new Vector3(3f, 7f, 0f);
            fx.SetTarget(new Vector3(-4f, -6f, 0f), target, 1f, Driftway.Engine.Tweens.Ease.Flash);
            int landedAt = -1;
            fx.onReach = () => landedAt = rig.World.Time.FrameCount;
            fx.Play();
            // First lets the effect reach its offset position, for at most 60 frames. That leg may
            // lead away from the target, so backward steps are counted only after it.
            for (int f = 0; f < 60 && fx.Transform.Position2D != new Vector2(fx.offsetPos.X, fx.offsetPos.Y); f++) rig.Game.Step();
            int back = 0;
            float last = Vector2.Distance(fx.Transform.Position2D, new Vector2(target.X, target.Y));
            for (int f = 0; f < 90 && landedAt < 0; f++)
            {
                rig.Game.Step();
                float now = Vector2.Distance(fx.Transform.Position2D, new Vector2(target.X, target.Y));
                // On the landing frame the distance is not compared, as the callback has already
                // ended the flight.
                if (landedAt >= 0) break;
                if (now > last + 1e-3f) back++;
                last = now;
            }
            return (back, landedAt);
        }

        var full = Fly(false);
        var calm = Fly(true);
        // Proves that the flash ease does jerk backwards at full effects, so that zero steps when
        // calm means something.
        Assert.True(full.BackSteps > 0);
        Assert.Equal(0, calm.BackSteps);
        Assert.Equal(full.LandedAt, calm.LandedAt);
    }
}
