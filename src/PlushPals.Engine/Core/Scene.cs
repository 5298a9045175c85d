/*
 * Keeps root objects in order and walks their trees depth first, each parent before its children.
 * The world's look-ups by name and tag run over this walk, so root order decides which of two
 * matches is found first.
 */
namespace PlushPals.Engine.Core;

/// <summary>A loaded scene: a name and its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name) => this.Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject obj) { if (!_roots.Contains(obj)) _roots.Add(obj); }
    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
    internal int IndexOfRoot(GameObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(GameObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        // The clamp uses the count after the removal: with three roots, index 5 becomes 2, the
        // last place.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public IEnumerable<GameObject> AllObjects()
    {
        // The copies let a caller destroy or move objects while enumerating; Walk skips those
        // destroyed before their turn.
        foreach (var root in _roots.ToArray())
            foreach (var o in Walk(root)) yield return o;
    }

    private static IEnumerable<GameObject> Walk(GameObject o)
    {
        if (o.IsDestroyed) yield break;
        yield return o;
        foreach (var c in o.Children.ToArray())
            foreach (var d in Walk(c)) yield return d;
    }

    public override string ToString() => Name;
}
