using System.Buffers;
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;

namespace PlushPals.Engine.Resources;

/// <summary>
/// A content file's bytes held for the rest of the process (the pet's frames), as <see cref="ResourceLoader.LoadAsset"/>
/// hands them out: a read-only mapping of the file. Nothing is read when the asset is made; a page comes in from
/// the file when its bytes are first read, is shared with the system's file cache, and can be reclaimed and read
/// again under memory pressure. So a frame that is never shown costs nothing resident, and none of the bytes is on
/// the managed heap. One instance is shared by every list entry that refers to its file.
/// </summary>
/// <remarks>The file must not change while it is mapped: content is installed read-only and never rewritten by the game.</remarks>
public sealed partial class ByteAsset
{
    private readonly ReadOnlyMemory<byte> _bytes;

    /// <summary>Bytes already in memory (a test's fixture, generated data).</summary>
    public ByteAsset(byte[] bytes) => _bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));

    private ByteAsset(ReadOnlyMemory<byte> bytes) => _bytes = bytes;

    public ReadOnlyMemory<byte> Bytes => _bytes;
    public ReadOnlySpan<byte> Span => _bytes.Span;
    public int Length => _bytes.Length;

    /// <summary>
    /// Lets go of the pages of a mapped file that this process has read (a scene that showed them is gone): they stay
    /// in the system's file cache, no longer counted to this process, and the next read maps them again from there
    /// without reading the file. Bytes in memory, and systems without it, keep them.
    /// </summary>
    public void ReleaseResidentPages()
    {
        if (MemoryMarshal.TryGetMemoryManager<byte, MappedBytes>(_bytes, out var mapped)) mapped.DropPages();
    }

    /// <summary>Maps <paramref name="file"/> read-only; an empty file gives an empty asset (nothing can be mapped).</summary>
    internal static ByteAsset Map(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 1);
        var length = stream.Length;
        if (length == 0) return new ByteAsset([]);
        if (length > Array.MaxLength) throw new IOException("the file is too large to hold");
        // The mapping outlives both the file's handle and the map object: the view alone keeps it (and no
        // descriptor stays open per frame).
        using var map = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
        return new ByteAsset(new MappedBytes(view, (int)length).Memory);
    }

    /// <summary>
    /// The mapped view as memory. It is unmapped when the view's handle is finalized, which happens only once
    /// nothing holds this manager (and so no <see cref="ReadOnlyMemory{T}"/> of it) any more.
    /// </summary>
    private sealed unsafe class MappedBytes(MemoryMappedViewAccessor view, int length) : MemoryManager<byte>
    {
        private readonly byte* _start = (byte*)view.SafeMemoryMappedViewHandle.DangerousGetHandle() + view.PointerOffset;

        public override Span<byte> GetSpan()
        {
            ObjectDisposedException.ThrowIf(view.SafeMemoryMappedViewHandle.IsClosed, this);
            return new Span<byte>(_start, length);
        }

        public override MemoryHandle Pin(int elementIndex = 0)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(elementIndex);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(elementIndex, length);
            return new MemoryHandle(_start + elementIndex);
        }

        public override void Unpin()
        {
        }

        public void DropPages()
        {
            if (!OperatingSystem.IsLinux() || view.SafeMemoryMappedViewHandle.IsClosed) return;
            // The view starts on a page (it maps the file from its start). A refusal leaves the pages as they were.
            _ = Madvise(_start - view.PointerOffset, (nuint)(length + view.PointerOffset), DontNeed);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) view.Dispose();
        }
    }

    private const int DontNeed = 4;

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static unsafe partial int Madvise(byte* start, nuint length, int advice);
}
