/*
 * Listens to the world's EventSystem while enabled and, when a tap ends, moves one shared particle
 * system to that point, emits there and plays the sound if both source and clip are set.
 */
using Driftway.Engine.Audio;
using Driftway.Engine.Cameras;
using Driftway.Engine.Particles;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Desktop.Showcase;

/// <summary>A tap on the sky (not a drag, not on the interface) throws sparks where the finger was.</summary>
public sealed class ClickBursts : Behaviour, IGlobalPointerListener
{
    public const int SparksPerTap = 26;
    public ParticleSystem Sparks = null!;
    public Camera Camera = null!;
    public AudioSource? Sound;
    public AudioClip? Clip;
    public int Taps { get; private set; }

    protected override void OnEnable() => World.GetOrAddSystem<EventSystem>().AddGlobalListener(this);
    /// <summary>
    /// GetSystem rather than GetOrAddSystem, so that disabling does not create an EventSystem only
    /// to leave it.
    /// </summary>
    protected override void OnDisable() => World.GetSystem<EventSystem>()?.RemoveGlobalListener(this);

    public void OnGlobalPointerDown(PointerEvent e) { }
    public void OnGlobalPointerDrag(PointerEvent e) { }

    public void OnGlobalPointerUp(PointerEvent e)
    {
        if (e.PressedOverUI || !e.EligibleForClick) return;
        Taps++;
        // The emitter is placed in world units, so the pointer's screen position goes through the
        // camera, and before Emit.
        Sparks.Transform.Position2D = Camera.ScreenToWorldPoint(e.Position);
        Sparks.Emit(SparksPerTap);
        if (Sound != null && Clip != null) Sound.PlayOneShot(Clip, 0.8f);
    }
}
