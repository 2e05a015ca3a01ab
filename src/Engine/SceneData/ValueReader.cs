/*
 * Converts JSON scene data to typed values by recursion. TryRead picks a reader from the field's
 * type; lists, arrays and data objects call TryRead again for their parts, and ReadFields does the
 * same for the members of a JSON object, storing each result on the target. Object and asset
 * references are parsed here but looked up through the context, the only thing an instance holds.
 * A fault goes to the context with its field path, such as "points[2].x", and false travels back
 * up. Loops carry on after a fault, so one pass can report several.
 */
using System.Reflection;
using System.Text.Json;

namespace Tiltway.Engine;

/// <summary>
/// Turns one JSON value into a value of a field's type, or reports why it cannot. The field's type
/// decides how the JSON is read (see the format in <see cref="SceneLibrary"/>). A data class or
/// struct given as an object keeps the values it already has for the fields the object leaves out.
/// </summary>
internal sealed class ValueReader(IValueContext context)
{
    /// <summary>
    /// Decimal holds the whole range of long and ulong exactly, so one comparison serves every
    /// integer type. The keys also decide what counts as an integer type, both in TryRead and in
    /// Describe; a type added here needs nothing more there.
    /// </summary>
    static readonly Dictionary<Type, (decimal min, decimal max)> s_integers = new()
    {
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue),
        [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue),
        [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = (int.MinValue, int.MaxValue),
        [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue),
        [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
    };

    /// <summary>Reads <paramref name="json"/> as a <paramref name="type"/>; false if a fault was reported.</summary>
    /// <param name="current">The field's value now, kept where the JSON leaves parts out.</param>
    /// <param name="limits">The field whose [Min]/[Range] apply to the number (or to each number of a list).</param>
    public bool TryRead(JsonElement json, Type type, object? current, string field, DataField? limits, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null is a good result for a reference type or a Nullable, so this returns true with
            // value left null. Callers must go by the returned bool and not by whether value is
            // null.
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) != null) return true;
            return Fail(field, $"expected {Describe(type)}, got null");
        }
        // From here an int? is read as an int. Boxing an int? that has a value gives a boxed int,
        // so the result fits either kind of field.
        type = Nullable.GetUnderlyingType(type) ?? type;

        if (type == typeof(bool)) return ReadBool(json, field, out value);
        if (type.IsEnum) return ReadEnum(json, type, field, out value);
        if (s_integers.ContainsKey(type)) return ReadInteger(json, type, field, limits, out value);
        if (type == typeof(float) || type == typeof(double)) return ReadReal(json, type, field, limits, out value);
        if (type == typeof(string)) return ReadString(json, field, out value);
        if (type == typeof(Color)) return ReadColor(json, field, out value);
        if (type == typeof(Vector2)) return ReadVector(json, 2, field, out value, f => new Vector2(f[0], f[1]));
        if (type == typeof(Vector3)) return ReadVector(json, 3, field, out value, f => new Vector3(f[0], f[1], f[2]));
        if (type == typeof(Vector4)) return ReadVector(json, 4, field, out value, f => new Vector4(f[0], f[1], f[2], f[3]));
        if (type == typeof(Quaternion)) return ReadVector(json, 3, field, out value, f => QuaternionMath.Euler(f[0], f[1], f[2]));
        // Engine objects and assets are tested before IsDataType, so such a class is read as a
        // reference even if it is also marked [Serializable], and is not filled in as plain data.
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReadObjectReference(json, type, field, out value);
        if (typeof(Asset).IsAssignableFrom(type)) return ReadAssetReference(json, type, field, out value);
        // Only one-dimensional arrays are read, but an element may itself be an array or a list,
        // since ReadItems comes back through TryRead.
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(json, type, field, limits, out value);
        if (IsList(type)) return ReadList(json, type, field, limits, out value);
        // Only data objects use current. The other readers build a new value, so a list in the
        // file replaces the field's list and is not merged with it.
        if (IsDataType(type)) return ReadData(json, type, current, field, out value);
        return Fail(field, $"a field of type {JsonObjects.TypeName(type)} cannot be set from scene data");
    }

    /// <summary>Sets the members of a JSON object on the data fields of <paramref name="target"/>.</summary>
    public bool ReadFields(JsonElement json, object target, string prefix)
    {
        // Each field is set as soon as its value is read. When this returns false the target may
        // therefore be partly filled, with the good members set and the faulty ones as they were.
        var fields = DataFields.Of(target.GetType());
        bool ok = true;
        // The callback writes to the captured ok, so a repeated name makes the whole read fail
        // even if its values are good.
        foreach (var member in JsonObjects.Members(json, name => ok = Fail(prefix + name, "is given twice")))
        {
            var path = prefix + member.Name;
            var f = fields.Find(member.Name);
            if (f == null)
            {
                ok = Fail(path, $"{target.GetType().Name} has no data field '{member.Name}' (its fields: {JsonObjects.List(fields.Keys)})");
                continue;
            }
            // The present value goes in so that a nested data object can keep what the JSON leaves
            // out, and f goes in as the source of the limits. Set is needed even for nested
            // structs, because Get hands back a boxed struct and not the field itself.
            if (TryRead(member.Value, f.Type, f.Get(target), path, f, out var v)) f.Set(target, v);
            else ok = false;
        }
        return ok;
    }

    bool ReadBool(JsonElement json, string field, out object? value)
    {
        value = null;
        if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return Fail(field, $"expected true or false, got {JsonObjects.Show(json)}");
        value = json.GetBoolean();
        return true;
    }

    bool ReadEnum(JsonElement json, Type type, string field, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        // Anything but a JSON string becomes null here and drops through to the one error message
        // below.
        var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : null;
        // Names only: a number would silently stop meaning the same thing when the enum changes.
        if (text != null && text.Split(',').All(part => names.Contains(part.Trim())) &&
            (text.IndexOf(',') < 0 || type.IsDefined(typeof(FlagsAttribute), false)))
        {
            // Parse ignores spaces around the commas and combines the named values, so "A, B"
            // gives A | B. Names are matched with case, as in the check above.
            value = Enum.Parse(type, text);
            return true;
        }
        return Fail(field, $"expected one of {JsonObjects.List(names, 20)} ({type.Name}), got {JsonObjects.Show(json)}");
    }

    bool ReadInteger(JsonElement json, Type type, string field, DataField? limits, out object? value)
    {
        value = null;
        var (min, max) = s_integers[type];
        // The value counts, not its spelling: 3.0 and 1e2 pass as 3 and 100, while 2.5 fails. A
        // number too big for decimal fails here too, so it gets this message and not the range
        // one.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDecimal(out var d) || d != decimal.Truncate(d))
            return Fail(field, $"expected a whole number, got {JsonObjects.Show(json)}");
        // This must come before ChangeType, which throws on overflow. For a byte field, 300 is
        // reported as outside 0..255.
        if (d < min || d > max)
            return Fail(field, $"{d} is out of range for {type.Name} ({min}..{max})");
        if (!WithinLimits((double)d, field, limits)) return false;
        value = Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    bool ReadReal(JsonElement json, Type type, string field, DataField? limits, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out var d))
            return Fail(field, $"expected a number, got {JsonObjects.Show(json)}");
        // A number can be finite as a double and infinite as a float: 1e39 is caught here.
        if (type == typeof(float) && !float.IsFinite((float)d))
            return Fail(field, $"{JsonObjects.Show(json)} is too large for a float");
        if (!WithinLimits(d, field, limits)) return false;
        // Without the cast to object the conditional would have type double, and a float field
        // would be given a boxed double.
        value = type == typeof(float) ? (object)(float)d : d;
        return true;
    }

    bool WithinLimits(double number, string field, DataField? limits)
    {
        // Min and Range are checked separately and a field may have both. Their ends are allowed
        // values: with a range of 0..1, 1 passes and 1.5 fails. Null limits let every number
        // through.
        if (limits?.Min is { } min && number < min.min)
            return Fail(field, $"{number} is below the least allowed value {min.min}");
        if (limits?.Range is { } range && (number < range.min || number > range.max))
            return Fail(field, $"{number} is outside the allowed range {range.min}..{range.max}");
        return true;
    }

    bool ReadString(JsonElement json, string field, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String)
            return Fail(field, $"expected a string, got {JsonObjects.Show(json)}");
        value = json.GetString();
        return true;
    }

    bool ReadColor(JsonElement json, string field, out object? value)
    {
        value = null;
        const string expected = "a colour \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a] in 0..1";
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // The leading '#' is demanded here, whatever other spellings TryParseHex may take.
            if (text.StartsWith('#') && Color.TryParseHex(text, out var hex)) { value = hex; return true; }
            return Fail(field, $"expected {expected}, got {JsonObjects.Show(json)}");
        }
        // Components are fractions, so [255, 128, 0] is refused. [1, 0.5, 0] passes and gets alpha
        // 1 below.
        if (!TryFloats(json, 3, 4, out var f) || f.Any(c => c < 0f || c > 1f))
            return Fail(field, $"expected {expected}, got {JsonObjects.Show(json)}");
        value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        return true;
    }

    bool ReadVector(JsonElement json, int count, string field, out object? value, Func<float[], object> make)
    {
        value = null;
        // The count is both the least and the most, so a vector with a number missing or left over
        // is a fault.
        if (!TryFloats(json, count, count, out var f))
        {
            var shape = count switch { 2 => "[x, y]", 3 => "[x, y, z]", _ => "[x, y, z, w]" };
            return Fail(field, $"expected {shape}, got {JsonObjects.Show(json)}");
        }
        value = make(f);
        return true;
    }

    static bool TryFloats(JsonElement json, int least, int most, out float[] values)
    {
        Span<float> read = stackalloc float[4]; // vectors and colours have at most four numbers
        // The slice caps how many numbers can be stored, and count says how many were. A caller
        // asking for more than four would make the slice throw.
        bool ok = PlainArrays.TryFloats(json, least, read[..most], out int count);
        values = ok ? read[..count].ToArray() : [];
        return ok;
    }

    bool ReadArray(JsonElement json, Type type, string field, DataField? limits, out object? value)
    {
        value = null;
        var element = type.GetElementType()!;
        // The short cut is given no limits, so it is tried only when there are none to check. A
        // false from it is not yet a fault: the item-by-item path below then reads the value or
        // reports what is wrong with it.
        if (limits == null && PlainArrays.TryRead(json, element, out var plain))
        {
            value = plain;
            return true;
        }
        if (!ReadItems(json, element, field, limits, out var items)) return false;
        var array = Array.CreateInstance(element, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        value = array;
        return true;
    }

    bool ReadList(JsonElement json, Type type, string field, DataField? limits, out object? value)
    {
        value = null;
        if (!ReadItems(json, type.GetGenericArguments()[0], field, limits, out var items)) return false;
        // The element type is known only at run time, so the list is filled through the
        // non-generic IList.
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item);
        value = list;
        return true;
    }

    // Every item is read, so that all the faults of a list are reported at once.
    bool ReadItems(JsonElement json, Type element, string field, DataField? limits, out List<object?> items)
    {
        items = [];
        if (json.ValueKind != JsonValueKind.Array)
            return Fail(field, $"expected a list of {Describe(element)}, got {JsonObjects.Show(json)}");
        bool ok = true;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Items get null as their current value, so a data object in a list starts from a new
            // instance and not from the old item at that place.
            if (TryRead(item, element, null, $"{field}[{i}]", limits, out var v)) items.Add(v);
            else ok = false;
            // The index counts faulty items too, so a message names the place in the JSON. The
            // items list skips them and its positions may shift, which is why callers drop it on
            // false.
            i++;
        }
        return ok;
    }

    bool ReadData(JsonElement json, Type type, object? current, string field, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object)
            return Fail(field, $"expected an object with the fields of {type.Name}, got {JsonObjects.Show(json)}");
        // With x = 1 and y = 2 now, {"x": 5} gives x = 5 and y = 2. An existing class instance is
        // changed in place; a struct is a boxed copy that reaches its field only through value.
        // Non-public constructors are allowed to match IsDataType.
        var target = current ?? Activator.CreateInstance(type, nonPublic: true)!;
        if (!ReadFields(json, target, field + ".")) return false;
        // The check is only queued, and only once the fields were read without fault.
        if (target is ISceneDataCheck or PersistentCall) context.CheckLater(target, field);
        value = target;
        return true;
    }

    bool ReadObjectReference(JsonElement json, Type type, string field, out object? value)
    {
        value = null;
        if (!TryReference(json, field, out var kind, out var target, out var component)) return false;
        if (kind == "asset") return Fail(field, $"expected a reference to {Describe(type)}, got an asset");

        // TryReference lets through just three kinds and asset is ruled out above, so anything but
        // "ref" is a template. A null result adds no message here: the context has the field path
        // and must do the reporting, as false from TryRead means a fault was reported.
        var go = kind == "ref" ? context.FindObject(target, field) : context.FindTemplate(target, field);
        if (go == null) return false;
        if (component != null)
        {
            var c = context.FindComponent(go, component, field);
            if (c == null) return false;
            // A named component has to fit the field's type; there is no falling back to another
            // component of the object.
            if (!type.IsInstanceOfType(c))
                return Fail(field, $"'{component}' on '{context.PathOf(go)}' is a {c.GetType().Name}, not a {type.Name}");
            value = c;
            return true;
        }
        // The test also holds for a field typed as a base class of GameObject, which therefore
        // gets the object itself and not one of its components.
        if (type.IsAssignableFrom(typeof(GameObject))) { value = go; return true; }
        if (type == typeof(Transform)) { value = go.transform; return true; }
        value = go.GetComponent(type);
        return value != null || Fail(field, $"'{context.PathOf(go)}' has no {type.Name} component");
    }

    bool ReadAssetReference(JsonElement json, Type type, string field, out object? value)
    {
        value = null;
        // The component can be ignored: TryReference refuses one beside an asset, and the other
        // kinds fail on the next line.
        if (!TryReference(json, field, out var kind, out var target, out _)) return false;
        if (kind != "asset") return Fail(field, $"expected an asset {{\"asset\": \"kind:name\"}} for {type.Name}, got a reference to an object");
        int colon = target.IndexOf(':');
        // Both sides of the first colon must have text, so ":cube" and "mesh:" are refused. Later
        // colons belong to the name: "a:b:c" is kind "a", name "b:c".
        if (colon <= 0 || colon == target.Length - 1)
            return Fail(field, $"an asset is named \"kind:name\" (\"mesh:cube\", \"material:Ground\"), got \"{target}\"");
        var asset = context.FindAsset(target[..colon], target[(colon + 1)..], field);
        if (asset == null) return false;
        if (!type.IsInstanceOfType(asset))
            return Fail(field, $"'{target}' is a {asset.GetType().Name}, not a {type.Name}");
        value = asset;
        return true;
    }

    // {"ref": path}, {"template": name} or {"asset": "kind:name"}, the first two with an optional "component".
    bool TryReference(JsonElement json, string field, out string kind, out string target, out string? component)
    {
        kind = target = "";
        component = null;
        const string forms = "{\"ref\": \"Path/To/Object\"}, {\"template\": \"Name\"} or {\"asset\": \"kind:name\"}";
        if (json.ValueKind != JsonValueKind.Object)
            return Fail(field, $"expected a reference {forms}, got {JsonObjects.Show(json)}");
        bool ok = true;
        foreach (var member in JsonObjects.Members(json, name => ok = Fail(field, $"'{name}' is given twice")))
        {
            if (member.Value.ValueKind != JsonValueKind.String)
            {
                ok = Fail(field, $"'{member.Name}' must be a string, got {JsonObjects.Show(member.Value)}");
                continue;
            }
            var text = member.Value.GetString()!;
            switch (member.Name)
            {
                // The guard covers all three names, so the first one seen wins. In {"ref": "A",
                // "asset": "mesh:cube"} the second key falls to the next case and is reported.
                case "ref" or "template" or "asset" when kind.Length == 0:
                    kind = member.Name;
                    target = text;
                    break;
                case "ref" or "template" or "asset":
                    ok = Fail(field, $"a reference names one of ref, template or asset, not both '{kind}' and '{member.Name}'");
                    break;
                case "component":
                    component = text;
                    break;
                default:
                    ok = Fail(field, $"unknown key '{member.Name}' in a reference (expected {forms}, with an optional \"component\")");
                    break;
            }
        }
        // Each fault was reported in the loop, so no further message is added.
        if (!ok) return false;
        if (kind.Length == 0) return Fail(field, $"expected a reference {forms}");
        if (kind == "asset" && component != null) return Fail(field, "an asset reference has no \"component\"");
        return true;
    }

    /// <summary>
    /// Matches List&lt;T&gt; itself; interfaces such as IList&lt;T&gt; and classes derived from
    /// List&lt;T&gt; do not count.
    /// </summary>
    static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    // Plain data: structs (Bounds, the game's own) and [Serializable] classes made with a parameterless
    // constructor; not the runtime's own types (a Dictionary is [Serializable] but has no data fields).
    static bool IsDataType(Type type) =>
        type.Assembly != typeof(object).Assembly &&
        (type.IsValueType && !type.IsPrimitive ||
         type.IsClass && !type.IsAbstract && type.IsDefined(typeof(SerializableAttribute), false) &&
         type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null &&
         !typeof(Delegate).IsAssignableFrom(type));

    /// <summary>
    /// Wording for error messages only. It unwraps Nullable itself because callers may pass an
    /// element type that TryRead has not unwrapped yet.
    /// </summary>
    static string Describe(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool)) return "true or false";
        if (s_integers.ContainsKey(type)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type.IsEnum) return $"a {type.Name} name";
        if (type == typeof(GameObject)) return "an object";
        return $"a {type.Name}";
    }

    /// <summary>
    /// Returns false in every case, so a reader can report and leave with one return, and a loop
    /// can write ok = Fail(...) and go on.
    /// </summary>
    bool Fail(string field, string message)
    {
        context.Report(field, message);
        return false;
    }
}
