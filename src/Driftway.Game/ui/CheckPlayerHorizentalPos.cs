/*
 * Each late update multiplies the player mover's horizontal percentage by half the parent's width
 * and writes it as the marker's anchored X, leaving Y alone.
 */
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Player;

namespace Driftway.Game.UI;

/// <summary>A marker that slides along its parent's width with the craft's place across the movement area.</summary>
public sealed class CheckPlayerHorizentalPos : Behaviour
{
    public float parentWith;
    public MyPlayerMover? mpm;
    public float GetPercentPosX;

    RectTransform? _rect;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        var parent = _rect?.Parent;
        // Measured once: a parent 400 wide gives 200, so a percentage of 0.5 puts the marker at X
        // 100.
        parentWith = parent != null ? parent.Rect.Width * 0.5f : 0f;
    }

    protected override void OnEnable() => mpm = MyPlayerMover.main;

    protected override void LateUpdate()
    {
        // Looks the mover up again once the held one is gone; with none, the marker stays where it
        // was.
        if (mpm == null || mpm.IsDestroyed)
        {
            mpm = MyPlayerMover.main;
            if (mpm == null) return;
        }
        GetPercentPosX = mpm.GetPercentPosX();
        if (_rect != null) _rect.AnchoredPosition = new Vector2(GetPercentPosX * parentWith, _rect.AnchoredPosition.Y);
    }
}
