/*
 * Drives the level assistant inside a small session rig whose levels are made up by count, so
 * index changes, loads and goal labels can be checked without level files. A test builds the rig,
 * sets fields that must be in place before the first load, calls Boot, starts a mode or load, and
 * then steps until the session settles. Results are read from the assistant's index, the active
 * scene's name, the current page and, where saving matters, the profile on the device.
 */
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.UI;
using GameMode = Driftway.Game.Session.SessionAssistant.GameMode;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Levels;

namespace Driftway.Game.Tests.Session;

public class LevelAssistantTests
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(0, true)]
    public void The_drag_hint_shows_on_the_first_four_levels(int index, bool shown)
    {
        using var rig = new SessionRig();
        // The hint starts in the opposite state, so the check passes only if assigning the index
        // really switches it.
        var hint = rig.World.CreateObject("Hint", active: !shown);
        rig.Levels.helpControl = hint;
        rig.Levels.curLevelIndex = index;
        Assert.Equal(shown, hint.ActiveSelf);
        Assert.Equal(index, rig.User.lastlevelIndex);
    }

    [Fact]
    public void At_the_last_level_a_next_level_load_shows_more_levels_and_keeps_the_index()
    {
        // Three levels have indices 0 to 2, so index 2 is the last and index 1 still has a
        // successor.
        using var rig = new SessionRig(normalLevels: 3, startLevel: 2).Boot();
        Assert.False(rig.Levels.CanNextlevel());
        rig.Levels.curLevelIndex = 1;
        Assert.True(rig.Levels.CanNextlevel());
        rig.Levels.curLevelIndex = 2;

        // The page is checked before any frame is stepped, so it must change as the flow starts.
        // The ten frames after it would expose a load that still went ahead.
        rig.Levels.StartFlow(rig.Levels.ILoadLevel(true));
        Assert.Equal("MoreLevels", rig.Page);
        rig.Game.Step(10);
        Assert.Equal(2, rig.Levels.curLevelIndex);
        Assert.Equal(SessionRig.NormalLevel(2), rig.Scene);
    }

    /// <summary>
    /// With indices 0 to 2, a step back from 0 stays at 0 and a step forward from 2 stays at 2; the
    /// other two rows move by one.
    /// </summary>
    [Theory]
    [InlineData(LevelAssistant.BeforeLevelCaption, 0, 0)]
    [InlineData(LevelAssistant.BeforeLevelCaption, 2, 1)]
    [InlineData(LevelAssistant.NextLevelCaption, 1, 2)]
    [InlineData(LevelAssistant.NextLevelCaption, 2, 2)]
    public void Developer_level_steps_stay_inside_the_levels_save_and_restart(string caption, int from, int to)
    {
        using var rig = new SessionRig(normalLevels: 3, startLevel: from).Boot();
        rig.Play();
        Assert.True(DebugPanel.Press(caption));
        Assert.Equal(Mode.Pause, rig.Session.mode);
        rig.Settle(Mode.Playing);

        Assert.Equal(to, rig.Levels.curLevelIndex);
        // Reading the profile back from the device proves the step was saved and not only held in
        // memory.
        Assert.Equal(to, UserUtils.ReadProfileFromDevice().lastlevelIndex);
        Assert.Equal(SessionRig.NormalLevel(to), rig.Scene);
        Assert.Equal("Field", rig.Page);
    }

    [Fact]
    public void A_developer_step_in_the_special_mode_restarts_the_special_level()
    {
        // The step back still lowers the normal index from 1 to 0, yet the scene that restarts is
        // special level 1 and the mode stays Special.
        using var rig = new SessionRig(normalLevels: 3, specialLevels: 2, startLevel: 1).Boot();
        rig.Session.StartSpecialMode(1);
        rig.Special.lastPlayLevel = 1;
        rig.Settle(Mode.Playing);
        DebugPanel.Press(LevelAssistant.BeforeLevelCaption);
        rig.Settle(Mode.Playing);
        Assert.Equal(0, rig.Levels.curLevelIndex);
        Assert.Equal(SessionRig.SpecialLevel(1), rig.Scene);
        Assert.Equal(GameMode.Special, rig.Session.gMode);
    }

    /// <summary>
    /// Five bosses have indices 0 to 4, so 99 is cut to 4 and written back to the field. A value of
    /// -1 means no override: it stays -1 and the mission index 3 picks boss-03.
    /// </summary>
    [Theory]
    [InlineData(99, 4, "boss-04")]
    [InlineData(2, 2, "boss-02")]
    [InlineData(-1, -1, "boss-03")]
    public void The_boss_override_is_clamped_into_the_list_and_kept(int testIndex, int kept, string scene)
    {
        using var rig = new SessionRig(bossLevels: 5).Boot();
        rig.Mission.missionIndex = 3;
        rig.Levels.testBossIndex = testIndex;
        rig.Session.StartRandomBoss();
        rig.Settle(Mode.Playing);
        Assert.Equal(scene, rig.Scene);
        Assert.Equal(kept, rig.Levels.testBossIndex);
    }

    [Fact]
    public void A_boss_level_shows_the_boss_goal_and_a_normal_level_its_star_count()
    {
        using var rig = new SessionRig(bossLevels: 1, starCount: 7);
        // The label and stars are wired before Boot, because the first level load is what fills
        // them in.
        var (label, yellow, blue) = GoalLabel(rig);
        rig.Boot();
        Assert.Equal("7", label.Content);
        Assert.True(yellow.ActiveSelf);
        Assert.False(blue.ActiveSelf);

        // The delegate looks at the active scene each time it is called, so the answer turns true
        // once the boss scene is in.
        SessionLinks.bossPresent = () => rig.Scene.StartsWith(LevelCatalogue.BossPrefix, StringComparison.Ordinal);
        rig.Session.StartRandomBoss();
        rig.Settle(Mode.Playing);
        Assert.Equal(LevelAssistant.BossGoal, label.Content);
        Assert.False(yellow.ActiveSelf);
        Assert.True(blue.ActiveSelf);
    }

    [Fact]
    public void A_test_load_of_a_scene_without_level_info_shows_no_goal()
    {
        using var rig = new SessionRig(starCount: 7);
        var (label, _, _) = GoalLabel(rig);
        rig.World.RegisterScene(new SceneDefinition("Bare", -1, w => w.CreateObject("Nothing")));
        rig.Boot();
        Assert.Equal("7", label.Content);

        rig.Levels.testLoadScene = "Bare";
        rig.Levels.TestLoad();
        // The load takes effect over later frames, so the test steps until the old count of 7 has
        // gone from the label.
        rig.StepUntil(() => label.Content != "7");
        Assert.Equal(LevelAssistant.NoGoal, label.Content);
        Assert.Null(rig.Levels.curLevel);
    }

    [Fact]
    public void A_level_scene_without_level_info_fails_its_load_instead_of_waiting_forever()
    {
        using var rig = new SessionRig(normalLevels: 2);
        // Build index 2 belongs to the second normal level, since normal levels start at build
        // index 1. Asking for the next level from index 0 therefore lands on the bare scene, and
        // the session must fall back to level 0 behind the menu.
        rig.World.RegisterScene(new SceneDefinition("Bare", 2, w => w.CreateObject("Nothing")));
        rig.Boot();
        rig.Play();
        rig.Complete();
        rig.Session.ResultWindowAction(SessionAssistant.ResultWAction.NextLevel);
        rig.Settle(Mode.Menu);

        Assert.Equal("Menu", rig.Page);
        Assert.Equal(0, rig.Levels.curLevelIndex);
        Assert.Equal(SessionRig.NormalLevel(0), rig.Scene);
        Assert.Contains(rig.Game.LogLines, e => e.Message.Contains("'Bare' carries no LevelInfo"));
    }

    [Fact]
    public void Random_level_indices_cover_the_boss_list()
    {
        using var rig = new SessionRig(bossLevels: 3);
        var seen = new HashSet<int>();
        // With three bosses, 200 even draws would miss one of them with a chance of about 2 in
        // 10^35. The set comparison also fails on an index outside 0 to 2.
        for (int i = 0; i < 200; i++) seen.Add(rig.Levels.GetRandomLevelIndex());
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
    }

    [Fact]
    public void Level_root_children_are_cleared_before_a_load()
    {
        using var rig = new SessionRig().Boot();
        var root = rig.World.CreateObject("LevelRoot");
        // The root outlives scene changes and its child with it, so the child's destruction must
        // come from the clearing step and not from the old scene being unloaded.
        rig.World.DontDestroyOnLoad(root);
        rig.Levels.levelRoot = root.Transform;
        var spawned = rig.World.CreateObject("Spawned", root);
        rig.Session.GoToMenu();
        rig.Settle(Mode.Menu);
        Assert.True(spawned.IsDestroyed);
        Assert.False(root.IsDestroyed);
    }

    /// <summary>
    /// Builds the goal label and the two stars under a canvas that survives scene loads, so one set
    /// of objects can be watched across several levels, and hands them to the level assistant.
    /// </summary>
    static (Text Label, SceneObject Yellow, SceneObject Blue) GoalLabel(SessionRig rig)
    {
        var canvas = rig.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        rig.World.DontDestroyOnLoad(canvas);
        var label = rig.World.CreateObject("Mission", canvas).AddComponent<Text>();
        var yellow = rig.World.CreateObject("Yellow", canvas);
        var blue = rig.World.CreateObject("Blue", canvas);
        rig.Levels.missionLbl = label;
        rig.Levels.yellowStar = yellow;
        rig.Levels.blueStar = blue;
        return (label, yellow, blue);
    }
}
