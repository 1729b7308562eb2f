using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Levels;
using Driftway.Game.Pages;

namespace Driftway.Game.Player;

/// <summary>An interface marker that mirrors the craft's left-right place inside its parent rectangle.</summary>
public sealed class CheckPlayerHorizentalPos : Behaviour
{
    /// <summary>Half the parent rectangle's width.</summary>
    public float parentWith;

    public MyPlayerMover? mpm;

    /// <summary>The last value read: −1 at the left end of the craft's range, +1 at the right.</summary>
    public float GetPercentPosX;

    RectTransform? _rect;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        var parent = _rect?.Parent;
        if (parent != null) parentWith = parent.Size.X * 0.5f;
    }

    protected override void OnEnable() => mpm = MyPlayerMover.main;

    // After movement, so the marker shows where the craft ended this frame.
    protected override void LateUpdate()
    {
        mpm ??= MyPlayerMover.main;
        if (mpm == null || mpm.IsDestroyed || _rect == null) return;
        GetPercentPosX = mpm.GetPercentPosX();
        var p = _rect.AnchoredPosition;
        _rect.AnchoredPosition = new System.Numerics.Vector2(GetPercentPosX * parentWith, p.Y);
    }
}
