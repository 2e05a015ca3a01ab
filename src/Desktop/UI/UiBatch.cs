using Raylib_cs;

namespace Tiltway.Desktop;

/// <summary>
/// Sends the UI's triangles through Raylib's batch in screen pixels with the origin at the bottom left
/// (the engine's screen space), blended, without depth. Shapes get a one-pixel soft rim along their
/// outline so round edges are smooth without multisampling.
/// </summary>
internal static class UiBatch
{
    /// <summary>Width of the soft rim, in pixels.</summary>
    const float Rim = 1f;

    public static void Begin(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>Draws what is batched and puts back Raylib's own top-left screen projection.</summary>
    public static void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Fills a shape (a fan about its centre, each triangle a quad with a doubled corner), textured or plain, with a soft rim along its outline when asked.</summary>
    public static void Shape(UiShape shape, in UiTurn turn, Color color, uint texture, in UvMap uv, bool soft)
    {
        if (shape.IsEmpty) return;
        var points = shape.Points;
        int n = points.Count;
        var c = shape.Centre;
        var clear = color with { a = 0f };

        QuadBatch.Begin(texture);
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            Vertex(c, color, turn, uv);
            Vertex(a, color, turn, uv);
            Vertex(b, color, turn, uv);
            Vertex(b, color, turn, uv);
        }
        if (soft) SoftRim(shape, turn, color, clear, uv);
        QuadBatch.End();
    }

    /// <summary>A plain rectangle, straight edges (a caret, a bar).</summary>
    public static void Rectangle(Rect rect, in UiTurn turn, Color color)
    {
        var uv = UvMap.Whole(rect);
        QuadBatch.Begin(0);
        Vertex(new Vector2(rect.xMin, rect.yMax), color, turn, uv);
        Vertex(new Vector2(rect.xMin, rect.yMin), color, turn, uv);
        Vertex(new Vector2(rect.xMax, rect.yMin), color, turn, uv);
        Vertex(new Vector2(rect.xMax, rect.yMax), color, turn, uv);
        QuadBatch.End();
    }

    /// <summary>One textured quad (a glyph): screen corners and texture corners, top-left to bottom-right.</summary>
    public static void Quad(Vector2 topLeft, Vector2 bottomRight, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color, in UiTurn turn)
    {
        Colour(color);
        Corner(new Vector2(topLeft.X, topLeft.Y), uvTopLeft, turn);
        Corner(new Vector2(topLeft.X, bottomRight.Y), new Vector2(uvTopLeft.X, uvBottomRight.Y), turn);
        Corner(new Vector2(bottomRight.X, bottomRight.Y), uvBottomRight, turn);
        Corner(new Vector2(bottomRight.X, topLeft.Y), new Vector2(uvBottomRight.X, uvTopLeft.Y), turn);
    }

    /// <summary>A band along a shape's outline, from <paramref name="from"/> to <paramref name="to"/> pixels outside it (a focus ring).</summary>
    public static void Band(UiShape shape, in UiTurn turn, Color color, float from, float to)
    {
        if (shape.IsEmpty) return;
        var points = shape.Points;
        var cuts = shape.CutEdges;
        int n = points.Count;
        float side = SignedArea(points) >= 0f ? 1f : -1f;
        var uv = UvMap.Whole(new Rect(0f, 0f, 1f, 1f));
        QuadBatch.Begin(0);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var na = VertexNormal(points, cuts, i, side);
            var nb = VertexNormal(points, cuts, j, side);
            Vertex(points[i] + na * from, color, turn, uv);
            Vertex(points[j] + nb * from, color, turn, uv);
            Vertex(points[j] + nb * to, color, turn, uv);
            Vertex(points[i] + na * to, color, turn, uv);
        }
        QuadBatch.End();
    }

    static void SoftRim(UiShape shape, in UiTurn turn, Color color, Color clear, in UvMap uv)
    {
        var points = shape.Points;
        var cuts = shape.CutEdges;
        int n = points.Count;
        // Outward is to the right of the edges on a counter-clockwise polygon, to the left on a clockwise one.
        float side = SignedArea(points) >= 0f ? 1f : -1f;
        for (int i = 0; i < n; i++)
        {
            if (cuts[i]) continue;
            int j = (i + 1) % n;
            var a = points[i];
            var b = points[j];
            var oa = a + VertexNormal(points, cuts, i, side) * Rim;
            var ob = b + VertexNormal(points, cuts, j, side) * Rim;
            Vertex(a, color, turn, uv);
            Vertex(b, color, turn, uv);
            Vertex(ob, clear, turn, uv);
            Vertex(oa, clear, turn, uv);
        }
    }

    /// <summary>The outward direction at a corner: the mean of its outline edges' normals (cut edges left out).</summary>
    static Vector2 VertexNormal(List<Vector2> points, List<bool> cuts, int i, float side)
    {
        int n = points.Count;
        int before = (i - 1 + n) % n;
        var sum = Vector2.Zero;
        if (!cuts[before]) sum += EdgeNormal(points[before], points[i], side);
        if (!cuts[i]) sum += EdgeNormal(points[i], points[(i + 1) % n], side);
        return sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : Vector2.Zero;
    }

    static Vector2 EdgeNormal(Vector2 a, Vector2 b, float side)
    {
        var e = b - a;
        var n = new Vector2(e.Y, -e.X) * side;
        return n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.Zero;
    }

    static float SignedArea(List<Vector2> points)
    {
        float twice = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return twice;
    }

    static void Vertex(Vector2 p, Color color, in UiTurn turn, in UvMap uv)
    {
        Colour(color);
        Corner(p, uv.At(p), turn);
    }

    static void Corner(Vector2 p, Vector2 uv, in UiTurn turn)
    {
        var q = turn.Apply(p);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(q.X, q.Y);
    }

    static void Colour(Color c) =>
        Rlgl.Color4ub(Texture2D.ToByte(c.r), Texture2D.ToByte(c.g), Texture2D.ToByte(c.b), Texture2D.ToByte(c.a));
}
