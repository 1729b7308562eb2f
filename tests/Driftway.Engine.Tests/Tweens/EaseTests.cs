using Driftway.Engine.Tweens;

namespace Driftway.Engine.Tests.Tweens;

public class EaseTests
{
    // The stored numbers of level and effect data; the order must never move.
    static readonly string[] NamesInOrder =
    {
        "Unset", "Linear",
        "InSine", "OutSine", "InOutSine", "InQuad", "OutQuad", "InOutQuad", "InCubic", "OutCubic", "InOutCubic",
        "InQuart", "OutQuart", "InOutQuart", "InQuint", "OutQuint", "InOutQuint", "InExpo", "OutExpo", "InOutExpo",
        "InCirc", "OutCirc", "InOutCirc", "InElastic", "OutElastic", "InOutElastic", "InBack", "OutBack", "InOutBack",
        "InBounce", "OutBounce", "InOutBounce",
        "Flash", "InFlash", "OutFlash", "InOutFlash",
    };

    public static TheoryData<int> AllNumbers()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < 36; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void Every_number_from_0_to_35_has_its_fixed_name()
    {
        Assert.Equal(36, Enum.GetValues<Ease>().Length);
        for (int i = 0; i < NamesInOrder.Length; i++) Assert.Equal(NamesInOrder[i], ((Ease)i).ToString());
    }

    [Theory]
    [MemberData(nameof(AllNumbers))]
    public void Each_ease_starts_at_0_ends_at_1_and_stays_finite_and_continuous(int number)
    {
        var ease = (Ease)number;
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));

        // The formulas themselves must head for the ends, not only the guards at exactly 0 and 1.
        Assert.InRange(Eases.Evaluate(ease, 1e-3f), -0.05f, 0.05f);
        Assert.InRange(Eases.Evaluate(ease, 1f - 1e-3f), 0.95f, 1.05f);

        float previous = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Eases.Evaluate(ease, i / 1000f);
            Assert.True(float.IsFinite(v), $"{ease} is not finite at {i / 1000f}");
            Assert.InRange(v, -1.5f, 2.5f);
            // Elastic is the steepest curve; a jump larger than this is a seam between two halves.
            Assert.True(MathF.Abs(v - previous) < 0.1f, $"{ease} jumps from {previous} to {v} at {i / 1000f}");
            previous = v;
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.Flash, 1f / 6f, 0f)] // three flashes: the first dip reaches 0 at a sixth
    public void Known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Unset_and_unknown_numbers_use_the_default_out_quad()
    {
        Assert.Equal(Ease.OutQuad, Eases.Default);
        Assert.Equal(Eases.Evaluate(Ease.OutQuad, 0.3f), Eases.Evaluate(Ease.Unset, 0.3f));
        Assert.Equal(Eases.Evaluate(Ease.OutQuad, 0.3f), Eases.Evaluate((Ease)77, 0.3f));
    }

    [Fact]
    public void Back_overshoot_and_flash_count_follow_their_parameters()
    {
        // No overshoot turns in-back into a cubic; a bigger one dips further below 0.
        Assert.Equal(0.125f, Eases.Evaluate(Ease.InBack, 0.5f, 0f, float.NaN), 5);
        Assert.True(Eases.Evaluate(Ease.InBack, 0.3f, 3f, float.NaN) < Eases.Evaluate(Ease.InBack, 0.3f));
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.7f) > 1f);

        // Five flashes dip to 0 at a tenth; half depth only dips halfway.
        Assert.Equal(0f, Eases.Evaluate(Ease.Flash, 0.1f, 5f, float.NaN), 4);
        Assert.Equal(0.05f, Eases.Evaluate(Ease.Flash, 0.1f, 5f, 0.5f), 4);
    }

    [Fact]
    public void Elastic_period_changes_the_wave()
    {
        float a = Eases.Evaluate(Ease.OutElastic, 0.3f);
        float b = Eases.Evaluate(Ease.OutElastic, 0.3f, 1f, 0.6f);
        Assert.NotEqual(a, b, 3);
        Assert.True(Eases.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }
}
