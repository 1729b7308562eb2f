namespace Driftway.Engine.Animation;

/// <summary>One component of a colour.</summary>
public enum ColorChannel { R, G, B, A }
