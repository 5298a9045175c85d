using System.Reflection;
using PlushPals.Engine;

namespace PlushPals.App;

/// <summary>Registers every scene builder of the app by its name.</summary>
public static class SceneCatalog
{
    public static IReadOnlyList<string> RegisterAll(SceneManager scenes)
    {
        var names = new List<string>();
        foreach (var (type, def) in Definitions())
        {
            var build = type.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, [typeof(Scene), typeof(World)])
                ?? throw new InvalidOperationException($"{type.Name} declares scene {def.Name} but has no Build(Scene, World)");
            var builder = (SceneBuilder)build.CreateDelegate(typeof(SceneBuilder));
            scenes.Register(def.Name, builder, Preparation(type));
            names.Add(def.Name);
        }
        return names;
    }

    /// <summary>
    /// A builder's optional <c>public static Task Prepare(World world, IProgress&lt;float&gt; progress, CancellationToken cancel)</c>:
    /// work a background load does off the frame loop before the scene is built. The world is the one that asked for
    /// the load (the preparation's task flows from its step).
    /// </summary>
    private static ScenePreparation? Preparation(Type type)
    {
        var prepare = type.GetMethod("Prepare", BindingFlags.Public | BindingFlags.Static, [typeof(World), typeof(IProgress<float>), typeof(CancellationToken)]);
        if (prepare == null || prepare.ReturnType != typeof(Task)) return null;
        var run = (Func<World, IProgress<float>, CancellationToken, Task>)prepare.CreateDelegate(typeof(Func<World, IProgress<float>, CancellationToken, Task>));
        return (progress, cancel) => World.Current is { } world ? run(world, progress, cancel) : Task.CompletedTask;
    }

    /// <summary>Every builder and its definition, found once: walking the assembly's types is a start-up cost.</summary>
    public static IEnumerable<(Type Builder, SceneDefinitionAttribute Definition)> Definitions() => AllDefinitions.Value;

    private static readonly Lazy<(Type Builder, SceneDefinitionAttribute Definition)[]> AllDefinitions = new(() =>
        [.. typeof(SceneCatalog).Assembly.GetTypes().SelectMany(type => type.GetCustomAttributes<SceneDefinitionAttribute>().Select(def => (type, def)))]);

    public static SceneDefinitionAttribute? Find(string name) =>
        Definitions().Select(d => d.Definition).FirstOrDefault(d => d.Name == name);
}
