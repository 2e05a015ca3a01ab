using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Live particles as soft round sprites facing the camera, each in its own colour and size this frame
/// (the engine fades and shrinks them over their life), seen through the fog.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    const int SpriteSize = 64;

    Raylib_cs.Texture2D _sprite;

    public ParticlePass()
    {
        // White in the middle, fading to clear white at the rim (clear black would darken the edges).
        var image = Raylib.GenImageGradientRadial(SpriteSize, SpriteSize, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _sprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_sprite, TextureFilter.Bilinear);
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int Count { get; private set; }

    public void Draw(ViewFrame view, IReadOnlyList<ParticleSystem> systems)
    {
        int count = 0;
        QuadBatch.Begin(_sprite.Id);
        for (int s = 0; s < systems.Count; s++)
        {
            var particles = systems[s].LiveParticles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float half = p.size * 0.5f;
                if (half <= 0f || p.color.a <= 0f) continue;
                var right = view.Right * half;
                var up = view.Up * half;
                WorldBatch.Color(view.Fogged(p.color, p.position));
                WorldBatch.Vertex(p.position - right + up, 0f, 0f);
                WorldBatch.Vertex(p.position - right - up, 0f, 1f);
                WorldBatch.Vertex(p.position + right - up, 1f, 1f);
                WorldBatch.Vertex(p.position + right + up, 1f, 0f);
                count++;
            }
        }
        QuadBatch.End();
        Count = count;
    }

    public void Dispose()
    {
        if (_sprite.Id != 0) Raylib.UnloadTexture(_sprite);
        _sprite = default;
    }
}
