using System.Numerics;
using Driftway.Engine.Shots;
using Driftway.Game.Levels;
using Driftway.Game.Pilot;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Levels.Tests.Session;
using Xunit.Abstractions;

namespace Driftway.Levels.Tests.Pilot;

/// <summary>
/// The pilot with a person's reaction and finger against small volleys of pattern bullets fired at
/// the craft through the world's bullet pool, on the small straight level: it keeps clear of every
/// bullet, while a finger that stays put is struck by the same volleys.
/// </summary>
public class BulletDodgeTests
{
    readonly ITestOutputHelper _out;

    public BulletDodgeTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Every <paramref name="every"/> seconds, from 1.5 s in, <paramref name="count"/> bullets spread
    /// over <paramref name="fan"/> degrees leave a point <paramref name="distance"/> units from the
    /// craft, <paramref name="side"/> degrees off straight ahead, aimed at where the craft is.
    /// </summary>
    sealed class Volley(float every, int count, float fan, float distance, float side, float speed)
    {
        float _clock, _next = 1.5f;
        Vector2? _last;
        public int Fired;

        public void Frame(BulletPool pool, Vector2 craft, float dt)
        {
            _clock += dt;
            var moving = _last is { } last ? (craft - last) / dt : Vector2.Zero;
            _last = craft;
            if (_clock < _next) return;
            _next += every;
            var from = craft + BulletPool.Direction(side) * distance;
            // Aimed where a craft that keeps its course will be when the bullets arrive.
            float aim = BulletPool.AngleTo(from, craft + moving * (distance / speed));
            for (int i = 0; i < count; i++)
            {
                float angle = count == 1 ? aim : aim - fan * 0.5f + fan * i / (count - 1);
                int slot = pool.Spawn(new Vector3(from, 0f), 0, 0.15f);
                pool.Shot(slot, null, speed, angle, 0f, 0f, false, null, 0f, false, 0f, 0f, false, false, 0f, 0f,
                    true, 4f, AXIS.X_AND_Y, false, false, 0f, false, 0f);
                Fired++;
            }
        }
    }

    [Theory]
    [InlineData(0.8f, 1, 0f, 6f, 0f, 5f)]      // single aimed shots from ahead
    [InlineData(1.0f, 3, 24f, 6f, 0f, 4.5f)]   // a three-way fan from ahead
    [InlineData(0.9f, 1, 0f, 5f, 70f, 5f)]     // crossing shots from the left
    [InlineData(1.2f, 5, 60f, 7f, -30f, 4f)]   // a five-way fan from ahead and to the right
    public void A_persons_pilot_keeps_clear_of_volleys_that_strike_a_still_finger(float every, int count, float fan, float distance, float side, float speed)
    {
        var dodging = Play(new Volley(every, count, fan, distance, side, speed), dodge: true);
        var still = Play(new Volley(every, count, fan, distance, side, speed), dodge: false);
        _out.WriteLine($"every {every} s, {count} over {fan} deg, {distance} u away at {side} deg, {speed} u/s: dodging: {dodging.Struck} struck of {dodging.Fired}, {dodging.Run}; still finger: {still.Struck} struck of {still.Fired}");

        Assert.True(still.Struck > 0, "the volleys never reach a craft that stays put: no check of the dodge");
        Assert.True(dodging.Fired >= 5 * count, $"only {dodging.Fired} bullets were fired");
        Assert.Equal(0, dodging.Struck);
        Assert.Equal(SessionAssistant.Mode.LevelComplete, dodging.Run.Mode);
    }

    sealed record Outcome(int Struck, int Fired, LevelRun.Run Run);

    static Outcome Play(Volley volley, bool dodge)
    {
        using var game = new GameFixture();
        var catalogue = PilotLevel.Write(game);
        var file = LevelFileReader.Read(catalogue.FileOf(LevelCatalogue.NormalName(0)));
        var touching = new HashSet<int>();
        var run = LevelRun.Play(game, catalogue, 0, file, FingerLimits.Human, hand: pilot =>
        {
            var pool = game.World.GetOrAddSystem<ShotWorld>().Pool;
            var craft = MyPlayer.main!.Transform.Position2D;
            int hit = pool.FirstTouching(craft, LevelLoader.CraftRadius);
            if (hit >= 0) touching.Add(hit);
            volley.Frame(pool, craft, GameFixture.FrameTime);
            var finger = pilot.Next(GameFixture.FrameTime);
            return dodge ? finger : new PointerTarget(finger.Position, false);
        });
        // A bullet's touch also ends the run, before the next frame could see it.
        int struck = Math.Max(touching.Count, run.Mode == SessionAssistant.Mode.GameOver ? 1 : 0);
        return new Outcome(struck, volley.Fired, run);
    }
}
