/*
 * On the frame the pointer goes down outside the button, throws 26 sparks from that point and
 * plays the pop tone at pitch 1.2, or stays silent without sounds.
 */
using Driftway.Desktop.Art;
using Driftway.Engine.Scene;

namespace Driftway.Desktop.Demo;

/// <summary>Sparks wherever the finger comes down (except on the button).</summary>
public sealed class ClickBursts : Behaviour
{
    public DemoParticles Particles = null!;
    public DemoButton Button = null!;
    public DemoSounds? Sounds;

    protected override void Update()
    {
        var input = World.Input;
        if (!input.PointerWentDown || Button.Contains(input.PointerPosition)) return;
        Particles.Burst(input.PointerPosition, 26, Palette.Cockpit, Palette.Violet, 300f);
        Sounds?.Play(Sounds.Pop, 1.2f);
    }
}
