/*
 * Steps a world full of tweens and, separately, a loop that computes the same motion from an array
 * of structs. Setup builds both sides from the same start and end formulas, advances each by five
 * frames and compares checksums before anything is measured. Every later call moves its own side
 * one frame further, so elapsed time carries over between calls. The plain side's world is never
 * stepped; it only supplies transforms to write to.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Benchmarks;

/// <summary>
/// One frame of 1,000 running tweens (moves, scales and values, a third each) against a plain struct
/// array doing the same ease, lerp and write. Durations are long so nothing finishes during the run.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class TweenBenchmark
{
    const int Count = 1000;
    const float Dt = 1f / 60f;
    /// <summary>
    /// In seconds: at 60 frames a second a tween would need 60 million frames to end.
    /// </summary>
    const float Duration = 1_000_000f;

    /// <summary>
    /// Cast from i % 3 in both builders and in Checksum, so the order of the values decides which
    /// index gets which work.
    /// </summary>
    enum Kind : byte { Move, Scale, Value }

    struct Item
    {
        public Kind Kind;
        public Transform Transform;
        public int Slot;
        public Vector3 From, To;
        public float Elapsed, Duration;
    }

    World _tweenWorld = null!;
    Transform[] _tweenTargets = null!;
    float[] _tweenValues = null!;

    World _plainWorld = null!;
    Item[] _items = null!;
    float[] _plainValues = null!;

    [GlobalSetup]
    public void Setup()
    {
        BuildTweens();
        BuildPlain();
        // Both sides must be doing the same work: step a few frames and compare.
        for (int i = 0; i < 5; i++) { Tweens(); Plain(); }
        float a = Checksum(_tweenTargets, _tweenValues), b = Checksum(PlainTargets(), _plainValues);
        // The tolerance is relative with a floor: a checksum of 5,000 may differ by 5, one below 1
        // by 0.001.
        if (MathF.Abs(a - b) > 1e-3f * MathF.Max(1f, MathF.Abs(a)))
            throw new InvalidOperationException($"Checksums differ: tweens {a}, plain loop {b}.");
    }

    /// <summary>
    /// For i = 20 the start is (3, 20) and the end (120, -56).
    /// </summary>
    static Vector3 Start(int i) => new(i % 17, i % 23, 0f);
    static Vector3 End(int i) => new(100f + i, -50f - i % 7, 0f);

    void BuildTweens()
    {
        _tweenWorld = new World();
        var tweens = _tweenWorld.Tweens();
        _tweenTargets = new Transform[Count];
        _tweenValues = new float[Count];
        var values = _tweenValues;
        for (int i = 0; i < Count; i++)
        {
            var t = _tweenWorld.CreateObject("t" + i).Transform;
            _tweenTargets[i] = t;
            // The loop variable is shared by all iterations, so a lambda capturing i would later
            // index with its final value, Count, past the end of the array.
            int slot = i;
            switch ((Kind)(i % 3))
            {
                case Kind.Move:
                    t.Position = Start(i);
                    tweens.Move(t, new Vector2(End(i).X, End(i).Y), Duration);
                    break;
                case Kind.Scale:
                    // No start is passed here; the plain side assumes a scale of one for it.
                    tweens.Scale(t, End(i), Duration);
                    break;
                default:
                    tweens.Value(Start(i).X, End(i).X, Duration, v => values[slot] = v);
                    break;
            }
        }
        // Let every tween read its start before measuring.
        _tweenWorld.Step(0f);
    }

    void BuildPlain()
    {
        _plainWorld = new World();
        _items = new Item[Count];
        _plainValues = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            var t = _plainWorld.CreateObject("p" + i).Transform;
            var kind = (Kind)(i % 3);
            if (kind == Kind.Move) t.Position = Start(i);
            _items[i] = new Item
            {
                Kind = kind, Transform = t, Slot = i, Duration = Duration,
                From = kind == Kind.Scale ? Vector3.One : Start(i),
                To = End(i),
            };
        }
    }

    Transform[] PlainTargets()
    {
        var result = new Transform[Count];
        for (int i = 0; i < Count; i++) result[i] = _items[i].Transform;
        return result;
    }

    /// <summary>
    /// Adds up only what each index's kind animates, X and Y or the single value, so both arrays
    /// must be in creation order.
    /// </summary>
    static float Checksum(Transform[] targets, float[] values)
    {
        float sum = 0f;
        for (int i = 0; i < Count; i++)
        {
            switch ((Kind)(i % 3))
            {
                case Kind.Move: sum += targets[i].LocalPosition.X + targets[i].LocalPosition.Y; break;
                case Kind.Scale: sum += targets[i].LocalScale.X + targets[i].LocalScale.Y; break;
                default: sum += values[i]; break;
            }
        }
        return sum;
    }

    [Benchmark(Description = "1,000 tweens, one frame")]
    public float Tweens()
    {
        _tweenWorld.Step(Dt);
        // Slot 2 is the first one that a value tween writes; slots 0 and 1 belong to a move and a
        // scale.
        return _tweenValues[2];
    }

    [Benchmark(Baseline = true, Description = "plain struct loop, one frame")]
    public float Plain()
    {
        var items = _items;
        var values = _plainValues;
        for (int i = 0; i < items.Length; i++)
        {
            // By reference, so the added time stays in the array; a copy would restart from the
            // same elapsed time each frame.
            ref var it = ref items[i];
            it.Elapsed += Dt;
            float e = Eases.Evaluate(Ease.OutQuad, Math.Clamp(it.Elapsed / it.Duration, 0f, 1f));
            // At e = 0.75, item 2 goes from X = 2 towards 102 and gets 0.5 + 76.5 = 77.
            var v = it.From * (1f - e) + it.To * e;
            switch (it.Kind)
            {
                case Kind.Move: it.Transform.Position = v; break;
                case Kind.Scale: it.Transform.LocalScale = v; break;
                default: values[it.Slot] = v.X; break;
            }
        }
        return values[2];
    }
}
