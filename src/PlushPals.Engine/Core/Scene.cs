using PlushPals.Engine.Core;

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
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public IEnumerable<GameObject> AllObjects()
    {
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

/// <summary>Builds a scene's objects. Runs on the frame loop when the scene activates.</summary>
public delegate void SceneBuilder(Scene scene, World world);

/// <summary>Work that may run off the frame loop before a background load activates (reading files, decoding).
/// Reports 0..1 and must not touch scene objects.</summary>
public delegate Task ScenePreparation(IProgress<float> progress, CancellationToken cancel);

/// <summary>A background scene load. Progress stops at 0.9 until <see cref="AllowSceneActivation"/> is set.</summary>
public sealed class SceneLoadOperation
{
    private float _prepared;
    internal SceneLoadOperation(string sceneName) => this.SceneName = sceneName;

    public string SceneName { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.9f * Volatile.Read(ref _prepared);
    internal Task? Preparation;

    internal void Report(float value) => Volatile.Write(ref _prepared, Math.Clamp(value, 0f, 1f));
    internal bool Prepared => Preparation == null || Preparation.IsCompleted;
    public event Action<SceneLoadOperation>? Completed;
    internal void Complete() { IsDone = true; Completed?.Invoke(this); }
}
