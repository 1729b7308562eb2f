/*
 * Checks ItemMask, which compares two values (a number, an item count or a named reference) and
 * deactivates objects or locks buttons when the comparison fails. CreateMask configures a mask on
 * an inactive object and activates it, which triggers the first evaluation. After that the mask
 * reacts to ItemCounter.RefreshAll or to being enabled again, not to the values changing, so tests
 * alter the profile or the video service and then refresh. The Reference registry, which supplies
 * the ready-video value, is tested here as well.
 */
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class ItemMaskTests
{
    /// <summary>A mask configured on an inactive object (as a scene is built), then activated.</summary>
    static ItemMask CreateMask(SceneObject obj, ItemMask.Value a, ItemMask.ComparisonOperator op,
        ItemMask.Value b, ItemMask.ComparisonAction action, bool allChild, params SceneObject?[] targets)
    {
        // Callers may pass an active object, so it is switched off first; otherwise the mask would
        // be enabled before its operands and targets were set.
        obj.SetActive(false);
        var mask = obj.AddComponent<ItemMask>();
        mask.A = a;
        mask.mustBe = op;
        mask.B = b;
        mask.action = action;
        mask.allChild = allChild;
        mask.targets.AddRange(targets);
        obj.SetActive(true);
        return mask;
    }

    static ItemMask.Value Number(int n) => new() { source = ItemMask.ComparisonSource.Number, value = n };
    static ItemMask.Value Coins() => new() { source = ItemMask.ComparisonSource.Item, compareItemID = ItemID.coin };
    /// <summary>
    /// Reads 1 when a rewarded video can be offered and 0 when not, so it is compared as "greater
    /// than 0".
    /// </summary>
    static ItemMask.Value ReadyAd() => new() { source = ItemMask.ComparisonSource.Reference, reference = Reference.ReadyRewardedAd };

    /// <summary>
    /// Each operator is tried on both sides of its limit, with equal operands separating the strict
    /// forms from the inclusive ones. The cast 9 matches no operator, and such a value must
    /// evaluate to false even for equal operands.
    /// </summary>
    [Theory]
    [InlineData(ItemMask.ComparisonOperator.Less, 1, 2, true)]
    [InlineData(ItemMask.ComparisonOperator.Less, 2, 2, false)]
    [InlineData(ItemMask.ComparisonOperator.Greater, 3, 2, true)]
    [InlineData(ItemMask.ComparisonOperator.Greater, 2, 2, false)]
    [InlineData(ItemMask.ComparisonOperator.Equal, 2, 2, true)]
    [InlineData(ItemMask.ComparisonOperator.Equal, 2, 3, false)]
    [InlineData(ItemMask.ComparisonOperator.EqualLess, 2, 2, true)]
    [InlineData(ItemMask.ComparisonOperator.EqualLess, 3, 2, false)]
    [InlineData(ItemMask.ComparisonOperator.EqualGreater, 2, 2, true)]
    [InlineData(ItemMask.ComparisonOperator.EqualGreater, 1, 2, false)]
    [InlineData((ItemMask.ComparisonOperator)9, 2, 2, false)]
    public void Comparisons(ItemMask.ComparisonOperator op, int a, int b, bool expected)
    {
        using var game = new GameFixture();
        var target = game.World.CreateObject("Target");
        var mask = CreateMask(game.World.CreateObject("Mask"), Number(a), op, Number(b), ItemMask.ComparisonAction.Deactivate, false, target);
        Assert.Equal(expected, mask.Evaluate());
        // With Deactivate, the target is active exactly when the comparison holds.
        Assert.Equal(expected, target.ActiveSelf);
    }

    [Fact]
    public void Buy_buttons_are_pressable_exactly_while_the_player_holds_300_coins_and_a_locked_selection_is_dropped()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        // One coin below the price of 300, so the inclusive comparison is tested right at its
        // edge.
        CurrentUser.main!.Item(ItemID.coin, 299);
        var canvas = game.World.CreateCanvas("Canvas", new(540, 960));
        var buy = game.Create<Button>("Buy", canvas.SceneObject);
        var unlock = game.Create<Button>("Unlock", canvas.SceneObject);
        CreateMask(game.World.CreateObject("Mask"), Coins(), ItemMask.ComparisonOperator.EqualGreater, Number(300),
            ItemMask.ComparisonAction.LockButton, false, buy.SceneObject, unlock.SceneObject);
        Assert.False(buy.Interactable); // already on enable
        game.Step();

        CurrentUser.main.Item(ItemID.coin, 300);
        // The new count alone changes nothing; the buttons unlock only at the refresh that
        // follows.
        Assert.False(buy.Interactable);
        ItemCounter.RefreshAll();
        Assert.True(buy.Interactable && unlock.Interactable);

        var events = game.World.GetSystem<EventSystem>()!;
        // Selects the button while it is still pressable, so that the later lock has a selection
        // to drop.
        events.SetSelectedObject(buy.SceneObject);
        CurrentUser.main.Item(ItemID.coin, 120);
        ItemCounter.RefreshAll();
        Assert.False(buy.Interactable || unlock.Interactable);
        // A locked button must not stay selected.
        Assert.Null(events.SelectedObject);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)] // development runs show no real videos: always ready
    public void Ready_rewarded_ad_reads_the_video_service(bool ready, bool development, bool expected)
    {
        using var game = new GameFixture();
        game.App.IsDevelopmentMode = development;
        // In the development row the service reports not ready, which shows that the mode alone is
        // enough to give 1.
        GameServices.RewardedVideo = new FakeRewardedVideo { IsReady = ready };
        Assert.Equal(expected ? 1 : 0, Reference.Get(Reference.ReadyRewardedAd));
    }

    [Fact]
    public void The_reference_registry_has_one_key_and_answers_zero_for_others_or_without_a_service()
    {
        using var game = new GameFixture();
        Assert.Equal(new[] { "Ready Rewarded Ad" }, Reference.Keys());
        // No video service is set at this point, and the registered key must answer 0 instead of
        // throwing.
        Assert.Equal(0, Reference.Get("Ready Rewarded Ad"));
        GameServices.RewardedVideo = new FakeRewardedVideo { IsReady = true };
        // Asked while a video is ready, so the 0 comes from the unknown key and not from a missing
        // service.
        Assert.Equal(0, Reference.Get("Coins"));
        Assert.Equal(0, Reference.Get(null!));
    }

    [Fact]
    public void A_video_offer_hides_while_no_video_is_ready_and_changes_only_on_refresh_or_re_enable()
    {
        using var game = new GameFixture();
        var video = new FakeRewardedVideo();
        GameServices.RewardedVideo = video;
        var offer = game.World.CreateObject("Watch a video");
        var maskObj = game.World.CreateObject("Mask");
        CreateMask(maskObj, ReadyAd(), ItemMask.ComparisonOperator.Greater, Number(0), ItemMask.ComparisonAction.Deactivate, false, offer);
        game.Step();
        Assert.False(offer.ActiveSelf);

        video.IsReady = true;
        // Three frames pass with a ready video and the offer stays hidden, which shows that the
        // mask does not poll.
        game.Step(3);
        Assert.False(offer.ActiveSelf);
        // Switching the mask's object off and on evaluates it again without any inventory refresh.
        maskObj.SetActive(false);
        maskObj.SetActive(true);
        Assert.True(offer.ActiveSelf);

        video.IsReady = false;
        ItemCounter.RefreshAll();
        Assert.False(offer.ActiveSelf);
    }

    /// <summary>
    /// Zero greater than one is always false, so the lock applies at once. The button "Deep" is a
    /// grandchild and must stay pressable, while "Elsewhere" lies outside the hierarchy and is
    /// reached only through the target list.
    /// </summary>
    [Fact]
    public void All_child_affects_the_direct_children_only_then_the_targets()
    {
        using var game = new GameFixture();
        var maskObj = game.World.CreateObject("Mask", active: false);
        var first = game.Create<Button>("First", maskObj);
        var deep = game.Create<Button>("Deep", first.SceneObject);
        var second = game.Create<Button>("Second", maskObj);
        var elsewhere = game.Create<Button>("Elsewhere");
        CreateMask(maskObj, Number(0), ItemMask.ComparisonOperator.Greater, Number(1),
            ItemMask.ComparisonAction.LockButton, true, elsewhere.SceneObject);

        Assert.False(first.Interactable);
        Assert.False(second.Interactable);
        Assert.False(elsewhere.Interactable);
        Assert.True(deep.Interactable);
    }

    [Fact]
    public void Without_all_child_the_children_are_left_alone_and_dead_targets_are_skipped()
    {
        using var game = new GameFixture();
        var maskObj = game.World.CreateObject("Mask", active: false);
        var child = game.World.CreateObject("Child", maskObj);
        var gone = game.World.CreateObject("Gone");
        var target = game.World.CreateObject("Target");
        game.World.Destroy(gone);
        // Lets the destruction complete, so the mask is handed an object that is really gone.
        game.Step();
        // The destroyed object and the null come before the live target, so the last check passes
        // only if the mask skips both and carries on.
        CreateMask(maskObj, Number(0), ItemMask.ComparisonOperator.Greater, Number(1),
            ItemMask.ComparisonAction.Deactivate, false, gone, null, target);
        Assert.True(child.ActiveSelf);
        Assert.False(target.ActiveSelf);
    }
}
