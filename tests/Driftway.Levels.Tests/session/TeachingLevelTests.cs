using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Game.Pilot;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Xunit;
using Xunit.Abstractions;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Levels.Tests.Session;

/// <summary>
/// The first levels teach the drag: a craft left alone, or held still in any one lane across its area,
/// meets a wall and loses, while the pilots (<see cref="LevelBeatabilityTests"/>) still beat them.
/// </summary>
public class TeachingLevelTests
{
    readonly ITestOutputHelper _out;

    public TeachingLevelTests(ITestOutputHelper output) => _out = output;

    // The teaching levels: each asks for the drag, so a craft that never steers round anything loses.
    const int TeachingLevels = 4;

    // Lanes a tenth of a unit apart across the whole area, so no gap between hazards that a craft
    // could ride through untouched goes unseen; NaN leaves the screen untouched.
    const float LaneStep = 0.1f;

    public static IEnumerable<object[]> TeachingLevelsAndLanes()
    {
        var catalogue = LevelCatalogue.FromAssets();
        for (int i = 0; i < TeachingLevels; i++)
        {
            yield return new object[] { i, float.NaN };
            float reach = AreaReach(LevelFileReader.Read(catalogue.FileOf(LevelCatalogue.NormalName(i))).rig!.area!);
            int steps = (int)MathF.Ceiling(reach / LaneStep);
            for (int k = -steps; k <= steps; k++) yield return new object[] { i, MathF.Round(k * LaneStep, 2) };
        }
    }

    // The furthest the area reaches across from its centre; a lane past its edge at the craft's height
    // ends on that edge.
    static float AreaReach(LevelAreaDto area)
    {
        if (area.radius is float r) return r;
        if (area.size is { Length: 2 } size)
        {
            float turn = (area.angle ?? 0f) * MathF.PI / 180f;
            return MathF.Abs(size[0] * 0.5f * MathF.Cos(turn)) + MathF.Abs(size[1] * 0.5f * MathF.Sin(turn));
        }
        float reach = 0f;
        foreach (var p in area.points!) reach = MathF.Max(reach, MathF.Abs(p[0]));
        return reach;
    }

    [Theory]
    [MemberData(nameof(TeachingLevelsAndLanes))]
    public void A_teaching_level_is_lost_by_a_craft_that_keeps_to_one_lane(int level, float lane)
    {
        var catalogue = LevelCatalogue.FromAssets();
        var file = LevelFileReader.Read(catalogue.FileOf(LevelCatalogue.NormalName(level)));
        using var game = new GameFixture();
        var hand = new LaneHand(lane);
        var run = LevelRun.Play(game, catalogue, level, file, pilot => hand.Next(pilot));
        string where = float.IsNaN(lane) ? "left alone" : $"lane {lane:0.0#} (held at x {hand.LaneX:0.00}" + (hand.AtEdge ? ", on the edge)" : ")");
        _out.WriteLine($"{LevelCatalogue.NormalName(level)} '{file.name}', {where}: {run}");
        // The hand really went where it was sent, or as far as the area lets it.
        if (!float.IsNaN(lane))
        {
            Assert.True(hand.Settled, "the hand never settled in its lane");
            if (hand.AtEdge) Assert.True(MathF.Abs(hand.LaneX) > 1f && MathF.Abs(hand.LaneX) < MathF.Abs(lane), $"lane {lane}: stopped at x {hand.LaneX:0.00}");
            else Assert.InRange(hand.LaneX, lane - 0.01f, lane + 0.01f);
        }
        Assert.True(run.Mode == SessionAssistant.Mode.GameOver, $"{LevelCatalogue.NormalName(level)}, {where}: {run}");
    }

    // A hand that steers round nothing. Left alone it never touches the screen; otherwise it presses on
    // the craft, drags it sideways at a brisk pace to its lane (or as far as the area's edge lets it)
    // and holds the finger still for the rest of the run.
    sealed class LaneHand(float lane)
    {
        const float DragSpeed = 6f;
        Vector2 _finger;
        bool _held, _moved;
        float _lastX = float.NaN;

        public bool Settled { get; private set; }

        /// <summary>Whether the area's edge stopped the craft short of its lane.</summary>
        public bool AtEdge { get; private set; }

        /// <summary>The craft's place across its area once the hand settled.</summary>
        public float LaneX { get; private set; }

        public PointerTarget Next(LevelPilot pilot)
        {
            var mover = MyPlayerMover.main!;
            var cam = mover.fieldCam!;
            var craft = mover.Transform.Position2D;
            float x = pilot.CraftLocal.X;
            if (float.IsNaN(lane)) return new PointerTarget(cam.WorldToScreenPoint(craft), false);
            if (!_held)
            {
                _finger = cam.WorldToScreenPoint(craft);
                _held = true;
                return new PointerTarget(_finger, true);
            }
            if (Settled) return new PointerTarget(_finger, true);

            if (MathF.Abs(lane - x) < 0.005f || (_moved && MathF.Abs(x - _lastX) < 1e-4f))
            {
                Settled = true;
                AtEdge = MathF.Abs(lane - x) >= 0.005f;
                LaneX = x;
                return new PointerTarget(_finger, true);
            }
            float most = DragSpeed * GameFixture.FrameTime;
            var step = MathUtil.Rotate(new Vector2(Math.Clamp(lane - x, -most, most), 0f), mover.Transform.Parent!.Rotation);
            _finger += cam.WorldToScreenPoint(craft + step) - cam.WorldToScreenPoint(craft);
            _moved = true;
            _lastX = x;
            return new PointerTarget(_finger, true);
        }
    }
}
