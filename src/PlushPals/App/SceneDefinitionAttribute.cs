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
