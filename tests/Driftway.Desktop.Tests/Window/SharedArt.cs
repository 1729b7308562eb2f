using Driftway.Desktop.Art;

namespace Driftway.Desktop.Tests.Window;

/// <summary>
/// The default pictures painted once for every window this test process opens: painting them takes
/// seconds in a Debug build, and each window's atlas copies the pages before painting more.
/// </summary>
static class SharedArt
{
    static readonly Lazy<ArtAtlas.Painting> Default = new(() => ArtAtlas.Paint(DefaultArt.CreateRegistry()));

    public static ArtAtlas.Painting Painting => Default.Value;
}
