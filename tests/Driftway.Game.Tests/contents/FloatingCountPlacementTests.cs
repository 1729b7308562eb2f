using System.Numerics;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Tests.Economy;

namespace Driftway.Game.Tests.Contents;

/// <summary>Where a floating count shows: at the point it was emitted for, not in the middle of its layer.</summary>
public class FloatingCountPlacementTests
{
    [Fact]
    public void The_pay_of_a_claimed_reward_rises_from_its_button_once()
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
        Assert.Equal("+50", count!.label!.Content);
        var shown = RectTransform.Of(count.SceneObject).GetScreenRect().Center;
        var button = RectTransform.Of(rig.Reward.rewardGetBtn!.SceneObject).GetScreenRect().Center;
        Assert.True(Vector2.Distance(shown, button) < 5f, $"the count shows at {shown}, the button is at {button}");
        // The coins' flight into the counter raises no second count there.
        var seen = new HashSet<MyUITextEffect> { count };
        for (int i = 0; i < 120; i++)
        {
            game.Step();
            rig.UI.SceneObject.GetComponentsInChildren(found, includeInactive: true);
            seen.UnionWith(found);
        }
        Assert.Single(seen);
    }
}
