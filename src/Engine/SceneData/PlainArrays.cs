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
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!Floats(item, 3, 3, out var x, out var y, out var z, out _)) return null;
            result[i++] = new Vector3(x, y, z);
        }
        return result;
    }

    static Color[]? Colors(JsonElement json)
    {
        var result = new Color[json.GetArrayLength()];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!Floats(item, 3, 4, out var r, out var g, out var b, out var a)) return null;
            if (!(InUnit(r) && InUnit(g) && InUnit(b) && InUnit(a))) return null;
            result[i++] = new Color(r, g, b, a);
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

    // Three or four finite numbers (the fourth 1 when left out), as the general reader's vectors and colours take them.
    static bool Floats(JsonElement item, int least, int most, out float a, out float b, out float c, out float d)
    {
        a = b = c = 0f;
        d = 1f;
        if (item.ValueKind != JsonValueKind.Array) return false;
        int n = item.GetArrayLength();
        if (n < least || n > most) return false;
        int i = 0;
        foreach (var number in item.EnumerateArray())
        {
            if (number.ValueKind != JsonValueKind.Number || !number.TryGetSingle(out var v) || !float.IsFinite(v)) return false;
            switch (i++)
            {
                case 0: a = v; break;
                case 1: b = v; break;
                case 2: c = v; break;
                default: d = v; break;
            }
        }
        return true;
    }

    static bool InUnit(float v) => v >= 0f && v <= 1f;
}
