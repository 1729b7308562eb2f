/*
 * Checks how a craft is assembled and how it meets the things around it: collider radius,
 * character picture, goals, path-body switches and the page's horizontal marker. Two tests build a
 * bare craft in a GameFixture, inactive until every component is in place. The others boot a level
 * through CraftRig or MovementRig, drop trigger boxes into the world or move the craft, then step
 * frames so that physics and updates run before the state is read. The marker tests find their
 * widget through FieldWidgets, which searches the field page.
 */
using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Player;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Player;

public class CraftSetUpTests
{
    /// <summary>
    /// Zero, a negative and 0.41 all end up as 0.31, so 0.41 counts as unconfigured too. The 0.2
    /// and 0.5 rows are kept as given, which shows that 0.31 is a replacement and not a lower or
    /// upper limit.
    /// </summary>
    [Theory]
    [InlineData(0.41f, 0.31f)]
    [InlineData(0f, 0.31f)]
    [InlineData(-1f, 0.31f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.2f, 0.2f)]
    public void The_collider_takes_the_configured_radius_and_an_unconfigured_craft_gets_0_31(float configured, float expected)
    {
        // The craft component alone, configured before it starts.
        using var game = new GameFixture();
        // The object stays inactive while it is assembled, so colliderRadius is already set when
        // activation and the first step start the component. An active object could start with the
        // radius not yet configured.
        var obj = game.World.CreateObject("Craft", active: false);
        var collider = obj.AddComponent<CircleCollider2D>();
        var player = obj.AddComponent(new MyPlayer { colliderRadius = configured });
        obj.SetActive(true);
        game.Step();
        Assert.Equal(expected, player.colliderRadius);
        Assert.Equal(expected, collider.Radius);
    }

    [Fact]
    public void A_loaded_craft_touches_with_the_levels_craft_radius()
    {
        using var rig = new CraftRig();
        Assert.Equal(Driftway.Game.Levels.LevelLoader.CraftRadius, rig.Player.colliderRadius);
        Assert.Equal(Driftway.Game.Levels.LevelLoader.CraftRadius, rig.CraftCollider.Radius);
    }

    [Fact]
    public void The_craft_shows_the_current_character_and_follows_inventory_refreshes()
    {
        using var rig = new CraftRig();
        string Icon(int index) => rig.Characters.GetCharacterInfo(index)!.icon!.Name;
        Assert.Same(rig.Picture, rig.Player.shipImage);
        Assert.Equal(Icon(0), rig.Picture.Sprite!.Name);
        Assert.NotEqual(Icon(0), Icon(2));

        // Choosing a character does not touch the picture by itself: it still shows icon 0 until
        // ItemCounter.RefreshAll runs. The earlier check that icons 0 and 2 differ keeps the last
        // comparison from passing without a change.
        rig.Characters.SetCurCharacter(2);
        Assert.Equal(Icon(0), rig.Picture.Sprite!.Name);
        ItemCounter.RefreshAll();
        Assert.Equal(Icon(2), rig.Picture.Sprite!.Name);
    }

    [Fact]
    public void A_craft_built_with_its_own_picture_follower_keeps_just_that_one()
    {
        using var game = new GameFixture();
        var obj = game.World.CreateObject("Craft", active: false);
        obj.AddComponent<Engine.Rendering.SpriteRenderer>();
        // The follower is added before MyPlayer, so the craft finds one already present when it
        // starts. A second one added at start would make the list below hold two.
        obj.AddComponent<SetCurPlayerSprite>();
        obj.AddComponent<CircleCollider2D>();
        obj.AddComponent<MyPlayer>();
        obj.SetActive(true);
        game.Step();
        var followers = new List<SetCurPlayerSprite>();
        obj.GetComponents(followers);
        Assert.Single(followers);
    }

    [Fact]
    public void The_goal_is_reached_by_the_path_body_even_far_from_the_craft()
    {
        using var rig = new CraftRig();
        // The box reaches from y = -1 to 1 at x = 3, while the craft rides about 5 units above the
        // path, so the path body has to be what touches it. With an even ramp the body has gone
        // about 1 + 0.5 × 2 = 2 units after 1.5 seconds, short of the box, and about 5 units after
        // 3 seconds.
        var goal = rig.Hazard<OnTouchGoal>("Goal", new Vector2(3f, 0f));
        goal.SceneObject.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.2f, 2f);
        rig.Seconds(1.5f);
        Assert.Equal(Mode.Playing, rig.Session.mode);

        rig.Seconds(1.5f); // past x = 3 at 2 units a second
        Assert.Equal(Mode.LevelComplete, rig.Session.mode);
        Assert.Equal(1, rig.Plays("Goal"));
    }

    [Fact]
    public void The_goal_is_reached_by_the_craft_but_not_by_other_objects()
    {
        using var rig = new CraftRig();
        var other = rig.World.CreateObject("Stranger");
        other.Transform.Position2D = new Vector2(-10f, -10f);
        // The stranger gets a body and a collider of its own and sits right on FarGoal, so the two
        // do overlap. The mode staying at Playing therefore shows that the goal checks who touched
        // it.
        other.AddComponent<Rigidbody2D>().IsKinematic = true;
        other.AddComponent<CircleCollider2D>();
        rig.Hazard<OnTouchGoal>("FarGoal", new Vector2(-10f, -10f));
        rig.Game.Step(2);
        Assert.Equal(Mode.Playing, rig.Session.mode);

        rig.Hazard<OnTouchGoal>("Goal");
        rig.Game.Step(2);
        Assert.Equal(Mode.LevelComplete, rig.Session.mode);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void A_path_body_trigger_switches_its_behaviour(bool isActive, bool startsEnabled, bool endsEnabled)
    {
        // The target has no collider and serves only as a behaviour whose Enabled flag can be
        // watched. The switch at x = 1 is out of the path body's reach for the first two frames
        // and is passed during the two seconds that follow.
        using var rig = new CraftRig();
        var target = rig.World.CreateObject("Switched").AddComponent<OnTouchGoal>();
        target.Enabled = startsEnabled;
        var trigger = rig.Hazard<OnTouchCtrlBody>("Switch", new Vector2(1f, 0f));
        trigger.targetBehaviourt = target;
        trigger.isActive = isActive;
        // The craft touching it is not the path body.
        var byCraft = rig.Hazard<OnTouchCtrlBody>("CraftSwitch");
        byCraft.targetBehaviourt = target;
        // Set to the opposite of the starting state, so the flag would flip visibly if the craft's
        // touch counted.
        byCraft.isActive = !startsEnabled;
        rig.Game.Step(2);
        Assert.Equal(startsEnabled, target.Enabled);

        rig.Seconds(2f);
        Assert.Equal(endsEnabled, target.Enabled);
    }

    /// <summary>
    /// The percentage is the craft's local x divided by the 5-unit radius: 2.5 / 5 = 0.5 and -2 / 5
    /// = -0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(-2f, -0.4f)]
    public void The_play_pages_horizontal_marker_mirrors_the_craft_in_its_parent(float craftX, float percent)
    {
        // A level whose craft slides 5 units either way.
        using var rig = new MovementRig("""{ "shape": "circle", "radius": 5 }""");
        var check = Assert.Single(FieldWidgets<CheckPlayerHorizentalPos>(rig));
        var marker = RectTransform.Of(check.SceneObject);
        // parentWith holds half the parent's width, so a percentage of 1 or -1 puts a centred
        // marker at the parent's edge. Only x is driven; the marker's y must stay what it was.
        Assert.Equal(RectTransform.Of(check.Transform.Parent!.SceneObject).Size.X * 0.5f, check.parentWith);
        float y = marker.AnchoredPosition.Y;

        rig.Craft.Transform.LocalPosition = new Vector3(craftX, 0f, 0f);
        rig.Game.Step();
        Assert.Equal(percent, check.GetPercentPosX, 4);
        Assert.Equal(new Vector2(percent * check.parentWith, y), marker.AnchoredPosition);
    }

    [Fact]
    public void The_horizontal_marker_follows_the_new_craft_after_a_restart()
    {
        using var rig = new MovementRig("""{ "shape": "circle", "radius": 5 }""");
        var check = Assert.Single(FieldWidgets<CheckPlayerHorizentalPos>(rig));
        var first = MyPlayerMover.main;
        var restart = FieldWidgets<Driftway.Game.UI.SessionButton>(rig).Single(b => b.aType == Driftway.Game.UI.SessionButton.Actiontype.Restart);
        restart.OnClick();
        // A restart spans many frames, so this steps until play has resumed, a different mover is
        // registered and the page change is over. The 600-frame cap makes a restart that never
        // finishes fail in the asserts below instead of hanging.
        for (int i = 0; i < 600 && (rig.Level.Session.mode != Mode.Playing || MyPlayerMover.main == first || Driftway.Game.UI.UIAssistant.ProtectPreviousPage); i++) rig.Game.Step();
        Assert.NotSame(first, MyPlayerMover.main);
        Assert.Equal(Mode.Playing, rig.Level.Session.mode);

        // The widget found before the restart is used again here, so it must look up the current
        // mover and not hold on to the first one.
        MyPlayerMover.main!.Transform.LocalPosition = new Vector3(2.5f, 0f, 0f);
        rig.Game.Step();
        Assert.Equal(0.5f, check.GetPercentPosX, 4);
    }

    /// <summary>
    /// Gathers the widgets of one type under the field page, hidden ones included. The page must
    /// exist, since a failed search by name throws on the next use.
    /// </summary>
    static List<T> FieldWidgets<T>(MovementRig rig) where T : Component
    {
        var found = new List<T>();
        var field = Driftway.Game.UI.UIAssistant.main!.panels.Find(p => p.SceneObject.Name == Driftway.Game.Pages.PageNames.Field)!;
        field.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
