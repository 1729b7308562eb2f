using System.Text;

namespace Driftway.Desktop.Text;

/// <summary>
/// One reusable, zero-terminated UTF-8 buffer for handing text to raylib without allocating per call
/// (the string overloads of the binding allocate a native copy each time). Main thread only.
/// </summary>
internal static class Utf8Scratch
{
    static byte[] _buffer = new byte[256];

    public static byte[] Encode(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > _buffer.Length) _buffer = new byte[Math.Max(max, _buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[n] = 0;
        return _buffer;
    }
}
