using System.Numerics;
using Driftway.Engine.Rendering;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The sprites the menus name, made once per interface so the host's texture slot is shared by every
/// image that shows the same picture. Sizes and slice borders match what the desktop host paints.
/// </summary>
public sealed class UiSprites
{
    readonly Dictionary<string, Sprite> _made = new(StringComparer.Ordinal);

    // Slice borders are canvas units on screen: each frame's corners are scaled to read as rounded at
    // its size, and the pills' to the height, so their ends stay half circles.
    public Sprite Panel => Sliced("panel", 96, 96, new Vector4(34) * 1.6f);
    public Sprite Card => Sliced("ui/card", 96, 96, new Vector4(30) * 1.2f);
    public Sprite Pill(float height) => Sliced("pill", 128, 96, new Vector4(48, 44, 48, 44) * (height / 96f));
    public Sprite Capsule(float height) => Sliced("capsule", 96, 64, new Vector4(32) * (height / 64f));
    public Sprite Bar(float height) => Sliced("ui/bar", 64, 32, new Vector4(16) * (height / 32f));
    public Sprite Sky => Plain("ui/sky", 8, 256);
    public Sprite Shade => Plain("ui/shade", 8, 8);
    public Sprite Round => Plain("ui/round", 128, 128);
    public Sprite RoundFlat => Plain("ui/roundflat", 128, 128);
    public Sprite Knob => Plain("ui/knob", 96, 96);
    public Sprite Glow => Plain("glow", 96, 96);
    public Sprite Dot => Plain("dot", 32, 32);

    /// <summary>A white interface icon by its short name ("gear" is "icon/gear").</summary>
    public Sprite Icon(string name) => Plain("icon/" + name, 96, 96);

    /// <summary>A full-colour picture ("coin", "gem", "greencoin", "ship"...).</summary>
    public Sprite Picture(string name, int size = 96) => Plain(name, size, size);

    public Sprite Plain(string name, int width, int height) => Get(name, width, height, default);

    public Sprite Sliced(string name, int width, int height, Vector4 border) => Get(name, width, height, border);

    Sprite Get(string name, int width, int height, Vector4 border)
    {
        var key = border == Vector4.Zero ? name : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name}#{border}");
        if (!_made.TryGetValue(key, out var s))
        {
            s = new Sprite(name, new Vector2(width, height), border: border);
            _made[key] = s;
        }
        return s;
    }
}
