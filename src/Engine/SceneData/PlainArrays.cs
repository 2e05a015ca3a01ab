using System.Text.Json;

namespace Tiltway.Engine;

/// <summary>
/// The quick way through the long number arrays of mesh files (thousands of vertices, indices and
/// colours): read straight into a typed array when every item is plainly right. Anything else (a
/// faulty item, a colour written "#RRGGBB", a whole number written 1.0) returns false, and the
/// general reader reads the array item by item, with its own messages: the result is the same
/// either way, only faster for good data.
/// </summary>
internal static class PlainArrays
{
    public static bool TryRead(JsonElement json, Type element, out Array? array)
    {
        array = null;
        if (json.ValueKind != JsonValueKind.Array) return false;
        if (element == typeof(Vector3)) array = Vectors(json);
        else if (element == typeof(Color)) array = Colors(json);
        else if (element == typeof(int)) array = Integers(json);
        return array != null;
    }

    static Vector3[]? Vectors(JsonElement json)
    {
        var result = new Vector3[json.GetArrayLength()];
        Span<float> f = stackalloc float[3];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!TryFloats(item, 3, f, out _)) return null;
            result[i++] = new Vector3(f[0], f[1], f[2]);
        }
        return result;
    }

    static Color[]? Colors(JsonElement json)
    {
        var result = new Color[json.GetArrayLength()];
        Span<float> f = stackalloc float[4];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!TryFloats(item, 3, f, out int n) || !InUnit(f[..n])) return null;
            result[i++] = new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1f);
        }
        return result;
    }

    static int[]? Integers(JsonElement json)
    {
        var result = new int[json.GetArrayLength()];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out result[i])) return null;
            i++;
        }
        return result;
    }

    /// <summary>
    /// A list of at least <paramref name="least"/> and at most <paramref name="values"/>' length finite
    /// numbers, read into <paramref name="values"/>: the one rule for vectors and colours given as lists,
    /// which the general reader uses too.
    /// </summary>
    public static bool TryFloats(JsonElement json, int least, Span<float> values, out int count)
    {
        count = 0;
        if (json.ValueKind != JsonValueKind.Array) return false;
        int n = json.GetArrayLength();
        if (n < least || n > values.Length) return false;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out values[count]) || !float.IsFinite(values[count])) return false;
            count++;
        }
        return true;
    }

    static bool InUnit(ReadOnlySpan<float> values)
    {
        foreach (var v in values)
            if (v < 0f || v > 1f) return false;
        return true;
    }
}
