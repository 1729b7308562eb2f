namespace Driftway.Engine.Shots;

/// <summary>
/// The clock of the bullets and the shot controllers. It counts frames of a fixed 60 a second rather
/// than drawn frames, so a sine swing keeps its pace on a slow or a fast screen; while paused it
/// hands out no time at all and everything that reads it stands still.
/// </summary>
public sealed class ShotTimer
{
    /// <summary>Frames of the timer per second of game time.</summary>
    public const float FramesPerSecond = 60f;

    /// <summary>While true, <see cref="FrameDelta"/> and <see cref="DeltaTime"/> are 0.</summary>
    public bool Paused { get; set; }

    /// <summary>Frames elapsed this frame (1 at 60 frames a second), 0 while paused.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Seconds elapsed this frame, 0 while paused.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames counted since the timer was made (paused frames do not count).</summary>
    public float TotalFrames { get; private set; }

    /// <summary>Seconds counted since the timer was made (paused frames do not count).</summary>
    public float TotalTime { get; private set; }

    /// <summary>Starts a new frame of <paramref name="gameSeconds"/> (already scaled by the game's time scale).</summary>
    public void Advance(float gameSeconds)
    {
        if (Paused || !(gameSeconds > 0f))
        {
            DeltaTime = 0f;
            FrameDelta = 0f;
            return;
        }
        DeltaTime = gameSeconds;
        FrameDelta = gameSeconds * FramesPerSecond;
        TotalTime += gameSeconds;
        TotalFrames += FrameDelta;
    }
}
