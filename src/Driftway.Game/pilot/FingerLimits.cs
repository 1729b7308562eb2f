using Driftway.Engine.Diagnostics;

namespace Driftway.Game.Pilot;

/// <summary>
/// What the pilot's finger can do. <see cref="ReactionDelay"/>: seconds between seeing the field and the
/// hand acting on it. <see cref="TopSpeed"/>: how fast the finger (and so the craft inside its area)
/// moves, in world units per second; at the usual zoom a unit is about 54 pixels of a 540 x 960
/// window. <see cref="LookAhead"/>: how many seconds ahead each candidate place is checked.
/// <see cref="Clearance"/>: the room (world units between the craft's edge and a lethal edge) the
/// finger keeps wherever the level leaves that much; it squeezes closer, down to
/// <see cref="LeastClearance"/>, only where it must.
/// </summary>
public readonly record struct FingerLimits(float ReactionDelay, float TopSpeed, float LookAhead, float Clearance = FingerLimits.LeastClearance)
{
    /// <summary>The room every pilot leaves when it judges a place, however sure its hand.</summary>
    public const float LeastClearance = 0.08f;

    /// <summary>The longest reaction the pilot keeps decisions for.</summary>
    public const float MaxReactionDelay = 1f;

    /// <summary>The furthest the pilot looks ahead.</summary>
    public const float MaxLookAhead = 3f;

    /// <summary>The level check's pilot: instant, a brisk drag, half a second ahead.</summary>
    public static FingerLimits Sharp => new(0f, 9f, 0.5f, LeastClearance);

    /// <summary>
    /// A person with a mouse: about the quickest simple reaction people manage, a steady aimed drag of
    /// some 320 pixels a second in the default window (a quick flick is faster, but not aimed), and
    /// some 11 pixels kept clear of walls, about what a hand holds steady while the field scrolls.
    /// </summary>
    public static FingerLimits Human => new(0.15f, 6f, 0.5f, 0.2f);

    /// <summary>These limits with any unusable value replaced by the sharp pilot's, with one log line.</summary>
    public FingerLimits Checked()
    {
        var sharp = Sharp;
        float delay = ReactionDelay, speed = TopSpeed, ahead = LookAhead, room = Clearance;
        if (!(delay >= 0f) || delay > MaxReactionDelay) delay = sharp.ReactionDelay;
        if (!(speed > 0f) || !float.IsFinite(speed)) speed = sharp.TopSpeed;
        if (!(ahead > delay) || ahead > MaxLookAhead) ahead = delay + sharp.LookAhead;
        if (!(room >= LeastClearance) || room > 1f) room = LeastClearance;
        var checkedLimits = new FingerLimits(delay, speed, ahead, room);
        if (checkedLimits != this) Log.Warning($"Pilot finger limits {this} are not usable; using {checkedLimits}.");
        return checkedLimits;
    }
}
