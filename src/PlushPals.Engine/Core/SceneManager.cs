namespace PlushPals.Engine.Core;

/// <summary>
/// Scenes by name. Loads are queued and applied at one point of the frame (the start of the next step),
/// so a handler that loads a scene mid-frame never pulls objects out from under the running loop.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, (SceneBuilder Build, ScenePreparation? Prepare)> _registry = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _background = new();
    private string? _pendingImmediate;

    internal SceneManager(World world)
    {
        _world = world;
        SurvivingScene = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("Untitled");
    }

    public Scene ActiveScene { get; private set; }
    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene SurvivingScene { get; }
    public IReadOnlyCollection<string> RegisteredNames => _registry.Keys;
    public bool HasPendingLoad => _pendingImmediate != null || _background.Count > 0;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, SceneBuilder build, ScenePreparation? prepare = null) => _registry[name] = (build, prepare);
    public bool IsRegistered(string name) => _registry.ContainsKey(name);

    /// <summary>Replaces the active scene at the start of the next frame step.</summary>
    public void LoadScene(string name)
    {
        EnsureRegistered(name);
        _pendingImmediate = name;
        _background.Clear();
    }

    /// <summary>Like <see cref="LoadScene"/>, but a name no scene answers to is logged and the active scene stays.</summary>
    public bool TryLoadScene(string name)
    {
        if (!IsRegistered(name))
        {
            Log.Error($"no scene named '{name}' is registered; staying in {ActiveScene.Name}");
            return false;
        }
        LoadScene(name);
        return true;
    }

    /// <summary>Reloads the active scene by its name.</summary>
    public void ReloadActiveScene() => LoadScene(ActiveScene.Name);

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        EnsureRegistered(name);
        var op = new SceneLoadOperation(name);
        var prepare = _registry[name].Prepare;
        if (prepare != null)
        {
            var progress = new Progress(op);
            op.Preparation = Task.Run(() => prepare(progress, CancellationToken.None));
        }
        _background.Add(op);
        return op;
    }

    private void EnsureRegistered(string name)
    {
        if (!_registry.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
    }

    /// <summary>Builds a scene now. For hosts at start-up and for tests; scene code uses <see cref="LoadScene"/>.</summary>
    public void LoadSceneNow(string name)
    {
        EnsureRegistered(name);
        _pendingImmediate = null;
        Activate(name);
    }

    internal void MarkSurviving(GameObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene == SurvivingScene) return;
        root.Scene?.RemoveRoot(root);
        root.MoveToScene(SurvivingScene);
        SurvivingScene.AddRoot(root);
    }

    internal void ApplyPending()
    {
        if (_pendingImmediate != null)
        {
            var name = _pendingImmediate;
            _pendingImmediate = null;
            Activate(name);
            return;
        }
        for (var i = 0; i < _background.Count; i++)
        {
            var op = _background[i];
            if (op.Preparation is { IsFaulted: true } failed)
                Log.Error($"preparing scene {op.SceneName} failed: {failed.Exception?.GetBaseException().Message}");
            if (!op.Prepared) continue;
            op.Report(1f);
            if (!op.AllowSceneActivation) continue;
            _background.RemoveAt(i);
            Activate(op.SceneName);
            op.Complete();
            return;
        }
    }

    private void Activate(string name)
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray()) _world.DestroyImmediate(root);
        _world.SceneGone?.Invoke();
        old.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        _world.MarkStructureChange();
        _registry[name].Build(scene, _world);
        Log.Debug($"scene {name} loaded");
        SceneLoaded?.Invoke(scene);
    }

    private sealed class Progress(SceneLoadOperation op) : IProgress<float>
    {
        public void Report(float value) => op.Report(value);
    }
}
