namespace Driftway.Desktop.Art;

/// <summary>
/// Places rectangles on one atlas page in rows ("shelves"): simple, stable and good enough for a few
/// hundred sprites of similar heights. A padding gap keeps bilinear sampling from bleeding between them.
/// </summary>
public sealed class ShelfPacker
{
    public int Width { get; }
    public int Height { get; }
    public int Padding { get; }

    int _shelfY, _shelfHeight, _cursorX;

    public ShelfPacker(int width, int height, int padding = 2)
    {
        Width = width;
        Height = height;
        Padding = Math.Max(0, padding);
        _shelfY = Padding;
        _cursorX = Padding;
    }

    /// <summary>A packer with the same rows filled so far, that goes on by itself.</summary>
    public ShelfPacker Clone() => (ShelfPacker)MemberwiseClone();

    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width + 2 * Padding > Width || height + 2 * Padding > Height) return false;
        if (_cursorX + width + Padding > Width)
        {
            _shelfY += _shelfHeight + Padding;
            _shelfHeight = 0;
            _cursorX = Padding;
        }
        if (_shelfY + height + Padding > Height) return false;
        x = _cursorX;
        y = _shelfY;
        _cursorX += width + Padding;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }
}
