/*
 * Tests the craft against ten fixed points each frame; a hit hides that coin, counts it and sets
 * off sparks and a tone. The arrays share one index per coin, and PlaceAlong must run first or the
 * coins all sit at the origin.
 */
using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Engine.Scene;

namespace Driftway.Desktop.Demo;

/// <summary>Coins along the path; the craft picks them up, they come back a little later.</summary>
public sealed class CoinField : Behaviour
{
    public const int CoinCount = 10;
    public const float PickRadius = 40f;
    public const float ComeBackSeconds = 4f;

    public readonly Vector2[] Positions = new Vector2[CoinCount];
    public readonly float[] HiddenFor = new float[CoinCount];
    public readonly float[] Pop = new float[CoinCount];
    public SceneObject Craft = null!;
    public DemoParticles Particles = null!;
    public DemoSounds? Sounds;
    public int Collected { get; private set; }

    public void PlaceAlong(LissajousPath path)
    {
        // The half step centres each coin in its share of the loop: 5%, 15% and so on up to 95% of
        // the period.
        for (int i = 0; i < CoinCount; i++) Positions[i] = path.At(path.Period * (i + 0.5f) / CoinCount);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var craft = Craft.Position2D;
        for (int i = 0; i < CoinCount; i++)
        {
            Pop[i] = MathF.Max(0f, Pop[i] - dt * 3f);
            // A hidden coin only counts down, so it can't be collected again until it is back.
            if (HiddenFor[i] > 0f)
            {
                HiddenFor[i] -= dt;
                if (HiddenFor[i] <= 0f) Pop[i] = 1f;
                continue;
            }
            if (Vector2.DistanceSquared(craft, Positions[i]) > PickRadius * PickRadius) continue;
            HiddenFor[i] = ComeBackSeconds;
            Collected++;
            Particles.Burst(Positions[i], 18, Palette.Gold, Palette.GoldLight, 220f);
            // Pitch climbs from 1.08 to 1.32 over four coins, then drops to 1 on the fifth.
            Sounds?.Play(Sounds.Coin, 1f + (Collected % 5) * 0.08f);
        }
    }
}
