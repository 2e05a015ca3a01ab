namespace Tiltway.Engine;

/// <summary>Matrix helpers of the UI layout: local rectangles mapped to screen pixels.</summary>
internal static class UiGeometry
{
    /// <summary>Scale, then the rotation about z, then the move to the pivot's place in the parent.</summary>
    public static Matrix3x2 LocalMatrix(Transform t, Vector2 pivotAt)
    {
        var s = t.localScale;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        var q = t.localRotation;
        if (q != Quaternion.Identity)
        {
            // The turn about the screen axis: where the rotation takes the x axis, seen from the front.
            var x = Vector3.Transform(Vector3.UnitX, q);
            m *= Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X));
        }
        m *= Matrix3x2.CreateTranslation(pivotAt);
        return m;
    }

    public static bool Contains(Rect local, in Matrix3x2 toScreen, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(toScreen, out var inverse)) return false;
        return local.Contains(Vector2.Transform(screenPoint, inverse));
    }

    public static Rect Bounds(Rect local, in Matrix3x2 m)
    {
        var a = Vector2.Transform(local.min, m);
        var b = Vector2.Transform(new Vector2(local.xMax, local.yMin), m);
        var c = Vector2.Transform(local.max, m);
        var d = Vector2.Transform(new Vector2(local.xMin, local.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Rotation of a mapped rectangle in degrees, counter-clockwise.</summary>
    public static float RotationOf(in Matrix3x2 m) => MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);

    /// <summary>Lengths of the mapped x and y unit vectors.</summary>
    public static Vector2 ScaleOf(in Matrix3x2 m) =>
        new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
