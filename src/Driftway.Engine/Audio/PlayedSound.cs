namespace Driftway.Engine.Audio;

/// <summary>One play request as the silent output recorded it; <paramref name="Time"/> is the output's clock then.</summary>
public readonly record struct PlayedSound(int Voice, string ClipName, float Volume, float Pitch, bool Loop, float Time);
