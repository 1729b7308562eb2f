namespace Driftway.Engine.Flows;

/*
 * What a flow may yield:
 *   null                  wait one frame
 *   WaitFrames(n)         wait n frames
 *   WaitSeconds(s)        wait s seconds of scaled game time (stands still while the time scale is 0)
 *   WaitRealSeconds(s)    wait s real seconds, whatever the time scale
 *   WaitUntil(f)/WaitWhile(f)  wait until the condition holds / stops holding, tested once per frame
 *   an IEnumerator        run it as a nested flow and continue when it ends
 *   a Flow handle         wait until that flow has ended
 * Waits are plain descriptions: keep one in a field and yield it again and again, nothing is allocated.
 * A flow reads a wait when it yields it, so a kept WaitSeconds may be given new seconds for its next use.
 */

public abstract class FlowWait { internal FlowWait() { } }

public sealed class WaitFrames(int frames) : FlowWait
{
    public int Frames { get; } = Math.Max(0, frames);
}

public sealed class WaitSeconds(float seconds) : FlowWait
{
    /// <summary>Read when the wait is yielded; changing it later does not move a wait under way.</summary>
    public float Seconds { get; set; } = seconds;
}

public sealed class WaitRealSeconds(float seconds) : FlowWait
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : FlowWait
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition) : FlowWait
{
    public Func<bool> Condition { get; } = condition;
}
