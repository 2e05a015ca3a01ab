using System.Reflection;

namespace Tiltway.Bench;

/// <summary>
/// Which obstacle families a run has laid: the game's segment controllers (the types whose names end
/// in the given suffix), seen active on the track's segments. Looking allocates nothing once every
/// family has been met once.
/// </summary>
public sealed class ObstacleFamilies
{
    readonly HashSet<Type> _met = [];
    readonly List<MonoBehaviour> _behaviours = new(64);

    public ObstacleFamilies(Assembly game, string suffix)
    {
        _all = [.. game.GetTypes().Where(t => t.IsSubclassOf(typeof(MonoBehaviour)) && !t.IsAbstract && t.Name.EndsWith(suffix, StringComparison.Ordinal)).OrderBy(t => t.Name)];
    }

    // An array, so that looking through it makes no enumerator.
    readonly Type[] _all;

    public IReadOnlyList<Type> All => _all;
    public IReadOnlyCollection<Type> Met => _met;
    public IEnumerable<Type> Missing => _all.Where(t => !_met.Contains(t));

    /// <summary>Notes the families on the active root objects of the world now.</summary>
    public void Look(World world)
    {
        var roots = world.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].activeInHierarchy) continue;
            _behaviours.Clear();
            roots[i].GetComponents(_behaviours);
            foreach (var b in _behaviours)
            {
                var type = b.GetType();
                if (!_met.Contains(type) && IsFamily(type)) _met.Add(type);
            }
        }
    }

    bool IsFamily(Type type)
    {
        foreach (var t in _all)
            if (t == type) return true;
        return false;
    }
}
