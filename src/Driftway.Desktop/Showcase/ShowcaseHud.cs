/*
 * Each frame copies the body's path position to the lap bar, but touches the counter, ring and
 * tweens only when the coin count has changed.
 */
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Paths;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;

namespace Driftway.Desktop.Showcase;

using Text = Driftway.Engine.UI.Text;

/// <summary>Keeps the interface in step with the run: the coin counter (with a pop), the lap bar, the streak ring.</summary>
public sealed class ShowcaseHud : Behaviour
{
    public const int StreakLength = 10;
    public CoinField Coins = null!;
    public SplineController Body = null!;
    public Text Counter = null!;
    public Image LapBar = null!;
    public Image StreakRing = null!;
    /// <summary>
    /// A count of 0 differs from -1, so the first update still fills in counter and ring, without a
    /// pop.
    /// </summary>
    int _shown = -1;

    protected override void Update()
    {
        LapBar.FillAmount = Body.Position;
        int collected = Coins.Collected;
        if (collected == _shown) return;
        bool pop = _shown >= 0;
        _shown = collected;
        Counter.Content = collected.ToString(CultureInfo.InvariantCulture);
        // 23 coins give 3 / 10 = 0.3; a tenth coin empties the ring again.
        StreakRing.FillAmount = (collected % StreakLength) / (float)StreakLength;
        if (!pop) return;
        var t = Counter.Transform;
        // Completing a running pop first lets the new one start from the resting scale.
        World.Tweens().KillTarget(t, complete: true);
        World.Tweens().PunchScale(t, new Vector3(0.35f, 0.35f, 0f), 0.3f, vibrato: 4f, elasticity: 0.5f);
    }
}
