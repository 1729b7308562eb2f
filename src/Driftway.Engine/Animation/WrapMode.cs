namespace Driftway.Engine.Animation;

/// <summary>What a clip does after its length.</summary>
public enum WrapMode
{
    /// <summary>Plays to the end, holds the end pose and stops.</summary>
    Once,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Plays forwards, then backwards, and so on.</summary>
    PingPong,
    /// <summary>Holds the end pose and keeps counting as playing until stopped.</summary>
    ClampForever,
}
