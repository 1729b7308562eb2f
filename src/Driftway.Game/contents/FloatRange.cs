namespace Driftway.Game.Contents;

/// <summary>A pair of bounds for a random draw.</summary>
public struct FloatRange
{
    public float min;
    public float max;

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
