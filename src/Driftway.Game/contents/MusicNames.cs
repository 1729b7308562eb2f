namespace Driftway.Game.Contents;

/// <summary>The music tracks by name, with the tempo and length each loop is written at.</summary>
public static class MusicNames
{
    public const string Menu = "Menu";
    public const string Play = "Play";

    public const int BeatsPerBar = 4;

    // Both tempos divide a minute of samples evenly, so every beat starts on a whole sample.
    public const float MenuBpm = 90f;
    public const int MenuBars = 8;
    public const float PlayBpm = 135f;
    public const int PlayBars = 16;

    public static IReadOnlyList<string> All { get; } = [Menu, Play];

    /// <summary>Samples in a loop of <paramref name="bars"/> bars at <paramref name="bpm"/>.</summary>
    public static int LoopSamples(float bpm, int bars) =>
        (int)Math.Round(bars * BeatsPerBar * 60.0 * Driftway.Engine.Audio.Synth.SampleRate / bpm);
}
