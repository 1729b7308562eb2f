/*
 * Tries the small interface behaviours one at a time: back keys, page buttons, hints, delayed
 * animations, sliders, scene loading and quitting. Each test builds its own GameFixture, lets the
 * private helpers set up pages, buttons or hints, then clicks, presses Escape or steps frames.
 * Results are read from the page history, from object state and from stored values. Many tests
 * share the idea of an input guard, which is closed by a playing panel clip or by the static
 * UIAssistant.ProtectPreviousPage flag. Objects are configured while inactive and switched on
 * last, so activation sees their final fields.
 */
using Driftway.Engine.Animation;
using Driftway.Engine.Input;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class SmallBehaviourTests
{
    // Pages A (default), B, C, each with its own panel.
    static PageScene ThreePages(GameFixture game, bool animated)
    {
        // Start opens the default page A, and showing B and C after it gives the history A,B,C
        // that the tests begin from. Clips are settled after each change, so with animated panels
        // none is left running to hold the guard closed.
        var scene = new PageScene(game);
        foreach (var n in new[] { "a", "b", "c" }) scene.Panel(n, animated);
        scene.Page("A", "a").default_page = true;
        scene.Page("B", "b");
        scene.Page("C", "c");
        scene.Start();
        scene.UI.ShowPage("B");
        scene.SettleClips();
        scene.UI.ShowPage("C");
        scene.SettleClips();
        return scene;
    }

    /// <summary>
    /// The setup callback runs between adding the behaviour and activating its object, so the
    /// behaviour wakes with its fields filled in. The Button is added first, on the same object.
    /// </summary>
    static T WithButton<T>(GameFixture game, string name, Action<T> setup) where T : Behaviour, new()
    {
        var obj = game.World.CreateObject(name, active: false);
        obj.AddComponent<Button>();
        var c = obj.AddComponent<T>();
        setup(c);
        obj.SetActive(true);
        return c;
    }

    /// <summary>
    /// Holds Escape down for exactly one frame. The release gets no frame of its own, yet a second
    /// call still counts as a new press.
    /// </summary>
    static void PressBack(GameFixture game)
    {
        game.World.Input.SetKey(Key.Escape, true);
        game.Step();
        game.World.Input.SetKey(Key.Escape, false);
    }

    // ---- back key ----------------------------------------------------------------------------

    [Fact]
    public void The_back_key_with_no_enabled_back_button_does_nothing()
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated: false);
        var back = WithButton<AndroidBackButton>(game, "back", b => b.isShowPreviousPage = true);
        game.Step();
        // Switching the object off must take the button out of the static lList. With the list
        // empty, the key press below has nothing to act on.
        back.SceneObject.SetActive(false);
        Assert.Empty(AndroidBackButton.lList);

        PressBack(game);

        Assert.Equal("A,B,C", scene.History());
    }

    /// <summary>
    /// Each row closes the guard in one way only, so either cause is shown to be enough by itself.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_back_key_does_nothing_while_the_input_guard_is_closed(bool clipPlaying, bool flowOwnsTheInterface)
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated: true);
        WithButton<AndroidBackButton>(game, "back", b => b.isShowPreviousPage = true);
        game.Step();
        // ThreePages has settled its clips, so one is started by hand, on the panel of the current
        // page C. It is still playing when the press arrives one frame later.
        if (clipPlaying) scene["c"].Play("show");
        UIAssistant.ProtectPreviousPage = flowOwnsTheInterface;

        PressBack(game);

        Assert.Equal("A,B,C", scene.History());
    }

    /// <summary>
    /// Each enabled button reacts to the press for itself. With two buttons and instant panels the
    /// history goes from A,B,C to A,B and then to A within one frame. With animated panels the
    /// first step back starts a clip, so the second button finds the guard closed and the history
    /// stays at A,B.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "A,B")]
    [InlineData(true, 1, "A,B")]
    [InlineData(false, 2, "A")] // panels that change at once leave the guard open for the second button
    [InlineData(true, 2, "A,B")] // a panel clip closes it
    public void One_press_is_handled_once_per_enabled_back_button_while_the_guard_stays_open(bool animated, int buttons, string history)
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated);
        for (int i = 0; i < buttons; i++) WithButton<AndroidBackButton>(game, "back" + i, b => b.isShowPreviousPage = true);
        game.Step();

        PressBack(game);

        Assert.Equal(history, scene.History());
    }

    [Fact]
    public void The_last_enabled_back_button_decides_and_one_without_a_page_presses_its_own_button()
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated: false);
        var toA = WithButton<AndroidBackButton>(game, "toA", b => b.pageName = "A");
        // This button is enabled last and has neither a page name nor the previous-page flag, so
        // its back action is to invoke its own OnClick, which the counter records.
        var custom = WithButton<AndroidBackButton>(game, "custom", _ => { });
        int pressed = 0;
        custom.button!.OnClick.AddListener(() => pressed++);
        game.Step();
        Assert.Equal(new[] { toA, custom }, AndroidBackButton.lList);

        PressBack(game);
        Assert.Equal(2, pressed); // both buttons run the check, both act for the last one
        Assert.Equal("A,B,C", scene.History());

        // With custom gone from the list, toA is the last one left. The next press therefore shows
        // page A, and the counter stays at 2.
        custom.SceneObject.SetActive(false);
        PressBack(game);
        Assert.Equal("A,B,C,A", scene.History());
        Assert.Equal(2, pressed);
    }

    [Fact]
    public void Clicking_a_back_button_does_its_back_action_unless_the_guard_is_closed()
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated: false);
        var back = WithButton<AndroidBackButton>(game, "back", b => b.isShowPreviousPage = true);
        game.Step();

        // A click passes through the same guard as the key. The flag is read at click time, so
        // clearing it is enough for the next click to go back from C to B.
        UIAssistant.ProtectPreviousPage = true;
        back.button!.OnClick.Invoke();
        Assert.Equal("A,B,C", scene.History());

        UIAssistant.ProtectPreviousPage = false;
        back.button.OnClick.Invoke();
        Assert.Equal("A,B", scene.History());
    }

    // ---- page buttons ------------------------------------------------------------------------

    [Fact]
    public void A_page_button_shows_its_page_or_goes_back_and_waits_out_the_guard()
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated: true);
        var toA = WithButton<ShowPageBtn>(game, "toA", b => b.page = "A");
        var back = WithButton<ShowPageBtn>(game, "back", b => b.isShowPreviousPage = true);

        // Here the flag alone closes the guard, as no clip is running yet.
        UIAssistant.ProtectPreviousPage = true;
        toA.btn!.OnClick.Invoke();
        Assert.Equal("A,B,C", scene.History());
        UIAssistant.ProtectPreviousPage = false;

        // Going back drops C from the history and starts a panel clip, which is why the click on
        // toA in the same frame has no effect.
        back.btn!.OnClick.Invoke();
        Assert.Equal("A,B", scene.History());
        toA.btn.OnClick.Invoke(); // a clip plays: ignored
        Assert.Equal("A,B", scene.History());

        scene.SettleClips();
        toA.btn.OnClick.Invoke();
        // Showing A adds a new entry at the end and does not return to the A that opened the
        // history.
        Assert.Equal("A,B,A", scene.History());
    }

    // ---- hints -------------------------------------------------------------------------------

    static AutoHide Hint(GameFixture game, SceneObject target)
    {
        // AutoHide reads its save key and raises the count on activation, so the key, the delay
        // and the targets must be set before SetActive. Callers create ProfileAssistant first, so
        // that CurrentUser.main is there to hold the count.
        var obj = game.World.CreateObject("hint", active: false);
        var hide = obj.AddComponent<AutoHide>();
        hide.targets.Add(target);
        hide.saveKey = "HintSeen";
        hide.delayTine = 1f;
        obj.SetActive(true);
        return hide;
    }

    /// <summary>
    /// The stored count decides what happens. With no count the hint writes 1 and shows its target;
    /// with 1 stored it writes 2 and hides the target at once.
    /// </summary>
    [Fact]
    public void A_hint_shows_on_its_first_creation_for_its_delay_and_never_after()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        var target = game.World.CreateObject("arrow", active: false);

        var first = Hint(game, target);
        Assert.True(first.canActive);
        Assert.True(target.ActiveSelf);
        // The delay of 1 s is 60 frames, so the target is still on after 50 and off after 65.
        game.Step(50);
        Assert.True(target.ActiveSelf);
        game.Step(15);
        Assert.False(target.ActiveSelf);
        Assert.Equal("1", CurrentUser.main!.Item("HintSeen"));

        game.World.Destroy(first.SceneObject);
        // The target is switched on before the second hint wakes, so finding it off proves that
        // the hint hid it rather than left it alone.
        target.SetActive(true); // as the scene would build it
        var second = Hint(game, target);
        Assert.False(second.canActive);
        Assert.False(target.ActiveSelf);
        Assert.Equal("2", CurrentUser.main!.Item("HintSeen"));
    }

    [Fact]
    public void A_hint_switched_off_early_keeps_its_targets_as_they_are()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        var target = game.World.CreateObject("arrow", active: false);
        var hint = Hint(game, target);
        // Ten frames fall well short of the 60-frame delay, so the hide is still pending when the
        // hint is switched off. The 120 frames that follow would cover the whole delay, and the
        // target staying on shows that the pending hide ended with the hint.
        game.Step(10);

        hint.SceneObject.SetActive(false);
        game.Step(120);

        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void A_hint_with_an_unreadable_count_is_logged_and_counted_from_one()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        // The text cannot be read as a number, so the hint starts over as if nothing had been
        // counted: it shows, and the stored value becomes 1.
        CurrentUser.main!.Item("HintSeen", "many");

        var hint = Hint(game, game.World.CreateObject("arrow"));

        Assert.True(hint.canActive);
        Assert.Equal("1", CurrentUser.main.Item("HintSeen"));
        // The filter asks for exactly one entry quoting the bad value. Other warnings would not
        // fail the test.
        Assert.Single(game.LogLinesAtLeast(Engine.Diagnostics.LogLevel.Warning), e => e.Message.Contains("\"many\""));
    }

    // ---- delayed animation -------------------------------------------------------------------

    [Fact]
    public void A_delayed_animation_waits_for_the_interface_holds_the_lock_and_shows_its_page_after_hiding()
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated: false);
        var obj = game.World.CreateObject("banner", active: false);
        var player = obj.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("in").LocalScale(obj.Transform, AnimationCurve.FromTo(0f, 1f, 0.3f)));
        player.AddClip(new AnimationClip("out").LocalScale(obj.Transform, AnimationCurve.FromTo(1f, 0f, 0.3f)));
        var delayed = obj.AddComponent<DelayAnimation>();
        delayed.show = "in";
        delayed.hide = "out";
        delayed.hideAfterPage = "A";
        // With game time stopped, the 0.3 s clips can only finish if they run on real time.
        game.World.Time.TimeScale = 0f;
        // The "in" clip starts from scale 0, so a scale still at 0.25 proves that it has not
        // begun.
        obj.Transform.LocalScale = new System.Numerics.Vector3(0.25f);

        UIAssistant.ProtectPreviousPage = true;
        obj.SetActive(true);
        game.Step(5);
        Assert.Equal(0.25f, obj.Transform.LocalScale.X); // still waiting for the lock
        UIAssistant.ProtectPreviousPage = false;
        // One frame after the flag is cleared, the animation starts and sets the same flag itself,
        // which keeps the guard closed while its clip plays. The 25 frames after that, about 0.42
        // s, outlast the clip.
        game.Step();
        Assert.True(UIAssistant.ProtectPreviousPage);
        game.Step(25);
        Assert.False(UIAssistant.ProtectPreviousPage);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 4);

        // Hide takes the lock within the call, before any frame has run. Once "out" has played,
        // the lock is free, the object is off and page A has been added to the history.
        delayed.Hide();
        Assert.True(UIAssistant.ProtectPreviousPage);
        game.Step(25);
        Assert.False(UIAssistant.ProtectPreviousPage);
        Assert.False(obj.ActiveSelf);
        Assert.Equal("A,B,C,A", scene.History());
    }

    [Fact]
    public void A_delayed_animation_switched_off_mid_clip_releases_the_lock()
    {
        using var game = new GameFixture();
        var obj = game.World.CreateObject("banner", active: false);
        obj.AddComponent<ClipPlayer>().AddClip(new AnimationClip("in").LocalScale(obj.Transform, AnimationCurve.FromTo(0f, 1f, 0.3f)));
        obj.AddComponent<DelayAnimation>().show = "in";
        obj.SetActive(true);
        // Five frames are about 0.08 s, so the 0.3 s clip is still playing and holds the lock. The
        // flag is static and would outlive the object, so switching the object off has to release
        // it.
        game.Step(5);
        Assert.True(UIAssistant.ProtectPreviousPage);

        obj.SetActive(false);

        Assert.False(UIAssistant.ProtectPreviousPage);
    }

    // ---- settings, scenes and quitting -------------------------------------------------------

    [Theory]
    [InlineData(true, 0.7f, 0.7f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, float.NaN, 0f)]               // a damaged setting shows as absent
    [InlineData(true, float.PositiveInfinity, 0f)]
    public void A_slider_shows_the_stored_value_each_time_it_is_enabled(bool stored, float value, float expected)
    {
        using var game = new GameFixture();
        // In the row without a stored value the key is absent, and the slider must drop to 0
        // instead of keeping its own 0.3.
        if (stored) GameServices.Store.SetFloat("MusicVolume", value);
        var obj = game.World.CreateObject("volume", active: false);
        var slider = obj.AddComponent<Slider>();
        slider.Value = 0.3f;
        obj.AddComponent<SliderValueFromMemory>().key = "MusicVolume";

        obj.SetActive(true);
        Assert.Equal(expected, slider.Value, 4);

        obj.SetActive(false);
        // Moving the slider away from the stored value shows that the second activation reads the
        // store again.
        slider.Value = 0.9f;
        obj.SetActive(true);
        Assert.Equal(expected, slider.Value, 4);
        // The slider is enabled twice, yet a value that is not finite gives one warning in total,
        // and a finite or absent one gives none.
        Assert.Equal(float.IsFinite(value) ? 0 : 1, game.LogLinesAtLeast(Driftway.Engine.Diagnostics.LogLevel.Warning).Count);
    }

    /// <summary>
    /// Each scene writes its name to the list when it is built, so the list shows which scenes were
    /// loaded and in what order. Main has index 1 and Level1 has index 2.
    /// </summary>
    static void RegisterScenes(World world, List<string> built)
    {
        world.RegisterScene(new SceneDefinition("Main", 1, w => { built.Add("Main"); w.CreateObject("main root"); }));
        world.RegisterScene(new SceneDefinition("Level1", 2, w => { built.Add("Level1"); w.CreateObject("level root"); }));
    }

    [Fact]
    public void The_title_scene_loads_its_scene_once_its_delay_has_passed()
    {
        using var game = new GameFixture();
        var built = new List<string>();
        RegisterScenes(game.World, built);
        var obj = game.World.CreateObject("Title", active: false);
        var title = obj.AddComponent<TitleScene>();
        title.delayTime = 0.5f;
        title.loadScenName = "Main";
        obj.SetActive(true);

        // At 60 frames a second, 29 frames are about 0.48 s, just under the 0.5 s delay. Three
        // more make about 0.53 s, enough for the delay to end and the scene to be built.
        game.Step(29);
        Assert.Empty(built);
        game.Step(3);
        Assert.Equal(new[] { "Main" }, built);
        Assert.Equal("Main", game.World.ActiveScene.Name);
    }

    [Fact]
    public void Scene_buttons_load_by_name_and_by_index_and_a_marked_object_survives_the_load()
    {
        using var game = new GameFixture();
        var built = new List<string>();
        RegisterScenes(game.World, built);
        var byName = WithButton<LoadSceneBtn>(game, "play", b => b.loadScene = "Level1");
        var keeper = game.World.CreateObject("keeper", active: false);
        keeper.AddComponent<DontDestroy>();
        keeper.SetActive(true);
        game.Step();

        // The load is checked after one more frame. It destroys the button with its scene, while
        // the object carrying DontDestroy stays.
        byName.btn!.OnClick.Invoke();
        game.Step();
        Assert.Equal("Level1", game.World.ActiveScene.Name);
        Assert.True(byName.SceneObject.IsDestroyed);
        Assert.False(keeper.IsDestroyed);

        // The first button is gone, so a new loader is created in Level1. Index 1 is Main, as
        // registered in RegisterScenes.
        var loader = game.Create<LoadScene>("loader");
        loader.Load(1);
        game.Step();
        Assert.Equal(new[] { "Level1", "Main" }, built);
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void The_quit_button_asks_the_application_to_close()
    {
        using var game = new GameFixture();
        var quit = WithButton<ApplicationQuitBtn>(game, "quit", _ => { });
        // Checked before the click to show that enabling the button requests nothing by itself.
        Assert.False(GameServices.App.IsQuitRequested);

        quit.btn!.OnClick.Invoke();

        Assert.True(GameServices.App.IsQuitRequested);
    }
}
