
/*
 * Keeps the object tree, the components on each object and the active flag, and tells the World
 * when any of them changes. An object sits either in its parent's child list or in its scene's
 * root list, and the constructor, SetParent and DetachForDestroy keep those lists in step with
 * Parent and Scene. Activity is computed up the parent chain instead of stored, so methods that
 * may change it compare the value before and after and notify the World only on a difference.
 * Look-ups skip destroyed components, which can still be in the list.
 */
namespace PlushPals.Engine.Core;

/// <summary>
/// A named object of a scene: tag, hierarchy, transform, components and an active flag.
/// Created objects join the world's active scene unless a parent places them elsewhere.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private readonly List<GameObject> _children = new();
    private bool _activeSelf = true;
    private string _name;

    /// <summary>
    /// A parent's world wins; World.Current is used when there is no parent or the parent has no
    /// world.
    /// </summary>
    public GameObject(string name = "GameObject", GameObject? parent = null) : this(name, parent, parent?.World ?? World.Current) { }

    internal GameObject(string name, GameObject? parent, World? world)
    {
        _name = name;
        Transform = new Transform(this);
        World = world;
        // Without a world the id is 0 and, for an object with no parent, there is no scene to
        // join.
        Id = world?.NextId() ?? 0;
        if (parent != null)
        {
            Parent = parent;
            parent._children.Add(this);
            Scene = parent.Scene;
        }
        else
        {
            Scene = world?.Scenes.ActiveScene;
            Scene?.AddRoot(this);
        }
        world?.MarkStructureChange();
    }

    public string Name
    {
        get => _name;
        set { _name = value; World?.MarkVisualChange(); }
    }

    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public World? World { get; private set; }
    public Scene? Scene { get; internal set; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    internal long Id { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// False as soon as this object or any ancestor is switched off or destroyed; a root depends
    /// only on itself.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>The path of names from the root, joined by "/".</summary>
    public string Path => Parent == null ? _name : Parent.Path + "/" + _name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        // Under an inactive parent the effective state is false before and after, so flipping the
        // flag sends no activation change, only the structure change below.
        if (wasActive != ActiveInHierarchy) World?.OnHierarchyActiveChanged(this);
        World?.MarkStructureChange();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{_name}'");
        // The owner is set before registration because the component reaches its world, transform
        // and name through it.
        component.GameObject = this;
        _components.Add(component);
        // With no world the component is only listed and not registered.
        if (World == null) return component;
        World.Register(component);
        return component;
    }

    /// <summary>Adds a component and sets its fields before its Awake runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        // The owner is assigned early so that configure can already use the component's GameObject
        // and Transform.
        var c = new T { GameObject = this };
        configure(c);
        return (T)AddComponent(c);
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        // Iterates over a snapshot, since the caller's code runs between yields and may add or
        // remove components.
        foreach (var c in _components.ToArray())
            if (!c.Destroyed && c is T t) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Checked again at each level of the recursion, so an inactive branch is skipped whole
        // unless includeInactive is set.
        if (!includeInactive && !ActiveInHierarchy) return null;
        // Depth first: this object's own component wins, then the first child's entire subtree,
        // before the next child is tried.
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in _children.ToArray())
            foreach (var c in child.GetComponentsInChildren<T>(includeInactive)) yield return c;
    }

    /// <summary>
    /// Follows child names downwards from this object, whose own name is not part of the path.
    /// Inactive children count, destroyed ones do not. Empty segments are dropped, so "/a//b"
    /// equals "a/b" and an empty path returns this object. At each level the first child with the
    /// name is taken, with no return to a later namesake if the rest of the path fails.
    /// </summary>
    public GameObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            GameObject? next = null;
            foreach (var child in current._children)
                if (!child.IsDestroyed && child._name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    internal void SetParent(GameObject? newParent, bool worldPositionStays)
    {
        if (newParent == Parent) return;
        // Climbs from the new parent to its root; meeting this object there would close a loop and
        // make every walk up the parents endless.
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");
        // Position and activity both depend on the parent chain, so they must be read before the
        // links change.
        var world = Transform.Position;
        var wasActive = ActiveInHierarchy;
        if (Parent != null) Parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            // The whole subtree takes the new parent's scene; when the object becomes a root
            // instead, it keeps the scene it has.
            MoveToScene(newParent.Scene);
        }
        else Scene?.AddRoot(this);
        // Assigned after relinking, so the setter works against the new parent. Only the position
        // is restored, not rotation or scale.
        if (worldPositionStays) Transform.Position = world;
        if (wasActive != ActiveInHierarchy) World?.OnHierarchyActiveChanged(this);
        World?.MarkStructureChange();
    }

    /// <summary>Moves this object to <paramref name="index"/> among its siblings (clamped); later siblings draw on top.</summary>
    internal void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            Scene?.MoveRoot(this, index);
        }
        else
        {
            var list = Parent._children;
            list.Remove(this);
            // Clamped after the removal, so the count excludes this object: of three siblings,
            // index 5 becomes 2, which is the end.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        World?.MarkStructureChange();
    }

    /// <summary>
    /// A root takes its index from the scene's root list, or 0 when it has no scene.
    /// </summary>
    internal int SiblingIndex => Parent != null ? Parent._children.IndexOf(this) : Scene?.IndexOfRoot(this) ?? 0;

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children) child.MoveToScene(scene);
    }

    /// <summary>
    /// Unlinks the object from the list that holds it but leaves Parent and Scene set, so both can
    /// still be read afterwards.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
    }

    /// <summary>Sends a one-argument message to every component that has a method of that name (resolved once per type).</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        // The snapshot lets a handler add or remove components; one destroyed by an earlier
        // handler is then skipped by the flag.
        foreach (var c in _components.ToArray())
        {
            if (c.Destroyed) continue;
            MethodCache.ResolveMessage(c, methodName)?.Invoke(argument);
        }
    }

    // Engine-wide look-ups, as static members so scene code reads naturally.

    public static GameObject? Find(string name) => World.Current?.FindObject(name);
    public static GameObject? FindWithTag(string tag) => World.Current?.FindObjectWithTag(tag);
    /// <summary>
    /// Gives an empty array rather than null when there is no current world.
    /// </summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current?.FindObjectsWithTag(tag) ?? [];

    /// <summary>
    /// These forward to the object's own world, not the current one, and do nothing for null or for
    /// an object without a world.
    /// </summary>
    public static void Destroy(GameObject? obj) => obj?.World?.Destroy(obj);
    public static void Destroy(Component? component) => component?.GameObject.World?.Destroy(component);
    public static void DestroyImmediate(GameObject? obj) => obj?.World?.DestroyImmediate(obj);
    public static void DontDestroyOnLoad(GameObject obj) => obj.World?.Scenes.MarkSurviving(obj);

    /// <summary>Copies a template object with its children and components (fields copied shallowly).</summary>
    public static GameObject Instantiate(GameObject template, GameObject? parent = null) => Cloner.Clone(template, parent);

    public override string ToString() => _name;
}
