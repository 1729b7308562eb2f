namespace Driftway.Engine.Animation;

/// <summary>Writes one sampled float into its target. Made once when a clip is built.</summary>
public interface IFloatSetter
{
    void Set(float value);
}

/// <summary>Wraps a delegate made at build time, for targets the ready-made setters do not cover.</summary>
public sealed class DelegateSetter(Action<float> set) : IFloatSetter
{
    public void Set(float value) => set(value);
}
