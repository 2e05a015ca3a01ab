using System.Runtime.CompilerServices;

namespace Tiltway.Engine;

/// <summary>
/// A fingerprint of what a frame shows, so a presenter can leave the screen as it is when a frame would
/// draw the same picture again (a menu at rest): one for the 3D pass (the camera, the light and sky, and
/// every mesh with its place, mesh and material) and one for the UI (every widget the painter draws,
/// with everything of it that the painter reads). Particles alive and trails with points move on their
/// own, so while there are any the scene's fingerprint changes every frame. The scene's parts can be
/// taken one by one (the view, each renderer), for a presenter that redraws only where meshes changed.
/// Reads only, allocates nothing.
/// </summary>
public static class FrameSignature
{
    /// <summary>What the 3D pass would draw this frame, for a picture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static ulong OfScene(World world, int width, int height)
    {
        var hash = new FrameHash();
        hash.Add(OfView(world, width, height));
        var renderers = world.Rendering.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++) hash.Add(OfRenderer(renderers[i]));
        return hash.Value;
    }

    /// <summary>
    /// Everything of the 3D pass but the meshes themselves: the picture's size, the camera, the sky and
    /// fog, the light, how many meshes there are, and whether anything moves by itself.
    /// </summary>
    public static ulong OfView(World world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        var hash = new FrameHash();
        var rendering = world.Rendering;
        hash.Add(width);
        hash.Add(height);
        var camera = rendering.MainCamera;
        if (camera == null) return hash.Value;
        hash.Add(camera.transform.localToWorldMatrix);
        hash.Add(camera.fieldOfView);
        hash.Add(camera.nearClipPlane);
        hash.Add(camera.farClipPlane);
        hash.Add(camera.backgroundColor);
        hash.Add((int)camera.clearFlags);

        var env = rendering.Environment;
        hash.Add(env.ambientLight);
        hash.Add(env.fog ? 1 : 0);
        hash.Add(env.fogColor);
        hash.Add(env.fogStartDistance);
        hash.Add(env.fogEndDistance);
        hash.Add(env.shadowDistance);
        hash.Add(env.skyColorTop);
        hash.Add(env.skyColorHorizon);

        if (rendering.Light is { } light)
        {
            hash.Add(light.transform.localToWorldMatrix);
            hash.Add(light.color);
            hash.Add(light.intensity);
            hash.Add((int)light.shadows);
            hash.Add(light.shadowStrength);
        }
        hash.Add(rendering.MeshRenderers.Count);

        // What moves by itself: the frame count makes every such frame new.
        bool moving = false;
        var particles = rendering.ParticleSystems;
        for (int i = 0; i < particles.Count && !moving; i++) moving = particles[i].particleCount > 0;
        var trails = rendering.Trails;
        for (int i = 0; i < trails.Count && !moving; i++) moving = trails[i].positionCount > 0;
        if (moving) hash.Add(world.Time.frameCount);
        return hash.Value;
    }

    /// <summary>One mesh renderer as drawn: which it is, its place, its mesh and material, its shadows.</summary>
    public static ulong OfRenderer(MeshRenderer r)
    {
        ArgumentNullException.ThrowIfNull(r);
        var hash = new FrameHash();
        hash.Add(r);
        hash.Add(r.transform.localToWorldMatrix);
        hash.Add((int)r.shadowCastingMode);
        hash.Add(r.receiveShadows ? 1 : 0);
        if (r.Mesh is { } mesh)
        {
            hash.Add(mesh);
            hash.Add(mesh.Version);
        }
        if (r.sharedMaterial is { } material)
        {
            hash.Add(material);
            hash.Add(material.color);
            if (material.mainTexture is { } texture)
            {
                hash.Add(texture);
                hash.Add(texture.Version);
            }
        }
        return hash.Value;
    }

    /// <summary>What the UI pass draws, from the painter model's items of this frame.</summary>
    public static ulong OfUi(ReadOnlySpan<UiDrawItem> items)
    {
        var hash = new FrameHash();
        hash.Add(items.Length);
        for (int i = 0; i < items.Length; i++) hash.Add(OfUiItem(items[i]));
        return hash.Value;
    }

    /// <summary>One widget as the painter draws it: where, in what colour and state, and everything of its graphic the painter reads.</summary>
    public static ulong OfUiItem(in UiDrawItem item)
    {
        var hash = new FrameHash();
        hash.Add((int)item.kind);
        hash.Add(item.graphic);
        hash.Add(item.rect.x);
        hash.Add(item.rect.y);
        hash.Add(item.rect.width);
        hash.Add(item.rect.height);
        hash.Add(item.pivot.X);
        hash.Add(item.pivot.Y);
        hash.Add(item.rotation);
        hash.Add(item.scale);
        hash.Add(item.color);
        hash.Add((int)item.state);
        hash.Add(item.caretIndex);
        hash.Add(item.layer);
        switch (item.graphic)
        {
            case Text text: AddText(ref hash, text); break;
            case Image image: AddImage(ref hash, image); break;
            case RawImage raw:
                if (raw.texture is { } texture)
                {
                    hash.Add(texture);
                    hash.Add(texture.Version);
                }
                hash.Add(raw.uvRect.x);
                hash.Add(raw.uvRect.y);
                hash.Add(raw.uvRect.width);
                hash.Add(raw.uvRect.height);
                break;
        }
        return hash.Value;
    }

    static void AddText(ref FrameHash hash, Text text)
    {
        hash.Add(text.Chars);
        if (text.font is { } font) hash.Add(font);
        hash.Add(text.fontSize);
        hash.Add((int)text.fontStyle);
        hash.Add((int)text.alignment);
        hash.Add((int)text.horizontalOverflow);
        hash.Add(text.lineSpacing);
        hash.Add(text.resizeTextForBestFit ? 1 : 0);
        hash.Add(text.resizeTextMinSize);
        hash.Add(text.resizeTextMaxSize);
        hash.Add(text.outlineColor);
        hash.Add(text.outlineWidth);
        hash.Add(text.shadowColor);
        hash.Add(text.shadowOffset.X);
        hash.Add(text.shadowOffset.Y);
    }

    static void AddImage(ref FrameHash hash, Image image)
    {
        if (image.sprite is { } sprite)
        {
            hash.Add(sprite);
            hash.Add(sprite.Version);
        }
        hash.Add(image.preserveAspect ? 1 : 0);
        hash.Add((int)image.type);
        hash.Add((int)image.fillMethod);
        hash.Add(image.fillOrigin);
        hash.Add(image.fillClockwise ? 1 : 0);
        hash.Add(image.fillAmount);
        hash.Add((int)image.shape);
        hash.Add(image.cornerRadius);
    }

    /// <summary>A 64-bit running hash over the values of a frame.</summary>
    struct FrameHash
    {
        const ulong Prime = 0x100000001B3UL;
        ulong _h;

        public FrameHash() => _h = 0xCBF29CE484222325UL;

        public readonly ulong Value
        {
            get
            {
                // Spread the last values over every bit.
                ulong h = _h;
                h ^= h >> 33;
                h *= 0xFF51AFD7ED558CCDUL;
                h ^= h >> 33;
                return h;
            }
        }

        public void Add(ulong v) => _h = (System.Numerics.BitOperations.RotateLeft(_h, 5) ^ v) * Prime;
        public void Add(int v) => Add((ulong)(uint)v);
        public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
        public void Add(object o) => Add((ulong)(uint)RuntimeHelpers.GetHashCode(o) | 1UL << 40);

        public void Add(Color c)
        {
            Add(c.r);
            Add(c.g);
            Add(c.b);
            Add(c.a);
        }

        public void Add(in Matrix4x4 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
            Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
            Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
            Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
        }

        public void Add(ReadOnlySpan<char> chars)
        {
            Add(chars.Length);
            for (int i = 0; i < chars.Length; i++) Add((ulong)chars[i]);
        }
    }
}
