namespace Tiltway.Engine;

/// <summary>
/// The procedural meshes: each fits a unit box centred on the origin (the plane is a unit square at
/// y = 0 facing up; the coin is a disc facing the z axis, a tenth thick), with outward normals. They
/// are kept low-poly, since a software renderer draws hundreds of them. <see cref="Get"/> hands out
/// one shared mesh per kind, which a backend uploads once.
/// </summary>
public static class Primitives
{
    /// <summary>Facets around the round primitives.</summary>
    public const int RoundSegments = 16;
    const int SphereRings = 8;
    const float CoinThickness = 0.1f;

    static readonly Mesh?[] s_shared = new Mesh?[Enum.GetValues<PrimitiveType>().Length];
    static readonly Lock s_lock = new();

    /// <summary>The shared mesh of a kind (built on first use). Edit a copy, never this one.</summary>
    public static Mesh Get(PrimitiveType type)
    {
        lock (s_lock) return s_shared[(int)type] ??= Create(type);
    }

    /// <summary>A new mesh of a kind, the caller's own.</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Cylinder => Cylinder("Cylinder", 1f, Vector3.UnitY),
        PrimitiveType.Cone => Cone(),
        PrimitiveType.Pyramid => Pyramid(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Coin => Cylinder("Coin", CoinThickness, Vector3.UnitZ),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive."),
    };

    /// <summary>A new object carrying a mesh filter with the shared mesh of <paramref name="type"/> and a mesh renderer.</summary>
    public static GameObject CreateObject(PrimitiveType type, Material? material = null, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = Get(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    static Mesh Cube()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * h;
                var v = Axis((axis + 2) % 3) * h;
                var c = n * h;
                b.AddFlat(n, c - u - v, c + u - v, c + u + v, c - u + v);
            }
        }
        return b.Build("Cube");
    }

    static Mesh Sphere()
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        int columns = RoundSegments + 1;
        for (int ring = 0; ring <= SphereRings; ring++)
        {
            float theta = MathF.PI * ring / SphereRings;
            for (int s = 0; s <= RoundSegments; s++)
            {
                float phi = MathF.Tau * s / RoundSegments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * r, n);
            }
        }
        for (int ring = 0; ring < SphereRings; ring++)
        {
            for (int s = 0; s < RoundSegments; s++)
            {
                int a = ring * columns + s, c = a + columns;
                if (ring > 0) b.AddTriangle(a, a + 1, c);
                if (ring < SphereRings - 1) b.AddTriangle(a + 1, c + 1, c);
            }
        }
        return b.Build("Sphere");
    }

    /// <summary>A cylinder of diameter 1 and the given height along <paramref name="axis"/> (Y or Z).</summary>
    static Mesh Cylinder(string name, float height, Vector3 axis)
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        float h = height * 0.5f;
        var side1 = Vector3.UnitX;
        var side2 = Vector3.Cross(axis, side1);
        Vector3 Around(int s) => side1 * MathF.Cos(MathF.Tau * s / RoundSegments) + side2 * MathF.Sin(MathF.Tau * s / RoundSegments);

        for (int s = 0; s < RoundSegments; s++)
        {
            var n0 = Around(s);
            var n1 = Around(s + 1);
            int a = b.AddVertex(n0 * r - axis * h, n0);
            int c = b.AddVertex(n0 * r + axis * h, n0);
            int d = b.AddVertex(n1 * r + axis * h, n1);
            int e = b.AddVertex(n1 * r - axis * h, n1);
            b.AddTriangle(a, c, d);
            b.AddTriangle(a, d, e);
        }
        Span<Vector3> top = stackalloc Vector3[RoundSegments];
        Span<Vector3> bottom = stackalloc Vector3[RoundSegments];
        for (int s = 0; s < RoundSegments; s++)
        {
            top[s] = Around(s) * r + axis * h;
            bottom[s] = Around(s) * r - axis * h;
        }
        b.AddFlat(axis, top);
        b.AddFlat(-axis, bottom);
        return b.Build(name);
    }

    static Mesh Cone()
    {
        var b = new MeshBuilder();
        const float r = 0.5f, h = 0.5f;
        var apex = new Vector3(0f, h, 0f);
        // The side's normal leans up by the slope: for radius r and height 2h it is (2h·dir + r·up) normalised.
        Vector3 Dir(float s) => new(MathF.Cos(MathF.Tau * s / RoundSegments), 0f, MathF.Sin(MathF.Tau * s / RoundSegments));
        Vector3 SideNormal(float s) => Dir(s) * (2f * h) + Vector3.UnitY * r;
        for (int s = 0; s < RoundSegments; s++)
        {
            int a = b.AddVertex(Dir(s) * r - Vector3.UnitY * h, SideNormal(s));
            int c = b.AddVertex(Dir(s + 1) * r - Vector3.UnitY * h, SideNormal(s + 1));
            int tip = b.AddVertex(apex, SideNormal(s + 0.5f));
            b.AddTriangle(a, c, tip);
        }
        Span<Vector3> rim = stackalloc Vector3[RoundSegments];
        for (int s = 0; s < RoundSegments; s++) rim[s] = Dir(s) * r - Vector3.UnitY * h;
        b.AddFlat(-Vector3.UnitY, rim);
        return b.Build("Cone");
    }

    static Mesh Pyramid()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        var apex = new Vector3(0f, h, 0f);
        Span<Vector3> corners = [new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h)];
        for (int i = 0; i < 4; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % 4];
            var n = Vector3.Cross(q - p, apex - p);
            var mid = (p + q + apex) / 3f;
            if (Vector3.Dot(n, mid) < 0f) n = -n;
            b.AddFlat(n, p, q, apex);
        }
        b.AddFlat(-Vector3.UnitY, corners);
        return b.Build("Pyramid");
    }

    static Mesh Plane()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        b.AddFlat(Vector3.UnitY, new(-h, 0f, -h), new(h, 0f, -h), new(h, 0f, h), new(-h, 0f, h));
        return b.Build("Plane");
    }

    static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
}
