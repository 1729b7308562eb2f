namespace Driftway.Desktop.Art;

/// <summary>
/// Another look of the painted pictures: for a picture's name, the name of the picture that stands in
/// for it, or null where the picture is drawn as it is. See <see cref="ArtAtlas.Get(Driftway.Engine.Rendering.Sprite, SpriteLook)"/>.
/// </summary>
public sealed class SpriteLook(Func<string, string?> nameFor)
{
    public string? NameFor(string name) => nameFor(name);
}
