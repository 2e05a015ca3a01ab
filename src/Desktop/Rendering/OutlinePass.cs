using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Outlines around the opaque meshes that ask for one (<see cref="MeshRenderer.outlineWidth"/>): each is
/// drawn again in its outline colour, grown about the centre of its bounds by the width on every side,
/// with its front faces culled, so only the rim of the grown copy shows around the mesh itself.
/// </summary>
internal static class OutlinePass
{
    public static void Draw(List<MeshRenderer> opaque, MeshCache meshes, LitProgram lit)
    {
        for (int i = 0; i < opaque.Count; i++)
        {
            var r = opaque[i];
            float width = r.outlineWidth;
            if (width <= 0f) continue;
            ref var gpu = ref meshes.Get(r.Mesh!);
            if (gpu.IsEmpty) continue;
            var bounds = r.bounds;
            var size = bounds.size;
            float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            if (extent <= 0f) continue;
            float grow = 1f + 2f * width / extent;
            var centre = bounds.center;
            var t = r.transform;
            var model = t.localToWorldMatrix * Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(centre);
            lit.SetObject(model, t.lossyScale * grow, r.outlineColor, 0f);
            Culling.Faces(Culling.Front, t);
            gpu.Draw();
        }
    }
}
