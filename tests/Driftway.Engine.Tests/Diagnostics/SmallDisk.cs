namespace Driftway.Engine.Tests.Diagnostics;

/// <summary>
/// The real disk with only <see cref="Free"/> bytes left: opening for appending creates the file as the
/// disk does, a write stores what still fits and then fails for lack of space.
/// </summary>
sealed class SmallDisk(long free)
{
    public long Free { get; set; } = free;

    public Stream OpenAppend(string path) => new Appender(this, new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0));

    sealed class Appender(SmallDisk disk, FileStream file) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => file.Length;
        public override long Position { get => file.Position; set => throw new NotSupportedException(); }
        public override void Flush() => file.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int fits = (int)Math.Min(buffer.Length, Math.Max(0, disk.Free));
            file.Write(buffer[..fits]);
            disk.Free -= fits;
            if (fits < buffer.Length) throw new IOException("No space left on device");
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }
    }
}
