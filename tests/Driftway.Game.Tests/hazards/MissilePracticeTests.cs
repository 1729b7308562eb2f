/*
 * Drives the missile practice range end to end, through a real game booted in development mode.
 * The nested Range rig opens the range with a debug panel press and waits until its scene and
 * cannon exist; the tests then act on it through page calls, pointer input and the configuration's
 * setters. They follow a setting from the panel into the configuration and on into a fired
 * missile, and check that Back returns to a level. Range owns the booted game, so each test
 * disposes it.
 */
using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Cameras;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Hazards;
using Driftway.Game.Pages;
using Driftway.Game.Tests.Player;
using Driftway.Game.Tests.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Hazards;

public sealed class MissilePracticeTests
{
    // The missile range of a --dev run, opened from the developer panel.
    sealed class Range : IDisposable
    {
        public readonly LevelPlayRig Play = new(CraftRig.Level);

        /// <summary>
        /// Boot(0) starts in level 0 and Boot(null) stays on the menu, so the range can be entered
        /// from either. Loading takes several frames, so the wait needs both the scene's name and a
        /// cannon in it, for at most 5 seconds.
        /// </summary>
        public Range(bool fromMenu = false)
        {
            Play.Game.App.IsDevelopmentMode = true;
            Play.Boot(fromMenu ? null : 0);
            Assert.True(DebugPanel.Press(MissilePractice.Caption));
            Play.StepUntil(() => World.ActiveScene.Name == MissilePractice.SceneName && Canon != null, 5f);
            Play.Game.Step(2);
        }

        public World World => Play.World;
        public Canon? Canon => Find<Canon>().FirstOrDefault();
        public MissileConfiguration Config => Find<MissileConfiguration>().Single();
        public Camera Camera => Find<Camera>().Single(c => c.SceneObject.Tag == "MainCamera");

        /// <summary>
        /// Walks the root objects of the active scene only, adding to one shared list. Components
        /// on inactive objects are left out, so a switched-off panel or target is not found.
        /// </summary>
        public List<T> Find<T>() where T : class
        {
            var found = new List<T>();
            foreach (var root in World.ActiveScene.RootObjects) root.GetComponentsInChildren(found, includeInactive: false);
            return found;
        }

        /// <summary>
        /// Drops missiles whose object is already destroyed, so an empty list means that none is in
        /// flight.
        /// </summary>
        public List<SmartMissile2D> Missiles() => Find<SmartMissile2D>().FindAll(m => SceneObject.IsAlive(m.SceneObject));

        /// <summary>
        /// Down and up each get a step of their own, so the game sees them in different frames.
        /// </summary>
        public void Press(Vector2 screen)
        {
            World.Input.PointerDown(screen);
            Play.Game.Step();
            World.Input.PointerUp(screen);
            Play.Game.Step();
        }

        public void Dispose() => Play.Dispose();
    }

    // From the menu or from play, the range has the screen to itself; Back plays the current level again.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_range_puts_the_pages_away_and_back_leaves_it_for_the_level(bool fromMenu)
    {
        using var range = new Range(fromMenu);
        // Asking for the menu page while the range is open must have no lasting effect: 30 frames
        // later only the debug panel may be active.
        range.Play.UI.ShowPage(PageNames.Menu, true);
        range.Play.Game.Step(30);
        Assert.DoesNotContain(range.Play.UI.panels, p => p.SceneObject.ActiveInHierarchy && p.SceneObject.Name != "DebugPanel");
        Assert.Equal(MissilePractice.SceneName, range.World.ActiveScene.Name);

        var back = range.Find<Button>().Single(b => b.SceneObject.Name == MissilePractice.BackName);
        InterfacePresses.Tap(range.Play.Game, back);
        // The scene changes before the level is necessarily ready, so the wait also asks for a
        // craft.
        range.Play.StepUntil(() => range.World.ActiveScene.Name != MissilePractice.SceneName && Driftway.Game.Player.MyPlayer.main != null, 10f);
        range.Play.Settle();
        Assert.Contains(range.Play.UI.panels, p => p.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    [InlineData(-1, 1)]
    public void A_preset_number_picks_one_of_the_three_curves_and_any_other_number_changes_nothing(int preset, int curve)
    {
        using var range = new Range();
        var config = range.Config;
        // The first curve is in place at the start, which is why the rows for 3 and -1 expect
        // curve 1: it is the one left unchanged.
        Assert.Same(config.m_distanceInfluence1, config.m_selectedPreset);
        config.SetPreset(preset);
        // Presets count from 0 and the curve fields from 1, so preset 2 means
        // m_distanceInfluence3.
        var expected = curve switch { 1 => config.m_distanceInfluence1, 2 => config.m_distanceInfluence2, _ => config.m_distanceInfluence3 };
        Assert.Same(expected, config.m_selectedPreset);
    }

    /// <summary>
    /// The fraction is cut toward zero: 45.9 gives 45 where rounding would give 46, and -0.5 gives
    /// 0 where a floor would give -1.
    /// </summary>
    [Theory]
    [InlineData(45.9f, 45)]
    [InlineData(10f, 10)]
    [InlineData(-0.5f, 0)]
    public void The_angle_setter_drops_the_fraction(float given, int kept)
    {
        using var range = new Range();
        range.Config.SetAngle(given);
        Assert.Equal(kept, range.Config.m_searchAngle);
    }

    [Fact]
    public void The_cannon_aims_at_the_pointer_and_a_press_fires_a_missile_with_the_panels_settings_that_strikes_a_target_and_is_gone()
    {
        using var range = new Range();
        var config = range.Config;
        config.SetLifeTime(3f);
        config.SetSearchRange(12f);
        config.SetAngle(60.7f);
        config.SetCanLooseTarget(false);
        config.Setintensity(7f);
        config.SetOffsetX(0.1f);
        config.SetOffsetY(-0.2f);
        config.SetPreset(1);
        // Takes the target nearest to (3, 5), so the choice does not hang on the order of the
        // scene's objects.
        var target = range.Find<Ennemy>().OrderBy(e => Vector2.Distance(e.Transform.Position2D, new Vector2(3f, 5f))).First();
        var aim = range.Camera.WorldToScreenPoint(target.Transform.Position2D);
        range.World.Input.MovePointer(aim);
        // The cannon needs a frame to turn to the moved pointer before its heading is read.
        range.Play.Game.Step();

        var canon = range.Canon!;
        // The aim is carried by the cannon's parent, so both the wanted direction and the heading
        // are taken from there.
        var toTarget = Vector2.Normalize(target.Transform.Position2D - canon.Transform.Parent!.Position2D);
        var forward = canon.Transform.Parent.Forward;
        Assert.Equal(toTarget.X, forward.X, 0.01f);
        Assert.Equal(toTarget.Y, forward.Y, 0.01f);

        range.World.Input.PointerDown(aim);
        range.Play.Game.Step();
        var missile = Assert.Single(range.Missiles());
        Assert.Equal((3f, 12f, 60, false, 7f, new Vector2(0.1f, -0.2f)),
            (missile.m_lifeTime, missile.m_searchRange, missile.m_searchAngle, missile.m_canLooseTarget, missile.m_guidanceIntensity, missile.m_targetOffset));
        // SetPreset(1) chose the second curve, and the missile must hold that very object, not an
        // equal one.
        Assert.Same(config.m_distanceInfluence2, missile.m_distanceInfluence);
        var v = Vector2.Normalize(missile.m_rigidbody!.Velocity);
        // Both vectors have length 1, so a dot product above 0.99 allows about 8 degrees between
        // them.
        Assert.True(Vector2.Dot(v, toTarget) > 0.99f, $"fired along {v}, not at the target ({toTarget})");
        range.World.Input.PointerUp(aim);

        // It homes on the first target its cone finds, not necessarily the one aimed at.
        var animators = range.Find<Ennemy>().Select(e => e.GetComponent<Animator>()!).ToList();
        bool flinched = false;
        // The hit state is polled after each step and the loop stops at the first flinch, so the
        // check below sees the missile gone by that same frame.
        for (int i = 0; i < 120 && !flinched; i++)
        {
            range.Play.Game.Step();
            flinched = animators.Any(a => a.GetCurrentStateInfo(0).IsName("hit"));
        }
        Assert.True(flinched, "no target flinched");
        Assert.Empty(range.Missiles());
    }

    [Fact]
    public void A_press_on_the_panel_moves_a_slider_bound_to_its_setter_and_fires_nothing()
    {
        using var range = new Range();
        var slider = range.Find<Slider>().First(s => s.SceneObject.Name == "Search range slider");
        var rect = RectTransform.Of(slider.SceneObject).GetScreenRect();
        // Presses 2 pixels inside the slider's right edge at half its height, which asks for a
        // value near the top of its scale.
        range.Press(new Vector2(rect.Max.X - 2f, rect.Center.Y));

        Assert.Empty(range.Missiles());
        Assert.Equal(slider.Value, range.Config.m_searchRange);
        // Equality alone would also hold for a slider and setting that both stayed put, so the
        // value must be high as well.
        Assert.True(range.Config.m_searchRange > 15f, $"the range is {range.Config.m_searchRange}");
    }
}
