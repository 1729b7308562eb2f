/*
 * Reads the target's current colour, replaces one component and assigns the whole colour back, so
 * setters for different channels can share one target.
 */
using Driftway.Engine.Tweens;

namespace Driftway.Engine.Animation;

/// <summary>Writes a sampled value into one component of a colour target.</summary>
public sealed class ColorSetter(IColorTarget target, ColorChannel channel) : IFloatSetter
{
    public IColorTarget Target { get; } = target;
    public ColorChannel Channel { get; } = channel;

    public void Set(float value)
    {
        var c = Target.Color;
        // The last arm takes A and also any value outside the enum.
        Target.Color = Channel switch
        {
            ColorChannel.R => c with { R = value },
            ColorChannel.G => c with { G = value },
            ColorChannel.B => c with { B = value },
            _ => c with { A = value },
        };
    }
}
