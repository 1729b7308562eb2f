/*
 * Turns a press and release that both land inside the rectangle into one tap, which changes the
 * count, label and Pop and plays the click. Held carries the press between frames, so dragging off
 * and letting go cancels it.
 */
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Desktop.Demo;

/// <summary>A plain button: hit-tested here until the engine's event system arrives.</summary>
public sealed class DemoButton : Behaviour
{
    public Vector2 Centre, Size = new(300, 92);
    public DemoSounds? Sounds;
    public int Presses { get; private set; }
    public float Pop { get; private set; }
    public bool Held { get; private set; }
    public string Label { get; private set; } = "TAP ME";

    /// <summary>
    /// Edges count as inside; the default size reaches 150 to either side of Centre and 46 above
    /// and below.
    /// </summary>
    public bool Contains(Vector2 p) => MathF.Abs(p.X - Centre.X) <= Size.X * 0.5f && MathF.Abs(p.Y - Centre.Y) <= Size.Y * 0.5f;

    protected override void Update()
    {
        var input = World.Input;
        // Falls from 1 to 0 in a quarter of a second.
        Pop = MathF.Max(0f, Pop - Time.DeltaTime * 4f);
        if (input.PointerWentDown && Contains(input.PointerPosition)) Held = true;
        if (Held && input.PointerWentUp)
        {
            Held = false;
            if (Contains(input.PointerPosition))
            {
                Presses++;
                Pop = 1f;
                // Rebuilt only when the count changes, never per frame.
                Label = string.Create(CultureInfo.InvariantCulture, $"TAPPED {Presses}");
                Sounds?.Play(Sounds.Click);
            }
        }
    }
}
