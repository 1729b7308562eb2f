using System.Globalization;
using System.Numerics;
using Driftway.Engine.App;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Engine.Storage;
using Driftway.Game;
using Driftway.Game.Platform;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Benchmarks;

/// <summary>
/// Finds the frames of a level that allocate, frame by frame, over whole runs from the start line to
/// the goal: each round reloads the level (a fresh set of coins), plays it to the goal and reports every
/// frame that allocated with what happened in it (a trigger, a coin, a fever...). The load itself is
/// not counted; only the frames of play are. Not a benchmark: run it with
/// <c>dotnet run -c Release --project bench/Driftway.Benchmarks -- --allocations [level|busiest] [rounds] [feverCoins] [ride|sweep]</c>.
/// A small fever gauge (<c>feverCoins</c>, 5 by default) makes the run hold fevers, with their
/// invincibility and speed-up, which a normal gauge of 100 never fills in one level. With "ride" (the
/// default) nobody steers and the craft collects the coins on the path's line; with "sweep" a finger
/// sweeps left and right across the screen, pushing the craft against its area's edges (the boundary
/// line flashes with its sound). Run it with the environment of <see cref="AllocationSpy"/> to have
/// each allocating frame's objects named.
/// </summary>
public static class LevelAllocationProbe
{
    public static void Run(string[] args)
    {
        int? level = args.Length > 0 && args[0] != "busiest" ? int.Parse(args[0], CultureInfo.InvariantCulture) : null;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        int feverCoins = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        bool sweep = args.Length > 3 && args[3] == "sweep";
        if (Environment.GetEnvironmentVariable("DOTNET_EnableEventPipe") == "1") spy = new AllocationSpy();
        using var play = new LevelPlay(level);
        Console.WriteLine($"{play.LevelName} ({play.Why}): {rounds} rounds from a fresh load to the goal, a fever every {feverCoins} coins, {(sweep ? "a finger sweeping" : "nobody steering")}");
        for (int round = 0; round < rounds; round++)
        {
            if (round > 0) play.Restart();
            play.ClearSoundRecord();
            Project.main!.feverCoinCount = feverCoins;
            PlayRound(play, round, sweep);
        }
    }

    static AllocationSpy? spy;

    static void PlayRound(LevelPlay play, int round, bool sweep)
    {
        var world = play.World;
        var session = SessionAssistant.main!;
        var body = world.FindFirst<SplineCtrlBody>()!;
        var stops = new List<PauseRotatePlay>();
        foreach (var r in world.AllRoots()) r.GetComponentsInChildren(stops);

        long total = 0;
        int frames = 0, allocating = 0, fevers = 0;
        var lines = new List<string>();
        bool wasImmortal = MyPlayer.isPlayerImmortal;
        int coins = session.collectCoin;
        spy?.Reset();
        // The sweeping finger goes far enough left and right to push the craft against the area's
        // edges again and again (the boundary line flashes with its sound).
        var cam = Driftway.Engine.Cameras.Camera.FindMain(world)!;
        var centre = new Vector2(cam.PixelWidth * 0.5f, cam.PixelHeight * 0.6f);
        if (sweep) world.Input.PointerDown(centre);
        int pushes = 0;
        Action countPush = () => pushes++;
        MyPlayerMover.OnBoundaryPush += countPush;
        for (; frames < 60 * 180; frames++)
        {
            if (sweep) world.Input.SetPointer(centre + new Vector2(MathF.Sin(frames * (MathF.Tau / 150f)) * cam.PixelWidth * 0.45f, 0f), true);
            var before = Snapshot(session, body, stops);
            long start = GC.GetAllocatedBytesForCurrentThread();
            world.Step(LevelPlay.Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            // The frame's objects are named before the probe's own bookkeeping allocates anything.
            string? types = bytes > 0 ? spy?.TakeFrame() : null;
            var after = Snapshot(session, body, stops);
            if (MyPlayer.isPlayerImmortal && !wasImmortal) fevers++;
            wasImmortal = MyPlayer.isPlayerImmortal;
            if (bytes > 0)
            {
                allocating++;
                total += bytes;
                lines.Add($"  frame {frames,5}: {bytes,6} B  {Describe(before, after)}");
                if (types != null) lines[^1] += Environment.NewLine + "           " + types;
                spy?.Reset();
            }
            if (session.mode != SessionAssistant.Mode.Playing) break;
            if (play.NearGoal()) break;
        }
        MyPlayerMover.OnBoundaryPush -= countPush;
        if (sweep) world.Input.PointerUp(centre);
        Console.WriteLine($"round {round + 1}: {frames} frames, {session.collectCoin - coins} coins, {fevers} fevers, {pushes} pushes on the area's edge: {total} B in {allocating} frames ({(double)total / Math.Max(1, frames):0.00} B per frame)");
        foreach (var l in lines) Console.WriteLine(l);
    }

    readonly record struct State(int Coins, float Speed, float StopTime, bool Immortal, bool OtherOperation, int TextHash, SessionAssistant.Mode Mode);

    static State Snapshot(SessionAssistant session, SplineCtrlBody body, List<PauseRotatePlay> rotates)
    {
        int hash = 0;
        foreach (var r in rotates) hash = hash * 31 + (r.text?.Text?.GetHashCode() ?? 0);
        return new State(session.collectCoin, body.sCtrl?.Speed ?? 0f, body.stopTime, MyPlayer.isPlayerImmortal, body.otherOperation, hash, session.mode);
    }

    static string Describe(State a, State b)
    {
        var parts = new List<string>();
        if (b.Coins != a.Coins) parts.Add($"coin ({a.Coins} -> {b.Coins})");
        if (b.Immortal != a.Immortal) parts.Add(b.Immortal ? "invincible" : "invincibility over");
        if (b.OtherOperation != a.OtherOperation) parts.Add(b.OtherOperation ? "rotate stop begins" : "rotate stop ends");
        if (b.StopTime != a.StopTime) parts.Add($"timed stop {a.StopTime} -> {b.StopTime}");
        if (b.TextHash != a.TextHash) parts.Add("turn count label");
        if (b.Mode != a.Mode) parts.Add($"mode {b.Mode}");
        if (MathF.Abs(b.Speed - a.Speed) > 0f) parts.Add($"speed {a.Speed.ToString("0.###", CultureInfo.InvariantCulture)} -> {b.Speed.ToString("0.###", CultureInfo.InvariantCulture)}");
        return string.Join(", ", parts);
    }
}
