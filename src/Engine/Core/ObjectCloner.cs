/*
 * Copies in two passes that share one map from original to copy. CopyTree first builds the whole
 * hierarchy with freshly constructed components and records each pair; CopyFields and CopyValue
 * then fill in the data, looking up engine references in the finished map. Waking stays suspended
 * from before the first object is made until the copy is placed.
 */
using System.Reflection;

namespace Tiltway.Engine;

/// <summary>
/// Instantiate: a deep copy of an object tree with its components and their data fields. Every
/// reference that points inside the copied tree (objects, components, and lists and arrays of them,
/// also inside plain data classes) is remapped to the copy; references outside and assets are shared.
/// The copy wakes once it is complete, if it is active.
/// </summary>
internal sealed class ObjectCloner(World world)
{
    public GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent) =>
        Instantiate(original, position, rotation, parent, out _);

    public GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent,
        out Dictionary<EngineObject, EngineObject> map)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed)
            throw new InvalidOperationException($"Cannot copy '{original.name}': the template has been destroyed.");

        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var lifecycle = world.Lifecycle;
        lifecycle.SuspendWaking();
        try
        {
            var copy = CopyTree(original, map);
            copy.name = original.name + "(Clone)";
            // Needs the complete map, since a field on the root may refer to the deepest child.
            // Transforms are left out because CopyLocal and SetParent carry their pose and links.
            foreach (var (src, dst) in map)
                if (src is Component sc && dst is Component dc && sc is not Transform)
                {
                    sc.PrepareForCopy();
                    CopyFields(sc, dc, map);
                }

            // The local pose is taken as it stands: an original at local (1,0,0) under a parent at
            // (5,0,0), copied without a parent or position, lands at world (1,0,0).
            copy.transform.CopyLocal(original.transform);
            if (parent != null)
            {
                // Must precede SetParent: the pending mark makes RefreshActivation skip the copy,
                // which would otherwise wake before its position and rotation are set.
                lifecycle.DeferWake(copy);
                copy.transform.SetParent(parent, worldPositionStays: false);
            }
            else
            {
                world.Objects.AddCreatedRoot(copy);
            }
            if (position.HasValue) copy.transform.position = position.Value;
            if (rotation.HasValue) copy.transform.rotation = rotation.Value;
            return copy;
        }
        finally
        {
            // Also runs when copying throws, or the depth would stay raised and nothing would wake
            // again. Inside an outer suspension it only lowers the depth, and the copy wakes
            // later.
            lifecycle.ResumeWaking();
        }
    }

    GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.name, world, register: false) { tag = src.tag };
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            // The new object already has its transform. A destroyed component gets no map entry,
            // so references to it stay as they are.
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dst.AttachWithoutWaking(copy);
            map[c] = copy;
        }
        foreach (var child in src.transform.Children)
        {
            var childCopy = CopyTree(child.gameObject, map);
            childCopy.transform.CopyLocal(child.transform);
            childCopy.transform.SetParent(dst.transform, worldPositionStays: false);
        }
        return dst;
    }

    /// <summary>
    /// Fields that SerializedFields leaves out keep what the constructor of the copy gave them.
    /// </summary>
    static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in SerializedFields.Of(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    /// <summary>
    /// Only engine objects are looked up in the map; a list held by two fields becomes two separate
    /// lists.
    /// </summary>
    static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string or Asset or Delegate:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case System.Collections.IList list when value.GetType().IsGenericType:
            {
                var copy = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // A class lacking the attribute or a public parameterless constructor falls through, and
        // both sides share the instance.
        if (type.GetCustomAttribute<SerializableAttribute>() != null && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type)!;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }
}
