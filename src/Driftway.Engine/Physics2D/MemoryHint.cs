using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Driftway.Engine.Physics2D;

/// <summary>
/// Asks the processor to bring an object's first cache lines in before a loop reaches it. Only a
/// hint: nothing is read, so an object the collector has moved since costs nothing but the hint.
/// </summary>
internal static class MemoryHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object? o)
    {
        if (!Sse.IsSupported || o == null) return;
        // Any object seen as a box of one byte: a reference to where its fields begin.
        byte* p = (byte*)Unsafe.AsPointer(ref Unsafe.As<StrongBox<byte>>(o).Value);
        Sse.Prefetch0(p);
        Sse.Prefetch0(p + 64);
    }
}
