/*
 * Builds three short tones once per instance and plays them unlooped at full playback volume;
 * loudness is set in each clip's own samples, and callers vary only the pitch.
 */
using Driftway.Desktop.Audio;
using Driftway.Engine.Audio;

namespace Driftway.Desktop.Demo;

/// <summary>The demo's own tones, played through the host's output.</summary>
public sealed class DemoSounds(RaylibAudioOutput output)
{
    public readonly AudioClip Coin = TestTones.Blip("demo/coin", 1320f, 0.09f, 0.35f);
    public readonly AudioClip Click = TestTones.Blip("demo/click", 660f, 0.06f, 0.3f);
    public readonly AudioClip Pop = TestTones.Blip("demo/pop", 440f, 0.14f, 0.3f);

    public void Play(AudioClip clip, float pitch = 1f) => output.Play(clip, 1f, pitch, loop: false);
}
