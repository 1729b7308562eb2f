namespace Driftway.Engine.Animation;

/// <summary>A callback at a time of a clip, raised when the play head passes it.</summary>
public readonly record struct AnimationEvent(float Time, Action Callback);
