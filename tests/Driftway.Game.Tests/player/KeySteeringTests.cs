/*
 * Checks steering by keys and stick, and the saved key bindings behind it. KeySteeringTests holds
 * inputs for a set number of frames in a MovementRig and compares the craft's position with speed
 * times time, or with the edge of its area. SteeringKeysTests works on a key-value store in a
 * temporary folder, with no game running. The two meet in the rebinding test, where a new binding
 * is written to the store and the running KeySteering is told to reload it.
 */
using System.Numerics;
using Driftway.Engine.Input;
using Driftway.Engine.Storage;
using Driftway.Game.Player;
using Driftway.Game.Platform;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Player;

public class KeySteeringTests
{
    const string Circle = """{ "shape": "circle", "radius": 1 }""";

    // 0.9 of the 540-pixel field a second at 96 pixels a unit: the craft's speed under a held key.
    const float UnitsPerSecond = 0.9f * 540f / MovementRig.PixelsPerUnit;

    /// <summary>
    /// Presses the keys together, steps the given frames, releases them and steps once more so that
    /// the release is seen before the next input. Callers count only the held frames as movement.
    /// </summary>
    static void Hold(MovementRig rig, int frames, params Key[] keys)
    {
        foreach (var k in keys) rig.World.Input.SetKey(k, true);
        rig.Game.Step(frames);
        foreach (var k in keys) rig.World.Input.SetKey(k, false);
        rig.Game.Step();
    }

    public static TheoryData<Key, float, float> Directions => new()
    {
        { Key.Right, 1f, 0f }, { Key.Left, -1f, 0f }, { Key.Up, 0f, 1f }, { Key.Down, 0f, -1f },
        { Key.D, 1f, 0f }, { Key.A, -1f, 0f }, { Key.W, 0f, 1f }, { Key.S, 0f, -1f },
        { Key.PadRight, 1f, 0f }, { Key.PadLeft, -1f, 0f }, { Key.PadUp, 0f, 1f }, { Key.PadDown, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void A_held_key_moves_the_craft_its_way_at_a_fingers_speed(Key key, float x, float y)
    {
        // The speed is 0.9 × 540 / 96 = 5.0625 units a second, so 8 frames give 0.675 units. That
        // is inside the radius of 1, which is why no push against the edge may be counted.
        using var rig = new MovementRig(Circle);
        Hold(rig, 8, key);
        var moved = rig.CraftPosition;
        // Eight frames held: eight steps of a sixtieth of a second each, short of the edge.
        float expected = UnitsPerSecond * 8f / 60f;
        Assert.True(Vector2.Distance(new Vector2(x, y) * expected, moved) < 0.02f, $"{key}: craft at {moved}, wanted {new Vector2(x, y) * expected}");
        Assert.Equal(0, rig.pushes);
    }

    [Fact]
    public void Keys_held_past_the_edge_stop_the_craft_on_it_like_a_drag_and_a_diagonal_is_no_faster()
    {
        using var rig = new MovementRig(Circle);
        // A full second would carry the craft about 5 units, so it must be stopped at length 1
        // with x equal to y.
        Hold(rig, 60, Key.Right, Key.Up);
        var at = rig.CraftPosition;
        Assert.True(MathF.Abs(at.Length() - 1f) < 1e-3f, $"craft at {at}, off the edge");
        Assert.True(MathF.Abs(at.X - at.Y) < 1e-3f, $"craft at {at}, off the diagonal");
        Assert.True(rig.pushes > 0);

        using var diagonal = new MovementRig(Circle);
        // Six frames give about 0.51 units along the diagonal, the same length as for a single
        // key. Adding the two directions without scaling would give about 0.72.
        Hold(diagonal, 6, Key.Right, Key.Up);
        Assert.True(MathF.Abs(diagonal.CraftPosition.Length() - UnitsPerSecond * 6f / 60f) < 0.02f, $"diagonal craft at {diagonal.CraftPosition}");
    }

    /// <summary>
    /// The craft starts at the origin, so each stop is where the ray in the key's direction leaves
    /// the area. A 4 by 2 box ends at 2 to the right and 1 upward, and turning it by 90 degrees
    /// swaps these. The triangle's right side runs from (1, -1) to (0, 1) and crosses y = 0 at x =
    /// 0.5.
    /// </summary>
    public static TheoryData<string, Key, float, float> EdgeStops => new()
    {
        // the level's area, the key held for a second, where the craft stops (as a drag that way stops)
        { Circle, Key.Left, -1f, 0f },
        { """{ "shape": "box", "size": [4, 2] }""", Key.Right, 2f, 0f },
        { """{ "shape": "box", "size": [4, 2] }""", Key.Up, 0f, 1f },
        { """{ "shape": "box", "size": [4, 2], "angle": 90 }""", Key.Right, 1f, 0f },
        { """{ "shape": "triangle", "points": [[-1, -1], [1, -1], [0, 1]] }""", Key.Down, 0f, -1f },
        { """{ "shape": "triangle", "points": [[-1, -1], [1, -1], [0, 1]] }""", Key.Right, 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(EdgeStops))]
    public void A_key_held_across_the_edge_of_a_levels_area_stops_the_craft_where_a_drag_stops(string area, Key key, float x, float y)
    {
        using var rig = new MovementRig(area);
        Hold(rig, 60, key);
        Assert.True(Vector2.Distance(new Vector2(x, y), rig.CraftPosition) < 1e-3f, $"{area} {key}: stopped at {rig.CraftPosition}");
        Assert.True(rig.pushes > 0);
    }

    [Fact]
    public void Opposite_keys_cancel_and_a_held_finger_steers_alone()
    {
        using var rig = new MovementRig(Circle);
        // The pair mixes an arrow with a letter key, so cancelling has to work across both sets of
        // keys.
        Hold(rig, 10, Key.Left, Key.D);
        Assert.Equal(Vector2.Zero, rig.CraftPosition);

        // The pointer goes down and stays down without moving, so the key press that follows must
        // add nothing.
        rig.World.Input.PointerDown(MovementRig.ScreenCenter);
        rig.Game.Step();
        Hold(rig, 10, Key.Right);
        Assert.Equal(Vector2.Zero, rig.CraftPosition);
    }

    /// <summary>
    /// The 0.6 row fits a dead zone of 0.2 with the rest stretched to full range: (0.6 - 0.2) / (1
    /// - 0.2) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]   // inside the dead zone
    [InlineData(0.6f, 0.5f)] // half way past it
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]     // a bad reading is held to full tilt
    public void The_stick_steers_in_proportion_past_its_dead_zone(float tilt, float fraction)
    {
        using var rig = new MovementRig(Circle);
        rig.World.Input.LeftStick = new Vector2(tilt, 0f);
        rig.Game.Step(6);
        rig.World.Input.LeftStick = Vector2.Zero;
        rig.Game.Step();
        Assert.True(MathF.Abs(rig.CraftPosition.X - UnitsPerSecond * fraction * 6f / 60f) < 0.02f, $"tilt {tilt}: craft at {rig.CraftPosition}");
        Assert.True(MathF.Abs(rig.CraftPosition.Y) < 1e-4f);
    }

    [Theory]
    [InlineData(Mode.Pause)]
    [InlineData(Mode.Menu)]
    [InlineData(Mode.GameOver)]
    public void Keys_outside_play_do_not_move_the_craft(Mode mode)
    {
        using var rig = new MovementRig(Circle);
        rig.Session.mode = mode;
        rig.Game.Step();
        Hold(rig, 10, Key.Right);
        Assert.Equal(Vector2.Zero, rig.CraftPosition);
    }

    [Fact]
    public void A_rebound_key_steers_in_place_of_the_old_one()
    {
        using var rig = new MovementRig(Circle);
        // Rebind writes to the store, and ReloadKeys then makes the running component read it
        // again. After that D must do nothing and L must steer.
        Assert.Equal(RebindResult.Bound, SteeringKeys.Rebind(GameServices.Store, SteerDirection.Right, Key.L));
        rig.World.FindFirst<KeySteering>()!.ReloadKeys();
        Hold(rig, 6, Key.D);
        Assert.Equal(Vector2.Zero, rig.CraftPosition);
        Hold(rig, 6, Key.L);
        Assert.True(rig.CraftPosition.X > 0.1f, $"craft at {rig.CraftPosition}");
    }
}

/// <summary>
/// xUnit creates a new instance for each test case, so each one gets its own folder and store and
/// no binding carries over. Dispose deletes the folder with all its contents.
/// </summary>
public class SteeringKeysTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("steer").FullName;
    readonly KeyValueStore _store;

    public SteeringKeysTests() => _store = new KeyValueStore(Path.Combine(_folder, "prefs.json"));

    public void Dispose() => Directory.Delete(_folder, true);

    [Theory]
    // direction, key, result, the four keys after (left, right, up, down)
    [InlineData(SteerDirection.Right, Key.L, RebindResult.Bound, "A D>L W S")]
    [InlineData(SteerDirection.Right, Key.D, RebindResult.Bound, "A D W S")]
    [InlineData(SteerDirection.Right, Key.A, RebindResult.Swapped, "A>D D>A W S")]
    [InlineData(SteerDirection.Up, Key.S, RebindResult.Swapped, "A D W>S S>W")]
    [InlineData(SteerDirection.Left, Key.Escape, RebindResult.Refused, "A D W S")]
    [InlineData(SteerDirection.Left, Key.Enter, RebindResult.Refused, "A D W S")]
    [InlineData(SteerDirection.Left, Key.Right, RebindResult.Refused, "A D W S")]
    [InlineData(SteerDirection.Left, Key.F12, RebindResult.Refused, "A D W S")]
    [InlineData(SteerDirection.Left, Key.PadA, RebindResult.Refused, "A D W S")]
    [InlineData(SteerDirection.Down, Key.Digit2, RebindResult.Bound, "A D W S>Digit2")]
    public void Rebinding_takes_a_free_key_swaps_a_used_one_and_refuses_the_games_own(SteerDirection d, Key key, RebindResult result, string after)
    {
        Assert.Equal(result, SteeringKeys.Rebind(_store, d, key));
        // In the expected text "D>L" means that D was replaced by L, and only the part after the
        // arrow is parsed. Giving A to Right, for example, hands D to Left, so the list becomes D,
        // A, W, S.
        var expected = after.Split(' ').Select(s => Enum.Parse<Key>(s.Contains('>') ? s[(s.IndexOf('>') + 1)..] : s)).ToArray();
        Assert.Equal(expected, SteeringKeys.All(_store));
    }

    [Fact]
    public void Bindings_are_saved_survive_a_restart_and_restore_to_the_defaults()
    {
        SteeringKeys.Rebind(_store, SteerDirection.Left, Key.J);
        // A is free by now because Left has just moved to J, so Up takes it without a swap.
        SteeringKeys.Rebind(_store, SteerDirection.Up, Key.A);
        // A second store opened on the same file stands for a restart, so the bindings must
        // already be on disk.
        var reopened = new KeyValueStore(_store.FilePath);
        Assert.Equal(new[] { Key.J, Key.D, Key.A, Key.S }, SteeringKeys.All(reopened));

        SteeringKeys.RestoreDefaults(reopened);
        Assert.Equal(new[] { Key.A, Key.D, Key.W, Key.S }, SteeringKeys.All(new KeyValueStore(_store.FilePath)));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Banana")]
    [InlineData("999")]
    [InlineData("")]
    public void A_stored_name_that_is_no_usable_key_reads_as_the_default(string stored)
    {
        // Written straight to the store, past the checks in Rebind, so Get has to validate by
        // itself. "Escape" names a real key that steering refuses, "Banana" names none, and "999"
        // is a number that .NET enum parsing accepts without a matching member.
        _store.SetString("SteerKeyUp", stored);
        Assert.Equal(Key.W, SteeringKeys.Get(_store, SteerDirection.Up));
    }
}
