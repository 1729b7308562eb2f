/*
 * Builds small UI scenes and plays pointer input for the UI tests, without a window. A test makes
 * a world, puts a canvas in it and adds boxes, images or buttons, then sends pointer actions or
 * plain frames. Each pointer helper sends its event and then steps one frame, so effects can be
 * checked as soon as it returns. The two assertions compare geometry within a tolerance, as layout
 * results are floating point.
 */
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Engine.Tests.UI;

/// <summary>A headless world with a 540 x 960 screen and helpers to build boxes and drive the pointer.</summary>
internal static class UITest
{
    /// <summary>
    /// The fixed time step used by the helpers, in seconds, so runs do not depend on the real
    /// clock.
    /// </summary>
    public const float Frame = 1f / 60f;

    public static World NewWorld(float screenW = 540f, float screenH = 960f)
        => new() { RethrowCallbackExceptions = true, ScreenSize = new Vector2(screenW, screenH) };

    /// <summary>A canvas whose units are screen pixels at the default screen.</summary>
    public static Canvas NewCanvas(World world, int sortOrder = 0, string name = "Canvas")
        => world.CreateCanvas(name, new Vector2(540f, 960f), 0.5f, sortOrder);

    /// <summary>A box placed by its top-left corner in canvas units measured from the parent's top-left, y down.</summary>
    public static RectTransform Box(World world, RectTransform parent, string name, float x, float y, float w, float h)
    {
        var rt = world.CreateUIObject(name, parent);
        // Both anchors at one point make the size delta the actual size, whatever the size of the
        // parent.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(w, h);
        // Anchored positions run y up, so a distance down from the top is stored negative: y 20
        // becomes -20.
        rt.AnchoredPosition = new Vector2(x, -y);
        return rt;
    }

    public static Image ImageBox(World world, RectTransform parent, string name, float x, float y, float w, float h)
        => Box(world, parent, name, x, y, w, h).Add<Image>();

    public static Button ButtonBox(World world, RectTransform parent, string name, float x, float y, float w, float h, Action onClick)
    {
        var rt = Box(world, parent, name, x, y, w, h);
        rt.Add<Image>();
        var b = rt.Add<Button>();
        // With no fade a state colour applies at once, so no extra frames are needed for it to
        // settle.
        b.Colors = b.Colors with { FadeDuration = 0f };
        b.OnClick.AddListener(onClick);
        return b;
    }

    public static void Press(World w, Vector2 p) { w.Input.PointerDown(p); w.Step(Frame); }
    public static void MoveTo(World w, Vector2 p) { w.Input.MovePointer(p); w.Step(Frame); }
    public static void Release(World w, Vector2 p) { w.Input.PointerUp(p); w.Step(Frame); }
    /// <summary>
    /// Press and release are handled in separate frames, so a click takes two steps.
    /// </summary>
    public static void Click(World w, Vector2 p) { Press(w, p); Release(w, p); }

    /// <summary>
    /// A count of zero or less steps nothing.
    /// </summary>
    public static void Steps(World w, int frames) { for (int i = 0; i < frames; i++) w.Step(Frame); }

    public static void AssertRect(UIRect actual, float x, float y, float width, float height, float tolerance = 0.01f)
    {
        // The tolerance applies to each component separately. A NaN fails the comparison and so
        // the assertion, and the message gives the whole rect rather than just the part that
        // differs.
        Assert.True(MathF.Abs(actual.X - x) <= tolerance && MathF.Abs(actual.Y - y) <= tolerance
                    && MathF.Abs(actual.Width - width) <= tolerance && MathF.Abs(actual.Height - height) <= tolerance,
            $"expected ({x}, {y}, {width}, {height}) but was ({actual.X}, {actual.Y}, {actual.Width}, {actual.Height})");
    }

    /// <summary>
    /// The tolerance here is the straight-line distance, so small errors on both axes add up.
    /// </summary>
    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected} but was {actual}");
}
