/*
 * Reads source folders into a NamespaceGraph and asks its FindCycle for a circle, null meaning
 * none. The first test does so for the real source roots, found by walking up from the test
 * binaries. The others write two-file trees into a temporary folder, where one file's use is fixed
 * and the other's is varied, to pin down what the checker takes for a use. The small sources are
 * only read as text and never compiled.
 */
namespace PlushPals.Tests.Architecture;

/// <summary>
/// Our namespaces use each other in no circle: a lower layer raises events or defines an interface, an upper one
/// listens. Each source root below is checked on its own.
/// </summary>
public sealed class NamespaceCycleTests
{
    public static TheoryData<string> SourceRoots => new()
    {
        "src/PlushPals.Engine",
        "src/PlushPals.Jigsaw",
        "src/PlushPals",
    };

    [Theory]
    [MemberData(nameof(SourceRoots))]
    public void NamespacesUseEachOtherInNoCircle(string root)
    {
        var graph = NamespaceGraph.Read(Path.Combine(RepositoryRoot(), root));

        // A root without any namespaces has no circle either, so without this line a folder that
        // had lost its sources would pass.
        Assert.NotEmpty(graph.Namespaces);
        Assert.True(graph.FindCycle() is not { } cycle, $"namespaces in a circle under {root}:\n{graph.FindCycle()}");
    }

    // The checker itself, on small trees: a circle is found through each kind of use and named with its files.
    [Theory]
    [InlineData("using Kit.Low;", "Kit.Low/Thing.cs")]
    [InlineData("using Gadget = Kit.Low.Thing;", "Kit.Low/Thing.cs")]
    [InlineData("using static Kit.Low.Thing;", "Kit.Low/Thing.cs")]
    public void ACircleThroughAUsingLineIsNamedWithItsFiles(string usingLine, string expectedFile)
    {
        // Thing always uses Kit.High, so the line under test is what closes the circle or fails
        // to.
        using var tree = new TempDirectory();
        Write(tree, "Kit.Low/Thing.cs", "using Kit.High;\n\nnamespace Kit.Low;\n\npublic static class Thing { public static Top? Owner; }\n");
        Write(tree, "Kit.High/Top.cs", $"{usingLine}\n\nnamespace Kit.High;\n\npublic sealed class Top {{ }}\n");

        var cycle = NamespaceGraph.Read(tree.Path).FindCycle();

        // The search goes in ordinal order and starts at Kit.High, so the text has one line for
        // Kit.High → Kit.Low with Top.cs and one for Kit.Low → Kit.High with Thing.cs.
        Assert.NotNull(cycle);
        Assert.Contains("Kit.High → Kit.Low", cycle);
        Assert.Contains("Kit.Low → Kit.High", cycle);
        Assert.Contains(expectedFile.Replace('/', Path.DirectorySeparatorChar), cycle);
    }

    /// <summary>
    /// Low.Thing.Owner is tried under Kit.High first, then under Kit, where Kit.Low is known and
    /// declares Thing.
    /// </summary>
    [Theory]
    // Absolute, and relative to an enclosing namespace, as the compiler resolves them.
    [InlineData("Kit.Low.Thing.Owner = null;")]
    [InlineData("Low.Thing.Owner = null;")]
    public void ACircleThroughAQualifiedNameIsFound(string statement)
    {
        using var tree = new TempDirectory();
        Write(tree, "Low/Thing.cs", "using Kit.High;\n\nnamespace Kit.Low;\n\npublic static class Thing { public static Top? Owner; }\n");
        Write(tree, "High/Top.cs", $"namespace Kit.High;\n\npublic sealed class Top {{ void Clear() {{ {statement} }} }}\n");

        Assert.NotNull(NamespaceGraph.Read(tree.Path).FindCycle());
    }

    /// <summary>
    /// Kit.Elsewhere isn't declared in the tree. Cut back to Kit, it would have to name a type
    /// there, but Kit declares only Root, so no use is counted. Otherwise Kit.Inner → Kit would
    /// close a false circle.
    /// </summary>
    [Fact]
    public void AUsingOfANamespaceFromOutsideTheFolderIsNoUseOfTheEnclosingOne()
    {
        using var tree = new TempDirectory();
        Write(tree, "Root.cs", "using Kit.Inner;\n\nnamespace Kit;\n\npublic sealed class Root { public Leaf? First; }\n");
        Write(tree, "Inner/Leaf.cs", "using Kit.Elsewhere;\nusing Kit.Elsewhere.Deeper;\n\nnamespace Kit.Inner;\n\npublic sealed class Leaf { }\n");

        Assert.Null(NamespaceGraph.Read(tree.Path).FindCycle());
    }

    /// <summary>
    /// Leaf has no using line: the bare word Root, declared in the enclosing Kit, makes the use.
    /// </summary>
    [Fact]
    public void ACircleThroughAnEnclosingNamespaceIsFound()
    {
        using var tree = new TempDirectory();
        Write(tree, "Kit/Root.cs", "using Kit.Inner;\n\nnamespace Kit;\n\npublic sealed class Root { public Leaf? First; }\n");
        Write(tree, "Kit/Inner/Leaf.cs", "namespace Kit.Inner;\n\npublic sealed class Leaf { public Root? Owner; }\n");

        Assert.Contains("Kit.Inner → Kit", NamespaceGraph.Read(tree.Path).FindCycle());
    }

    /// <summary>
    /// Low.Count does reach Kit.Low by name, but Count is no type there, so it is dropped.
    /// </summary>
    [Theory]
    // A member named like a namespace is not a use of it; nor is a name in a comment or a string.
    [InlineData("Low.Count = 1;")]
    [InlineData("// Kit.Low.Thing is what the low layer keeps")]
    [InlineData("var s = \"Kit.Low.Thing\";")]
    public void WhatOnlyLooksLikeAUseMakesNoCircle(string statement)
    {
        using var tree = new TempDirectory();
        Write(tree, "Low/Thing.cs", "using Kit.High;\n\nnamespace Kit.Low;\n\npublic static class Thing { public static Top? Owner; }\n");
        Write(tree, "High/Top.cs", $"namespace Kit.High;\n\npublic sealed class Top {{ (int Count, int) Low; void Set() {{ {statement} }} }}\n");

        var graph = NamespaceGraph.Read(tree.Path);

        Assert.Null(graph.FindCycle());
        // Shows that the fixed half of the circle was read, so the null above doesn't come from an
        // empty graph.
        Assert.Contains("Kit.High", graph.Uses["Kit.Low"].Keys);
    }

    /// <summary>
    /// Makes the subfolder first, because WriteAllText fails when it is missing.
    /// </summary>
    private static void Write(TempDirectory tree, string relative, string text)
    {
        var path = tree.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first one holding PlushPals.slnx, and
    /// throws at the top of the drive if none does.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PlushPals.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("the repository root (PlushPals.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
