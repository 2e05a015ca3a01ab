namespace Tiltway.Desktop;

/// <summary>A widget's turn about its pivot (degrees counter-clockwise, y up), applied to each corner drawn.</summary>
internal readonly struct UiTurn
{
    readonly Vector2 _pivot;
    readonly float _cos;
    readonly float _sin;

    public UiTurn(Vector2 pivot, float degrees)
    {
        _pivot = pivot;
        IsTurned = MathF.Abs(degrees) > 1e-3f;
        float radians = degrees * (MathF.PI / 180f);
        _cos = MathF.Cos(radians);
        _sin = MathF.Sin(radians);
    }

    public bool IsTurned { get; }

    public Vector2 Apply(Vector2 p)
    {
        if (!IsTurned) return p;
        var d = p - _pivot;
        return _pivot + new Vector2(d.X * _cos - d.Y * _sin, d.X * _sin + d.Y * _cos);
    }
}
