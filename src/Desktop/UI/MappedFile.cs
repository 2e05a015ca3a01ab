using System.IO.MemoryMappedFiles;

namespace Tiltway.Desktop;

/// <summary>
/// A file mapped read-only into memory, for the rasteriser to read as a span of bytes: only the pages
/// it touches are brought in, and they stay the file's (clean, shared with the page cache), so a font
/// of megabytes whose few tables and glyphs are used costs the game a few hundred kilobytes, not its
/// whole size in the heap.
/// </summary>
internal sealed unsafe class MappedFile : IDisposable
{
    readonly MemoryMappedFile _file;
    readonly MemoryMappedViewAccessor _view;
    byte* _start;

    MappedFile(MemoryMappedFile file, MemoryMappedViewAccessor view, long length)
    {
        _file = file;
        _view = view;
        Length = (int)length;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref _start);
        _start += view.PointerOffset;
    }

    public int Length { get; }

    /// <summary>The file's first byte; valid until disposed.</summary>
    public byte* Start => _start;

    /// <summary>The file mapped, or null when it cannot be read (missing, empty, too big, not allowed).</summary>
    public static MappedFile? TryOpen(string path)
    {
        try
        {
            long length = new FileInfo(path).Length;
            if (length == 0 || length > int.MaxValue) return null;
            var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            try
            {
                return new MappedFile(file, file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read), length);
            }
            catch
            {
                file.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    public void Dispose()
    {
        if (_start == null) return;
        _start = null;
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _file.Dispose();
    }
}
