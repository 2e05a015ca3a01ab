using System.Runtime.InteropServices;

namespace Tiltway.Platform;

/// <summary>
/// The trigger pass of a frame: finds the overlaps that begin this frame and reports them.
/// </summary>
/// <remarks>
/// Every enabled collider on an active object is registered. Each pass tests every collider of a
/// mover against every other registered collider that is not of the same mover: bounds first, then
/// the exact convex test. A pair that overlaps now and did not last pass calls OnTriggerEnter on
/// both sides; a pair that no longer overlaps is forgotten, so a later overlap enters again. A
/// collider that is switched off, deactivated or destroyed drops its pairs at once.
/// Callbacks run after the search, from a list of the pairs that began, so they may switch off,
/// move or destroy anything; a pair dropped by an earlier callback is not reported.
/// Steady play allocates nothing: the lists and the pair table keep their storage.
/// </remarks>
internal sealed class PhysicsWorld(World world)
{
    readonly List<Collider> _colliders = new(512);
    readonly List<Collider> _moverColliders = new(16);
    readonly Dictionary<long, TriggerContact> _contacts = new(256);
    readonly List<long> _ended = new(64);
    readonly List<long> _began = new(64);
    readonly List<MonoBehaviour> _receivers = new(8);
    int _pass;

    public int ColliderCount => _colliders.Count;
    public int ContactCount => _contacts.Count;

    public void Register(Collider c)
    {
        if (c.registrySlot >= 0) return;
        c.registrySlot = _colliders.Count;
        _colliders.Add(c);
    }

    public void Unregister(Collider c)
    {
        int slot = c.registrySlot;
        if (slot < 0) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[slot] = moved;
        moved.registrySlot = slot;
        _colliders.RemoveAt(last);
        c.registrySlot = -1;
        c.passMover = null;
        DropContacts(c);
    }

    public void Step()
    {
        if (_colliders.Count == 0 && _contacts.Count == 0) return;
        _pass++;
        CollectMovers();
        FindOverlaps();
        ForgetSeparated();
        ReportBegun();
    }

    void CollectMovers()
    {
        _moverColliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.RefreshShape();
            var mover = c.attachedRigidbody;
            c.passMover = mover;
            if (mover != null) _moverColliders.Add(c);
        }
    }

    void FindOverlaps()
    {
        for (int i = 0; i < _moverColliders.Count; i++)
        {
            var a = _moverColliders[i];
            if (!a.HasShape) continue;
            ref readonly var aBounds = ref a.CachedBounds;
            for (int j = 0; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if (b == a) continue;
                if (b.passMover != null)
                {
                    // Same mover: never. Another mover: once, from the side with the lower id.
                    if (b.passMover == a.passMover || b.id < a.id) continue;
                }
                if (!a.isTrigger && !b.isTrigger) continue;
                if (!aBounds.Intersects(b.CachedBounds) || !b.HasShape) continue;
                if (!ConvexOverlap.Test(a.CachedShape, b.CachedShape)) continue;
                Touch(a, b);
            }
        }
    }

    void Touch(Collider mover, Collider other)
    {
        long key = TriggerContact.Key(mover, other);
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out bool existed);
        contact.LastSeen = _pass;
        if (existed) return;
        contact.Mover = mover;
        contact.Other = other;
        mover.contactCount++;
        other.contactCount++;
        _began.Add(key);
    }

    void ForgetSeparated()
    {
        _ended.Clear();
        foreach (var (key, contact) in _contacts)
            if (contact.LastSeen != _pass) _ended.Add(key);
        RemoveContacts();
    }

    void DropContacts(Collider c)
    {
        if (c.contactCount == 0) return;
        _ended.Clear();
        foreach (var (key, contact) in _contacts)
            if (contact.Mover == c || contact.Other == c) _ended.Add(key);
        RemoveContacts();
    }

    void RemoveContacts()
    {
        for (int i = 0; i < _ended.Count; i++)
        {
            if (!_contacts.Remove(_ended[i], out var contact)) continue;
            contact.Mover.contactCount--;
            contact.Other.contactCount--;
        }
        _ended.Clear();
    }

    void ReportBegun()
    {
        for (int i = 0; i < _began.Count; i++)
        {
            // An earlier callback may have switched off or destroyed one of the two.
            if (!_contacts.TryGetValue(_began[i], out var contact)) continue;
            Notify(contact.Mover, contact.Other);
            Notify(contact.Other, contact.Mover);
        }
        _began.Clear();
    }

    // Calls OnTriggerEnter(other) on the collider's object and on its body's object, if that differs.
    void Notify(Collider self, Collider other)
    {
        var go = self.gameObject;
        Deliver(go, other);
        var body = self.passMover;
        if (body != null && body.Owner is { } bodyObject && bodyObject != go) Deliver(bodyObject, other);
    }

    // Behaviours hear of the contact whether or not they are enabled, so one can switch itself on in
    // response; the list is copied first because a callback may add or remove components.
    void Deliver(GameObject go, Collider other)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        _receivers.Clear();
        foreach (var c in go.components)
            if (c is MonoBehaviour m && m.callbacks.HasTriggerEnter && m.awoken && !m.destroyed) _receivers.Add(m);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var m = _receivers[i];
            if (m.destroyed || m.Owner is not { activeInHierarchy: true }) continue;
            try { m.CallTriggerEnter(other); }
            catch (Exception e) { world.ReportException(m, "OnTriggerEnter", e); }
        }
        _receivers.Clear();
    }
}
