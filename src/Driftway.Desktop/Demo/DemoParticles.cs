/*
 * Keeps sparks in parallel arrays where slots 0 to Count - 1 are live. Burst appends at the end;
 * Update ages and moves them and fills a dead one's slot with the last, so an index may mean a
 * different spark on the next frame.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;

namespace Driftway.Desktop.Demo;

/// <summary>A tiny burst effect in fixed arrays (no allocation per particle) until the engine's particles land.</summary>
public sealed class DemoParticles : Behaviour
{
    public const int Capacity = 512;
    public readonly Vector2[] Position = new Vector2[Capacity];
    public readonly Vector2[] Velocity = new Vector2[Capacity];
    public readonly float[] Age = new float[Capacity];
    public readonly float[] Life = new float[Capacity];
    public readonly float[] Size = new float[Capacity];
    public readonly Color[] Tint = new Color[Capacity];
    public int Count { get; private set; }

    public void Burst(Vector2 at, int count, Color a, Color b, float speed = 260f)
    {
        var rng = World.Random;
        // A full pool drops the rest of the burst: with 500 live, a burst of 26 adds only 12.
        for (int i = 0; i < count && Count < Capacity; i++)
        {
            int k = Count++;
            float angle = rng.Range(0f, MathF.Tau);
            float s = speed * rng.Range(0.35f, 1f);
            Position[k] = at;
            Velocity[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * s;
            Age[k] = 0f;
            Life[k] = rng.Range(0.45f, 0.9f);
            Size[k] = rng.Range(6f, 14f);
            Tint[k] = Color.Lerp(a, b, rng.Range(0f, 1f));
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Exponential drag takes the same share of speed per second at any frame rate; about 5%
        // would be left after one second.
        float drag = MathF.Exp(-3f * dt);
        for (int i = 0; i < Count;)
        {
            Age[i] += dt;
            if (Age[i] >= Life[i])
            {
                // Swap the last one in: order does not matter for sparks.
                int last = --Count;
                Position[i] = Position[last]; Velocity[i] = Velocity[last]; Age[i] = Age[last];
                Life[i] = Life[last]; Size[i] = Size[last]; Tint[i] = Tint[last];
                // i stays put, so the spark just moved into this slot is aged this frame too.
                continue;
            }
            Velocity[i] = Velocity[i] * drag + new Vector2(0f, 220f * dt);
            Position[i] += Velocity[i] * dt;
            i++;
        }
    }
}
