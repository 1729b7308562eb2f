using System.Numerics;
using Driftway.Desktop.Text;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// With --dev, F1 shows the frame rate over the game, and the latest log lines where the view has no
/// developer panel of its own; beside the game's panel it keeps to the strip that panel leaves free.
/// </summary>
public sealed class DevOverlay(TextDrawer text)
{
    readonly char[] _line = new char[64];
    public bool Visible { get; set; }

    /// <summary>The band's height in game pixels: the free strip only, or room for the log lines.</summary>
    /// <remarks>The panel's strip is in the interface's canvas units, which follow the picture's height.</remarks>
    public static float BandHeight(Vector2 gameSize, bool withLog)
        => withLog ? 170f * gameSize.Y / 960f
            : Driftway.Game.UI.DebugPanelView.HostStripHeight * gameSize.Y / Driftway.Game.Pages.UiKit.ReferenceHeight;

    public void Draw(Vector2 gameSize, int frame, bool withLog = true)
    {
        if (!Visible) return;
        float k = gameSize.Y / 960f;
        DrawRectangle(0, 0, (int)gameSize.X, (int)MathF.Ceiling(BandHeight(gameSize, withLog)), new Raylib_cs.Color(8, 8, 24, 200));
        var style = new TextStyle(16 * k, Color.White);
        int n = 0;
        Append(ref n, "fps ");
        GetFPS().TryFormat(_line.AsSpan(n), out int w); n += w;
        Append(ref n, "   frame ");
        frame.TryFormat(_line.AsSpan(n), out w); n += w;
        text.Draw(_line.AsSpan(0, n), new Vector2(10, 8) * k, style);
        if (!withLog) return;
        var entries = Log.RecentEntries(6);
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var c = e.Level == LogLevel.Info ? new Color(0.8f, 0.85f, 1f) : e.Level == LogLevel.Warning ? Color.Yellow : new Color(1f, 0.5f, 0.4f);
            var msg = e.Message.AsSpan(0, Math.Min(70, e.Message.Length));
            text.Draw(msg, new Vector2(10, 34 + i * 22) * k, new TextStyle(14 * k, c));
        }
    }

    void Append(ref int n, string s)
    {
        s.AsSpan().CopyTo(_line.AsSpan(n));
        n += s.Length;
    }
}
