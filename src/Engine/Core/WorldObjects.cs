/*
 * Keeps the world's root objects in one ordered list and answers lookups by name, tag or
 * component. Lookups pass a test to Search, which walks each root's tree depth first, a parent
 * before its children, and stops at the first hit. AddRoot and RemoveRoot change the list and
 * registeredAsRoot together, so the flag tells whether an object is listed.
 */
namespace Tiltway.Engine;

/// <summary>The root objects of the world, in creation order (which is the scene's object order).</summary>
internal sealed class WorldObjects(World world)
{
    readonly List<GameObject> _roots = new(256);
    GameObject? _templateHolder;

    public List<GameObject> Roots => _roots;

    /// <summary>
    /// An inactive, persistent holder for templates: objects under it never wake, and copies of
    /// them are made at the scene root, active.
    /// </summary>
    public GameObject TemplateHolder
    {
        get
        {
            if (_templateHolder == null)
            {
                _templateHolder = new GameObject("[Templates]", world, register: false) { persistent = true };
                _templateHolder.SetActive(false);
            }
            return _templateHolder;
        }
    }

    public void AddCreatedRoot(GameObject go)
    {
        // Listed first, so the object is already among Roots when Lifecycle.OnCreated runs.
        AddRoot(go);
        world.Lifecycle.OnCreated(go);
    }

    public void AddRoot(GameObject go)
    {
        if (go.registeredAsRoot) return;
        go.registeredAsRoot = true;
        _roots.Add(go);
    }

    public void RemoveRoot(GameObject go)
    {
        // The flag makes a repeated removal a no-op and spares the linear search; the remaining
        // roots keep their order.
        if (!go.registeredAsRoot) return;
        go.registeredAsRoot = false;
        _roots.Remove(go);
    }

    public int RootIndex(GameObject go) => _roots.IndexOf(go);

    public GameObject? FindActive(string name) => Search(go => go.activeInHierarchy && go.name == name);

    public GameObject? FindActiveWithTag(string tag) => Search(go => go.activeInHierarchy && go.tag == tag);

    public T? FindFirst<T>() where T : class
    {
        T? found = null;
        Search(go =>
        {
            // False skips only this object; its children are still visited and tested.
            if (!go.activeInHierarchy) return false;
            found = go.GetComponent<T>();
            return found != null;
        });
        return found;
    }

    public T[] FindAll<T>() where T : class
    {
        var list = new List<T>();
        Search(go =>
        {
            if (go.activeInHierarchy) go.GetComponents(list);
            // Never reporting a match keeps Search going through every tree.
            return false;
        });
        return [.. list];
    }

    GameObject? Search(Func<GameObject, bool> match)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var hit = SearchTree(_roots[i], match);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? SearchTree(GameObject go, Func<GameObject, bool> match)
    {
        // A destroyed object ends its branch: its children are not visited either.
        if (go.destroyed) return null;
        if (match(go)) return go;
        foreach (var child in go.transform.Children)
        {
            var hit = SearchTree(child.gameObject, match);
            if (hit != null) return hit;
        }
        return null;
    }
}
