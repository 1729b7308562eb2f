using Driftway.Engine.Scene;

namespace Driftway.Desktop.Demo;

/// <summary>A wall that slides in and out from one side, like the walls of a level.</summary>
public sealed class HazardSlider : Behaviour
{
    public float Y, Width = 220f, Height = 34f, Travel = 90f, Period = 3.2f, Phase;
    public bool FromLeft = true;

    public float X { get; private set; }

    protected override void Update()
    {
        float s = 0.5f + 0.5f * MathF.Sin((Time.Time / Period + Phase) * MathF.Tau);
        float reach = Width - Travel + Travel * s;
        X = FromLeft ? reach - Width : World.ScreenSize.X - reach;
    }
}
