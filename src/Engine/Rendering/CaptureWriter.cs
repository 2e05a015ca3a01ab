namespace Tiltway.Engine;

/// <summary>
/// Takes a world's screen captures off the frame thread. The presenter copies the drawn frame into
/// the writer's pixel buffer (<see cref="BeginCapture"/>, then <see cref="Submit"/>); a worker puts the
/// rows in order and makes the picture opaque, keeps it as the last picture (which
/// <see cref="TryCopyPicture"/> hands to the game without touching the disk) with copies of half and a
/// quarter of its size for a screen that shows it small, encodes it and writes the file through
/// <see cref="CaptureFile"/>. The buffers are kept from one capture to the next, so a capture
/// allocates a few hundred bytes, not a frame's worth.
/// </summary>
/// <remarks>
/// One capture is on its way at a time: one asked for while the last is still being written waits for
/// it (deaths are seconds apart; a write takes a few tens of milliseconds). A reader that needs the
/// file (the share sheet, saving the picture) waits for it with <see cref="WaitUntilWritten"/>, so it
/// never reads the last capture's picture in place of this one's.
/// </remarks>
public sealed class CaptureWriter
{
    /// <summary>How long a reader waits for a file still being written before it goes on without it.</summary>
    public static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(10);

    readonly object _gate = new();
    readonly PngEncoder _encoder = new();
    readonly List<string> _paths = new(2);
    readonly List<string> _written = new(2);
    readonly Action _work;
    byte[] _pixels = [];
    byte[] _spareRow = [];
    // The picture at half and a quarter of its size (each side), for a screen that shows it small.
    readonly byte[][] _reduced = [[], []];
    int _width, _height;
    bool _bottomUp;
    // Once the rows are in order the picture can be copied, while the file is still being written.
    bool _rowsInOrder = true;
    bool _hasPicture;
    Task _writing = Task.CompletedTask;

    internal CaptureWriter() => _work = Work;

    /// <summary>
    /// The buffer to copy a drawn frame of this size into (RGBA bytes, four a pixel), once the capture
    /// before it is written. Follow with <see cref="Submit"/> on the same thread.
    /// </summary>
    internal Span<byte> BeginCapture(int width, int height)
    {
        _writing.Wait();
        lock (_gate)
        {
            int bytes = width * height * 4;
            // Grown when the window grows, never shrunk: going back and forth to fullscreen allocates once.
            if (_pixels.Length < bytes) _pixels = new byte[bytes];
            _width = width;
            _height = height;
            _hasPicture = false;
            _paths.Clear();
            _written.Clear();
            _rowsInOrder = false;
            return _pixels.AsSpan(0, bytes);
        }
    }

    /// <summary>
    /// Sends the frame filled in since <see cref="BeginCapture"/> on its way to each of
    /// <paramref name="paths"/>; <paramref name="bottomUp"/> when its rows run from the bottom, as a
    /// graphics card reads them back.
    /// </summary>
    internal void Submit(List<string> paths, bool bottomUp)
    {
        lock (_gate)
        {
            _paths.AddRange(paths);
            _bottomUp = bottomUp;
            _writing = Task.Run(_work);
        }
    }

    void Write()
    {
        int width, height;
        try
        {
            lock (_gate)
            {
                width = _width;
                height = _height;
                var pixels = _pixels.AsSpan(0, width * height * 4);
                if (_bottomUp) FlipRows(pixels, width * 4);
                MakeOpaque(pixels);
                Reduce(pixels, width, height);
                _hasPicture = true;
            }
        }
        finally
        {
            lock (_gate)
            {
                _rowsInOrder = true;
                Monitor.PulseAll(_gate);
            }
        }

        // The picture is only read from here on (a copy for the game may be taken meanwhile).
        foreach (var path in _paths)
            if (CaptureFile.Write(path, width, height, _pixels.AsSpan(0, width * height * 4), _encoder)) lock (_gate) _written.Add(path);
    }

    // Nothing a capture meets may stop the next one: whatever goes wrong is logged and the writer goes on.
    void Work()
    {
        try { Write(); }
        catch (Exception e)
        {
            Log.Error($"Screen capture to '{string.Join("', '", _paths)}' failed: {e.Message}");
        }
    }

    void FlipRows(Span<byte> pixels, int stride)
    {
        if (_spareRow.Length < stride) _spareRow = new byte[stride];
        var row = _spareRow.AsSpan(0, stride);
        for (int top = 0, bottom = pixels.Length / stride - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.Slice(top * stride, stride);
            var b = pixels.Slice(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }

    void Reduce(ReadOnlySpan<byte> picture, int width, int height)
    {
        for (int level = 0; level < _reduced.Length; level++)
        {
            int w = width >> (level + 1), h = height >> (level + 1);
            if (w == 0 || h == 0) return;
            if (_reduced[level].Length < w * h * 4) _reduced[level] = new byte[w * h * 4];
            var into = _reduced[level].AsSpan(0, w * h * 4);
            HalveInto(picture, width >> level, into, w, h);
            picture = into;
        }
    }

    // Each pixel of the smaller picture is the mean of the four it covers.
    static void HalveInto(ReadOnlySpan<byte> from, int fromWidth, Span<byte> into, int width, int height)
    {
        int fromStride = fromWidth * 4;
        for (int y = 0; y < height; y++)
        {
            var top = from.Slice(2 * y * fromStride, fromStride);
            var below = from.Slice((2 * y + 1) * fromStride, fromStride);
            var row = into.Slice(y * width * 4, width * 4);
            for (int x = 0, i = 0; x < width; x++)
                for (int c = 0; c < 4; c++, i++)
                {
                    int a = 8 * x + c;
                    row[i] = (byte)((top[a] + top[a + 4] + below[a] + below[a + 4] + 2) >> 2);
                }
        }
    }

    // A screen has no transparency: what the frame left in the alpha channel is not part of the picture.
    static void MakeOpaque(Span<byte> pixels)
    {
        var alpha = new Vector<uint>(0xFF000000u);
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels);
        int i = 0;
        for (int n = Vector<uint>.Count; i + n <= words.Length; i += n)
            (new Vector<uint>(words[i..]) | alpha).CopyTo(words[i..]);
        for (; i < words.Length; i++) words[i] |= 0xFF000000u;
    }

    /// <summary>
    /// Copies the last picture captured to <paramref name="path"/> into <paramref name="texture"/>
    /// (which takes its size), as the frame showed it, without reading the file: false when the last
    /// capture went elsewhere or none was taken. With <paramref name="shownHeight"/> (pixels), the
    /// smallest of its sizes (whole, half, a quarter) that is still at least that tall. Waits for the
    /// rows to be put in order, a few milliseconds at most after the frame.
    /// </summary>
    public bool TryCopyPicture(string path, Texture2D texture, int shownHeight = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(texture);
        lock (_gate)
        {
            long deadline = Environment.TickCount64 + (long)DefaultPatience.TotalMilliseconds;
            while (!_rowsInOrder)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, (int)left)) return false;
            }
            if (!_hasPicture || !_paths.Contains(path)) return false;
            int level = 0;
            while (level < _reduced.Length && _height >> (level + 1) >= shownHeight && _width >> (level + 1) > 0) level++;
            int w = _width >> level, h = _height >> level;
            texture.CopyPixels(w, h, (level == 0 ? _pixels : _reduced[level - 1]).AsSpan(0, w * h * 4));
            return true;
        }
    }

    /// <summary>
    /// Waits until the capture on its way to <paramref name="path"/>, if any, is on disk (or has
    /// failed, with its error logged); false when it is still being written after <paramref name="patience"/>.
    /// </summary>
    public bool WaitUntilWritten(string path, TimeSpan patience)
    {
        Task writing;
        lock (_gate)
        {
            if (!_paths.Contains(path)) return true;
            writing = _writing;
        }
        return writing.Wait(patience);
    }

    /// <summary>Whether the last capture reached <paramref name="path"/> (once <see cref="WaitUntilWritten"/> has said it is done).</summary>
    public bool Wrote(string path)
    {
        lock (_gate) return _written.Contains(path);
    }

    /// <summary>Waits for the capture on its way, wherever it goes (at quit: the last death's picture is kept).</summary>
    public bool WaitUntilIdle(TimeSpan patience) => _writing.Wait(patience);
}
