/*
 * Keeps a queue of behaviours waiting for Start and two slot lists, one for Update and one for
 * LateUpdate. An enabled behaviour that has not started waits in the queue; RunStarts starts it
 * and moves it to the lists its callbacks call for, while one that has already started goes there
 * directly. Each behaviour stores its own index in each list, so removal needs no search. Sweep
 * moves entries and rewrites those indexes, so it must run outside the walks.
 */
namespace Tiltway.Engine;

/// <summary>
/// Which behaviours get Start, Update and LateUpdate this frame, in execution order and then in
/// the order they were enabled. Removal leaves a hole that is swept at the end of the frame, so the
/// lists can change while they are being walked and steady play allocates nothing.
/// </summary>
internal sealed class BehaviourSchedule(World world)
{
    readonly List<MonoBehaviour> _startQueue = new(256);
    readonly List<MonoBehaviour> _startBatch = new(256);
    readonly SlotList _update = new(isLate: false);
    readonly SlotList _lateUpdate = new(isLate: true);

    public int UpdateCount => _update.LiveCount;

    public void OnBehaviourEnabled(MonoBehaviour b)
    {
        if (!b.started)
        {
            // The flag keeps a behaviour that is switched off and on again before its Start from
            // being queued twice.
            if (!b.startQueued)
            {
                b.startQueued = true;
                _startQueue.Add(b);
            }
            return;
        }
        AddToLists(b);
    }

    public void OnBehaviourDisabled(MonoBehaviour b)
    {
        _update.Remove(b);
        _lateUpdate.Remove(b);
    }

    /// <summary>
    /// Clearing the flag is enough to cancel a pending Start: the queue entry stays, and RunStarts
    /// skips it.
    /// </summary>
    public void Forget(MonoBehaviour b)
    {
        OnBehaviourDisabled(b);
        b.startQueued = false;
    }

    /// <summary>Runs Start for every behaviour enabled since the last frame (and those they enable in turn).</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            // The batch is walked in place of the queue because a Start may enable others, which
            // adds to the queue; the outer loop then runs those in a further batch.
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            SortByOrder(_startBatch);
            foreach (var b in _startBatch)
            {
                if (!b.startQueued) continue;
                b.startQueued = false;
                if (b.destroyed || !b.isActiveAndEnabled || b.started) continue;
                // Set before the call, so a Start that throws is not run again, and one that
                // switches its behaviour off and on goes to the lists, not back to the queue.
                b.started = true;
                if (b.callbacks.HasStart)
                {
                    try { b.CallStart(); }
                    catch (Exception e) { world.ReportException(b, "Start", e); }
                }
                // Start may have disabled or destroyed its own behaviour, which then must not get
                // updates.
                if (b.isActiveAndEnabled) AddToLists(b);
            }
            _startBatch.Clear();
        }
    }

    public void RunUpdates()
    {
        var items = _update.Items;
        // The count is taken once, so behaviours added during the walk wait for the next one.
        // Removal only nulls a slot, so the indexes below n stay valid.
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b == null) continue;
            try { b.CallUpdate(); }
            catch (Exception e) { world.ReportException(b, "Update", e); }
        }
    }

    public void RunLateUpdates()
    {
        var items = _lateUpdate.Items;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b == null) continue;
            try { b.CallLateUpdate(); }
            catch (Exception e) { world.ReportException(b, "LateUpdate", e); }
        }
    }

    /// <summary>Closes the holes left by removals; run at the end of a frame, never while walking.</summary>
    public void Sweep()
    {
        _update.Sweep();
        _lateUpdate.Sweep();
    }

    void AddToLists(MonoBehaviour b)
    {
        if (b.callbacks.HasUpdate) _update.Add(b);
        if (b.callbacks.HasLateUpdate) _lateUpdate.Add(b);
    }

    /// <summary>
    /// Insertion sort with a strict comparison keeps equal orders in queue order, which List.Sort
    /// does not promise: orders 0, -5, 0 become -5, 0, 0 with the two zeros unswapped.
    /// </summary>
    static void SortByOrder(List<MonoBehaviour> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].executionOrder > item.executionOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    sealed class SlotList(bool isLate)
    {
        public readonly List<MonoBehaviour?> Items = new(1024);
        int _holes;
        bool _unsorted;

        public int LiveCount => Items.Count - _holes;

        /// <summary>
        /// Returns a reference to the behaviour's own index field for this list, so writing to it
        /// updates the behaviour; a negative value means it is not listed.
        /// </summary>
        ref int Slot(MonoBehaviour b) => ref isLate ? ref b.lateUpdateSlot : ref b.updateSlot;

        public void Add(MonoBehaviour b)
        {
            ref int slot = ref Slot(b);
            if (slot >= 0) return;
            // Sorting is left to Sweep, since moving entries during a walk could skip or repeat
            // some.
            if (Items.Count > 0 && Items[^1] is { } last && last.executionOrder > b.executionOrder) _unsorted = true;
            slot = Items.Count;
            Items.Add(b);
        }

        public void Remove(MonoBehaviour b)
        {
            ref int slot = ref Slot(b);
            if (slot < 0) return;
            Items[slot] = null;
            slot = -1;
            _holes++;
        }

        public void Sweep()
        {
            if (_holes == 0 && !_unsorted) return;
            // Compacts in place: A, null, B, null becomes A, B with w at 2, and the two leftover
            // entries are cut off.
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                var b = Items[r];
                if (b == null) continue;
                Items[w++] = b;
            }
            Items.RemoveRange(w, Items.Count - w);
            _holes = 0;
            if (_unsorted)
            {
                // Stable insertion sort: the list is nearly sorted already.
                for (int i = 1; i < Items.Count; i++)
                {
                    var item = Items[i]!;
                    int j = i - 1;
                    while (j >= 0 && Items[j]!.executionOrder > item.executionOrder)
                    {
                        Items[j + 1] = Items[j];
                        j--;
                    }
                    Items[j + 1] = item;
                }
                _unsorted = false;
            }
            // Both compacting and sorting move entries, so each stored index is rewritten; a stale
            // one would make Remove clear another behaviour's slot.
            for (int i = 0; i < Items.Count; i++) Slot(Items[i]!) = i;
        }
    }
}
