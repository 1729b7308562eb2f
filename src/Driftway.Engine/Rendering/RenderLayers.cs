namespace Driftway.Engine.Rendering;

/// <summary>The named render layers and their default drawing order, back to front.</summary>
public static class RenderLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Effects = "Effects";
    public const string Foreground = "Foreground";
    public const string UI = "UI";

    /// <summary>Back to front; the render registry starts with this order.</summary>
    public static IReadOnlyList<string> DefaultOrder { get; } = new[] { Background, Default, Effects, Foreground, UI };
}
