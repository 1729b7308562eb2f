using System.Numerics;
using Driftway.Engine.Audio;
using Driftway.Engine.Paths;
using Driftway.Engine.Particles;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Desktop.Showcase;

/// <summary>
/// Coins along the path. When the craft comes within <see cref="PickRadius"/> of one it pops (a scale
/// punch and a fade, tweened), bursts into gold sparks, shows a floating "+1" and counts; it comes back
/// <see cref="ComeBackSeconds"/> later. A plain distance check until physics triggers arrive.
/// </summary>
public sealed class CoinField : Behaviour
{
    public const float PickRadius = 0.6f;
    public const float ComeBackSeconds = 4f;
    public const int BurstSize = 18;
    const float PopSeconds = 0.3f;

    public SpriteRenderer[] Coins = Array.Empty<SpriteRenderer>();
    public float[] HiddenFor = Array.Empty<float>();
    public Transform Craft = null!;
    public ParticleSystem Burst = null!;
    public WorldText[] Floaters = Array.Empty<WorldText>();
    public AudioSource? Sound;
    public AudioClip? Clip;
    public int Collected { get; private set; }

    /// <summary>Raised on every pickup, after the count went up.</summary>
    public event Action<CoinField>? CoinCollected;

    int _nextFloater;

    /// <summary>Places <paramref name="coins"/> evenly along the path, starting half a gap in.</summary>
    public void PlaceAlong(SplinePath path, SpriteRenderer[] coins)
    {
        Coins = coins;
        HiddenFor = new float[coins.Length];
        for (int i = 0; i < coins.Length; i++)
            coins[i].Transform.Position2D = path.GetPointAtPosition((i + 0.5f) / coins.Length);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var craft = Craft.Position2D;
        for (int i = 0; i < Coins.Length; i++)
        {
            if (HiddenFor[i] > 0f)
            {
                HiddenFor[i] -= dt;
                if (HiddenFor[i] <= 0f) Return(Coins[i]);
                continue;
            }
            if (Vector2.DistanceSquared(craft, Coins[i].Transform.Position2D) > PickRadius * PickRadius) continue;
            HiddenFor[i] = ComeBackSeconds;
            Pick(Coins[i]);
        }
    }

    void Pick(SpriteRenderer coin)
    {
        Collected++;
        var tweens = World.Tweens();
        var t = coin.Transform;
        tweens.KillTarget(t);
        tweens.PunchScale(t, new Vector3(0.9f, 0.9f, 0f), PopSeconds, vibrato: 2f, elasticity: 0.4f);
        tweens.Fade(coin, 0f, PopSeconds).SetEase(Ease.InQuad);

        Burst.Transform.Position2D = t.Position2D;
        Burst.Emit(BurstSize);

        if (Floaters.Length > 0)
        {
            var f = Floaters[_nextFloater];
            _nextFloater = (_nextFloater + 1) % Floaters.Length;
            var ft = f.Transform;
            tweens.KillTarget(ft);
            ft.Position2D = t.Position2D + new Vector2(0f, 0.4f);
            f.Color = f.Color.WithAlpha(1f);
            tweens.MoveY(ft, ft.Position2D.Y + 1.2f, 0.7f).SetEase(Ease.OutCubic);
            tweens.Fade(f, 0f, 0.7f).SetEase(Ease.InCubic);
        }

        if (Sound != null && Clip != null)
        {
            // Each coin of a run a little higher, so a line of them climbs.
            Sound.Pitch = 1f + (Collected % 5) * 0.06f;
            Sound.PlayOneShot(Clip);
        }
        CoinCollected?.Invoke(this);
    }

    void Return(SpriteRenderer coin)
    {
        var tweens = World.Tweens();
        var t = coin.Transform;
        tweens.KillTarget(t);
        coin.Color = coin.Color.WithAlpha(1f);
        t.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        tweens.Scale(t, 1f, 0.35f).SetEase(Ease.OutBack);
    }
}
