using System.Numerics;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Tests.Economy;

namespace Driftway.Game.Tests.Contents;

/// <summary>Where a floating count shows: at the point it was emitted for, not in the middle of its layer.</summary>
public class FloatingCountPlacementTests
{
    [Fact]
    public void The_count_of_a_claimed_reward_rises_from_the_coin_counter_it_flies_to()
    {
        using var game = new GameFixture();
        var rig = new TimedRewardRig(game, TimedRewardRig.Start);
        rig.Reward.Claim();
        MyUITextEffect? count = null;
        var found = new List<MyUITextEffect>();
        for (int i = 0; i < 30 && count == null; i++)
        {
            game.Step();
            rig.UI.SceneObject.GetComponentsInChildren(found);
            if (found.Count > 0) count = found[0];
        }
        Assert.NotNull(count);
        var shown = RectTransform.Of(count!.SceneObject).GetScreenRect().Center;
        var counter = RectTransform.Of(rig.Reward.coinTarget!.SceneObject).GetScreenRect().Center;
        Assert.True(Vector2.Distance(shown, counter) < 5f, $"the count shows at {shown}, the counter is at {counter}");
    }
}
