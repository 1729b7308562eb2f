namespace Driftway.Engine.Audio;

/// <summary>
/// Where sound goes. The host plays through its sound device; without one (or headless) the silent
/// output only keeps a record. Voices are small integer handles; 0 means "nothing is playing".
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when there is no sound device; playing still works and stays silent.</summary>
    bool IsAvailable { get; }

    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);

    /// <summary>Once per frame with real seconds; outputs that time their own voices use it.</summary>
    void Update(float realSeconds) { }

    void SetPitch(int voice, float pitch) { }

    /// <summary>A paused voice keeps its place and is not playing until resumed.</summary>
    void SetPaused(int voice, bool paused) { }

    /// <summary>
    /// Gets these clips ready to play away from the frame loop, in this order (a long music track
    /// costs a device a frame's worth of converting on its first play). Returns at once; a clip played
    /// before it is ready plays as it would have without this. Outputs that need nothing ignore it.
    /// </summary>
    void LoadAhead(IReadOnlyList<AudioClip> clips) { }
}
