using System.Reflection;
using PlushPals.Engine;

namespace PlushPals.App;

/// <summary>Marks a static class with <c>public static void Build(Scene scene, World world)</c> as the builder of a named scene.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class SceneDefinitionAttribute(string name) : Attribute
{
    public string Name { get; } = name;
    /// <summary>False for scenes that draw nothing from the product's content folder (debug scenes).</summary>
    public bool NeedsProductContent { get; set; } = true;
}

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
            scenes.Register(def.Name, builder);
            names.Add(def.Name);
        }
        return names;
    }

    public static IEnumerable<(Type Builder, SceneDefinitionAttribute Definition)> Definitions()
    {
        foreach (var type in typeof(SceneCatalog).Assembly.GetTypes())
            foreach (var def in type.GetCustomAttributes<SceneDefinitionAttribute>())
                yield return (type, def);
    }

    public static SceneDefinitionAttribute? Find(string name) =>
        Definitions().Select(d => d.Definition).FirstOrDefault(d => d.Name == name);
}
