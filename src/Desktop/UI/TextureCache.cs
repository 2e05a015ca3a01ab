/*
 * Maps engine textures to GPU textures so that drawing code can ask for an id at any time. `Get`
 * uploads or refreshes on demand and stamps the entry with the current frame; `EndFrame`, called
 * once per frame after drawing, advances that frame counter and periodically unloads entries whose
 * stamp is too old. `Dispose` unloads whatever remains.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// The pictures on the GPU, by engine texture: uploaded when first drawn and again when their
/// <see cref="Texture.Version"/> changes (in place when the size is the same); those not drawn for a
/// while (an old screenshot) are let go.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    const int SweepEvery = 120;
    const int UnusedFrames = 240;

    struct Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public int LastFrame;
    }

    /// <summary>
    /// Keyed by object identity, so two textures with equal pixels still get separate entries.
    /// </summary>
    readonly Dictionary<Texture2D, Entry> _textures = new(16, ReferenceEqualityComparer.Instance);
    readonly List<Texture2D> _stale = [];
    int _frame;

    public int Count => _textures.Count;

    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0) return;
        _stale.Clear();
        // A picture last drawn at frame 0 survives the sweeps at 120 and 240 (240 is not above the
        // limit) and goes at 360.
        foreach (var (texture, entry) in _textures)
            if (_frame - entry.LastFrame > UnusedFrames) _stale.Add(texture);
        foreach (var texture in _stale)
        {
            Unload(_textures[texture].Gpu);
            _textures.Remove(texture);
        }
        // Drops the references, so the list does not keep released textures alive until the next
        // sweep.
        _stale.Clear();
    }

    /// <summary>The GPU texture's id; 0 for an empty texture.</summary>
    public uint Get(Texture2D texture)
    {
        if (texture.width == 0 || texture.height == 0) return 0;
        // The ref points into the dictionary's storage, so nothing may add or remove entries while
        // it is in use. A new entry starts zeroed, and its version 0 could match the texture's,
        // hence the `existed` test.
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_textures, texture, out bool existed);
        if (!existed || entry.Version != texture.Version)
        {
            if (existed && entry.Gpu.Width == texture.width && entry.Gpu.Height == texture.height)
            {
                fixed (byte* p = texture.RgbaPixels) Raylib.UpdateTexture(entry.Gpu, p);
            }
            else
            {
                if (existed) Unload(entry.Gpu);
                entry.Gpu = Upload(texture);
            }
            entry.Version = texture.Version;
        }
        entry.LastFrame = _frame;
        return entry.Gpu.Id;
    }

    static Raylib_cs.Texture2D Upload(Texture2D texture)
    {
        uint id;
        fixed (byte* p = texture.RgbaPixels) id = Rlgl.LoadTexture(p, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Raylib_cs.Texture2D { Id = id, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    static void Unload(Raylib_cs.Texture2D gpu)
    {
        // Id 0 means no GPU texture was created.
        if (gpu.Id != 0) Raylib.UnloadTexture(gpu);
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values) Unload(entry.Gpu);
        _textures.Clear();
    }
}
