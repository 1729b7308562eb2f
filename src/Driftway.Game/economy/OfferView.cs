using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;

namespace Driftway.Game.Economy;

/// <summary>What the two timed offers' cards show: the offer and its moving button while available, the timer while waiting.</summary>
internal static class OfferView
{
    public static void Show(bool available, Button? button, SceneObject? rewardInfoGo, SceneObject? timeGo, TweenAnimation? doAnim)
    {
        if (button != null) button.Interactable = available;
        rewardInfoGo?.SetActive(available);
        timeGo?.SetActive(!available);
        if (doAnim == null) return;
        if (available)
        {
            doAnim.Enabled = true;
            doAnim.Play();
            return;
        }
        doAnim.Pause();
        var t = doAnim.Target ?? doAnim.Transform;
        t.LocalRotation = 0f;
        t.LocalScale = Vector3.One;
    }
}
