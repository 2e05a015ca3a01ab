/*
 * Each item stores its own index in RegistrySlot, negative while unlisted, so removal needs no
 * search and repeated Add or Remove calls do nothing.
 */
namespace Tiltway.Engine;

/// <summary>An unordered list with O(1) removal: the last item moves into the hole.</summary>
internal sealed class RenderList<T>(int capacity) where T : class, IRenderListed
{
    readonly List<T> _items = new(capacity);

    public List<T> Items => _items;
    public int Count => _items.Count;

    public void Add(T item)
    {
        ref int slot = ref item.RegistrySlot;
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        ref int slot = ref item.RegistrySlot;
        if (slot < 0) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[slot] = moved;
        moved.RegistrySlot = slot;
        _items.RemoveAt(last);
        // Comes last because the removed item may itself be the moved one, whose slot was just
        // rewritten.
        slot = -1;
    }
}
