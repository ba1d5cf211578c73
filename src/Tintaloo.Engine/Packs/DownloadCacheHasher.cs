/*
 * Checks the entries of a ZIP archive on the fly by pairing a feeding thread with a hashing task
 * over one bounded queue. Feed puts copies of the downloaded bytes into the queue; Consume,
 * started by the constructor, reads them back through ChunkStream, walks the local headers and
 * records each entry's place, sizes and SHA-256. Finish closes the queue, waits for that record
 * and compares it with the central directory of the finished file. Bytes must be fed in file order
 * from the first one, before Finish, and Dispose comes last. Anything the walk cannot vouch for
 * turns the whole result into null, not an error.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Tintaloo.Engine.Packs;

/// <summary>
/// Checks a pack's entries while it downloads: a second thread reads the bytes as they arrive, entry after entry,
/// and hashes what each expands to, so installing the pack need not read it all again. The result is trusted only
/// when the archive's table of contents points at exactly the entries that were hashed; otherwise it is dropped
/// and the pack is read whole as usual. Reads from an open pack are checked again regardless.
/// </summary>
sealed class DownloadCacheHasher : IDisposable
{
    const uint LocalHeader = 0x04034b50, CentralHeader = 0x02014b50, EndOfCentral = 0x06054b50;

    /// <summary>
    /// At most 64 chunks wait here, which bounds the memory used when the download outruns the
    /// hashing.
    /// </summary>
    readonly BlockingCollection<byte[]> chunks = new(boundedCapacity: 64);
    readonly Task<Dictionary<string, Local>?> work;
    readonly PackLimits limits;

    /// <summary>
    /// Offset is where the entry's local header starts in the file, and Sha256 is the lowercase hex
    /// hash of the expanded bytes, not the stored ones.
    /// </summary>
    sealed record Local(long Offset, int Method, long Compressed, long Size, string Sha256);

    public DownloadCacheHasher(PackLimits limits)
    {
        // Set before the task starts, because Consume reads the limits on its own thread.
        this.limits = limits;
        work = Task.Run(() => Consume(new ChunkStream(chunks)));
    }

    /// <summary>Hands over the next bytes of the file; waits when the hashing falls far behind.</summary>
    public void Feed(ReadOnlySpan<byte> bytes)
    {
        // A span cannot outlive the call and its buffer may be refilled, so the queue needs its
        // own copy.
        var copy = bytes.ToArray();
        // The 20 ms timeout lets the loop look at the task again: once hashing has ended, nobody
        // empties the queue, and an endless wait would stall the download.
        while (!work.IsCompleted && !chunks.TryAdd(copy, 20)) { }
    }

    /// <summary>The checked entries of the finished file, or null when they cannot stand in for reading it again.</summary>
    public IReadOnlyDictionary<string, PackEntry>? Finish(string file)
    {
        // Closing the queue comes first; without it ChunkStream would wait for more bytes and the
        // next line might not return.
        chunks.CompleteAdding();
        var locals = work.GetAwaiter().GetResult();
        return locals == null ? null : MatchTableOfContents(file, locals);
    }

    public void Dispose()
    {
        // After a failed download Finish was not called, so the queue is closed here to let the
        // hashing thread run out of input and end.
        if (!chunks.IsAddingCompleted) chunks.CompleteAdding();
        try { work.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        chunks.Dispose();
    }

    Dictionary<string, Local>? Consume(Stream stream)
    {
        var locals = new Dictionary<string, Local>(StringComparer.Ordinal);
        var header = new byte[30];
        long offset = 0;
        try
        {
            while (true)
            {
                // Input that ends before a central header was seen gives null, so a truncated file
                // yields no partial result.
                if (!ReadExactly(stream, header.AsSpan(0, 4))) return null;
                var signature = BinaryPrimitives.ReadUInt32LittleEndian(header);
                // The first central header follows the last entry, so the walk is complete. An
                // archive without entries starts with another signature and gives null.
                if (signature == CentralHeader) return locals;
                if (signature != LocalHeader || !ReadExactly(stream, header.AsSpan(4, 26))) return null;
                var flags = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(6));
                var method = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(8));
                var compressed = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(18));
                var size = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(22));
                var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(26));
                var extraLength = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(28));
                // Encrypted, sizes after the data, 64-bit sizes, other methods: left to the full read.
                if ((flags & 0x9) != 0 || method is not (0 or 8) || compressed == uint.MaxValue || size == uint.MaxValue) return null;
                // The declared size is held to the limit before any expanding, and Hash then holds
                // the data to the declared size.
                if (size > limits.MaxEntryBytes || locals.Count >= limits.MaxEntries) return null;
                var nameBytes = new byte[nameLength];
                // ASCII decoding turns every byte from 0x80 up into '?', so different names could
                // become equal; such archives are left to the full read.
                if (!ReadExactly(stream, nameBytes) || nameBytes.Any(b => b >= 0x80)) return null;
                var name = Encoding.ASCII.GetString(nameBytes);
                if (!ReadExactly(stream, new byte[extraLength])) return null;

                // The decompressor reads ahead in blocks; this bound keeps it from swallowing the
                // next entry's header.
                using var data = new BoundedStream(stream, compressed);
                var sha = Hash(method == 8 ? new DeflateStream(data, CompressionMode.Decompress, leaveOpen: true) : data, size);
                // Decompression can end before the stored bytes do; skipping the rest puts the
                // stream at the next header.
                data.Drain();
                if (sha == null || !locals.TryAdd(name, new Local(offset, method, compressed, size, sha))) return null;
                // An entry at 0 with an 8-byte name, no extra field and 100 stored bytes puts the
                // next header at 30 + 8 + 0 + 100 = 138.
                offset += 30 + nameLength + extraLength + compressed;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException) { return null; }
        finally
        {
            // Whatever is still fed is not needed any more.
            while (chunks.TryTake(out _)) { }
        }
    }

    /// <summary>
    /// Returns null unless the stream gives exactly the declared size; it stops at the first read
    /// that passes it, so an entry that expands without end is cut short.
    /// </summary>
    static string? Hash(Stream stream, long size)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[1 << 17];
        long total = 0;
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += n;
            if (total > size) return null;
            hash.AppendData(buffer, 0, n);
        }
        if (stream is DeflateStream) stream.Dispose();
        return total == size ? Convert.ToHexStringLower(hash.GetHashAndReset()) : null;
    }

    // The table of contents decides what a reader sees; each of its entries must be one that was hashed, from the same place.
    IReadOnlyDictionary<string, PackEntry>? MatchTableOfContents(string file, Dictionary<string, Local> locals)
    {
        using var input = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        // The end record is 22 bytes plus a comment of up to 65535, so it must start within the
        // last 65557 bytes. In a file under 22 bytes the search below does not run and the result
        // is null.
        var tailLength = (int)Math.Min(input.Length, 22 + 0xFFFF);
        var tail = new byte[tailLength];
        input.Seek(-tailLength, SeekOrigin.End);
        input.ReadExactly(tail);
        var at = -1;
        for (var i = tailLength - 22; i >= 0; i--)
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i)) == EndOfCentral) { at = i; break; }
        if (at < 0) return null;
        var count = BinaryPrimitives.ReadUInt16LittleEndian(tail.AsSpan(at + 10));
        var length = BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(at + 12));
        var start = BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(at + 16));
        // The two maximum values mark 64-bit archives. Adding as long keeps the sum from wrapping,
        // and the check bounds the table allocation by the file's length.
        if (count == 0xFFFF || start == uint.MaxValue || count != locals.Count || start + (long)length > input.Length) return null;
        var table = new byte[length];
        input.Seek(start, SeekOrigin.Begin);
        input.ReadExactly(table);

        var checkedEntries = new Dictionary<string, PackEntry>(StringComparer.Ordinal);
        var pos = 0;
        for (var i = 0; i < count; i++)
        {
            if (pos + 46 > table.Length || BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan(pos)) != CentralHeader) return null;
            var method = BinaryPrimitives.ReadUInt16LittleEndian(table.AsSpan(pos + 10));
            var compressed = BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan(pos + 20));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan(pos + 24));
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(table.AsSpan(pos + 28));
            var extraLength = BinaryPrimitives.ReadUInt16LittleEndian(table.AsSpan(pos + 30));
            var commentLength = BinaryPrimitives.ReadUInt16LittleEndian(table.AsSpan(pos + 32));
            var offset = BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan(pos + 42));
            if (pos + 46 + nameLength > table.Length) return null;
            var name = Encoding.ASCII.GetString(table, pos + 46, nameLength);
            // TryAdd refuses a repeated name; with the equal counts checked above, table and
            // hashed entries pair off one to one.
            if (!locals.TryGetValue(name, out var local) || local.Offset != offset || local.Method != method
                || local.Compressed != compressed || local.Size != size || !checkedEntries.TryAdd(name, new PackEntry(size, local.Sha256)))
                return null;
            pos += 46 + nameLength + extraLength + commentLength;
        }
        return checkedEntries;
    }

    /// <summary>
    /// False means the stream ended early; an empty span succeeds without touching the stream, as
    /// for an entry with no extra field.
    /// </summary>
    static bool ReadExactly(Stream stream, Span<byte> into)
    {
        var read = 0;
        while (read < into.Length)
        {
            var n = stream.Read(into[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }

    /// <summary>The fed chunks as one stream, read on the hashing thread.</summary>
    sealed class ChunkStream(BlockingCollection<byte[]> chunks) : Stream
    {
        byte[] current = [];
        int at;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // A loop, not a single test, so an empty chunk is passed over and 0 is returned only
            // when the queue is closed and empty.
            while (at == current.Length)
            {
                if (!chunks.TryTake(out var next, Timeout.Infinite)) return 0;
                current = next;
                at = 0;
            }
            var n = Math.Min(buffer.Length, current.Length - at);
            current.AsSpan(at, n).CopyTo(buffer);
            at += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>Exactly one entry's stored bytes of the stream beneath.</summary>
    sealed class BoundedStream(Stream inner, long length) : Stream
    {
        readonly long size = length;
        long left = length;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (left == 0) return 0;
            var n = inner.Read(buffer[..(int)Math.Min(buffer.Length, left)]);
            // Consume catches this and returns null.
            if (n == 0) throw new IOException("the file ends inside an entry");
            left -= n;
            return n;
        }

        public void Drain()
        {
            var skip = new byte[1 << 16];
            while (Read(skip) > 0) { }
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => size;
        public override long Position { get => size - left; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        protected override void Dispose(bool disposing) { }
    }
}
