using System.Runtime.InteropServices;

namespace Tiltway.Engine;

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
    // The broad phase reads these, one per registered collider, side by side in memory, and touches
    // a collider itself only when its bounds meet a mover's.
    BroadPhaseEntry[] _entries = new BroadPhaseEntry[512];
    readonly List<int> _moverSlots = new(16);
    readonly Dictionary<long, TriggerContact> _contacts = new(256);
    readonly List<long> _ended = new(64);
    readonly List<long> _began = new(64);
    readonly List<MonoBehaviour> _receivers = new(8);
    int _pass;

    public int ColliderCount => _colliders.Count;
    public int ContactCount => _contacts.Count;

    /// <summary>Forgets every pair's overlap (a world starting over, its colliders gone).</summary>
    internal void ClearContacts() => _contacts.Clear();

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
        RefreshEntries();
        FindOverlaps();
        ForgetSeparated();
        ReportBegun();
    }

    // Brings every collider's world shape up to date and notes its bounds and its mover.
    void RefreshEntries()
    {
        int n = _colliders.Count;
        if (_entries.Length < n) Array.Resize(ref _entries, Math.Max(n, _entries.Length * 2));
        _moverSlots.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            c.RefreshShape();
            var mover = c.attachedRigidbody;
            c.passMover = mover;
            ref var e = ref _entries[i];
            ref readonly var b = ref c.CachedBounds;
            e.Min = b.min;
            e.Max = b.max;
            e.Mover = mover;
            e.Id = c.id;
            e.IsTrigger = c.isTrigger;
            e.HasShape = c.HasShape;
            if (mover != null && e.HasShape) _moverSlots.Add(i);
        }
    }

    void FindOverlaps()
    {
        var entries = _entries;
        int n = _colliders.Count;
        for (int m = 0; m < _moverSlots.Count; m++)
        {
            int i = _moverSlots[m];
            ref readonly var a = ref entries[i];
            for (int j = 0; j < n; j++)
            {
                ref readonly var b = ref entries[j];
                if (b.Max.X < a.Min.X || b.Min.X > a.Max.X || b.Max.Z < a.Min.Z || b.Min.Z > a.Max.Z ||
                    b.Max.Y < a.Min.Y || b.Min.Y > a.Max.Y) continue;
                if (j == i || !b.HasShape) continue;
                // Same mover: never. Another mover: once, from the side with the lower id.
                if (b.Mover != null && (b.Mover == a.Mover || b.Id < a.Id)) continue;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                var ca = _colliders[i];
                var cb = _colliders[j];
                if (ConvexOverlap.Test(ca.CachedShape, cb.CachedShape)) Touch(ca, cb);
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
