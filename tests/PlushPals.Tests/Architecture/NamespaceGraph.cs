using System.Text.RegularExpressions;

namespace PlushPals.Tests.Architecture;

/// <summary>
/// Which namespaces declared under a folder use which, read from its sources: a file's <c>namespace</c> line, its
/// <c>using</c> lines (aliases and <c>using static</c> too) and the qualified names in its code, absolute
/// (<c>PlushPals.Engine.Audio.AudioClip</c>) or relative to its own namespace (<c>Audio.AudioClip</c> inside
/// <c>PlushPals.Engine.Hosting</c>). A qualified name counts only when it names a type declared in that
/// namespace, so a property called like a namespace (<c>Input.Snapshot</c>) is not taken for one. A type of an
/// enclosing namespace named without any qualification counts as a use of that namespace.
/// </summary>
public sealed partial class NamespaceGraph
{
    private readonly Dictionary<string, Dictionary<string, string>> _uses = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _namespaces = new(StringComparer.Ordinal);

    private NamespaceGraph() { }

    /// <summary>Namespace to the namespaces it uses, each with one file that shows the use.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, string>> Uses => _uses;

    /// <summary>Every namespace declared under the folder; only uses among them count.</summary>
    public IReadOnlySet<string> Namespaces => _namespaces;

    public static NamespaceGraph Read(string sourceRoot)
    {
        var files = Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(sourceRoot, f)))
            .Select(f => (Path: Path.GetRelativePath(sourceRoot, f), Text: WithoutCommentsAndStrings(File.ReadAllText(f))))
            .Select(f => (f.Path, f.Text, Namespace: NamespaceLine().Match(f.Text) is { Success: true } m ? m.Groups[1].Value : null))
            .Where(f => f.Namespace != null)
            .ToList();
        var types = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            if (!types.TryGetValue(f.Namespace!, out var names)) types[f.Namespace!] = names = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match t in TypeDeclaration().Matches(f.Text)) names.Add(t.Groups[1].Value);
        }

        var graph = new NamespaceGraph();
        graph._namespaces.UnionWith(types.Keys);
        foreach (var (path, text, own) in files)
        {
            foreach (Match u in UsingLine().Matches(text))
            {
                if (LongestNamespace(u.Groups[1].Value, types) is { } used) graph.Add(own!, used, path);
            }
            var code = UsingLine().Replace(NamespaceLine().Replace(text, ""), "");
            foreach (Match q in QualifiedName().Matches(code))
            {
                if (Resolve(q.Value, own!, types) is { } used) graph.Add(own!, used, path);
            }
            // An enclosing namespace's types need no using line at all.
            var words = Word().Matches(code).Select(w => w.Value).ToHashSet(StringComparer.Ordinal);
            for (var outer = Outer(own!); outer.Length > 0; outer = Outer(outer))
            {
                if (types.TryGetValue(outer, out var declared) && declared.Overlaps(words)) graph.Add(own!, outer, path);
            }
        }
        return graph;
    }

    /// <summary>One circle of namespaces that use each other, as "A → B → A" with a file for each step; null when there is none.</summary>
    public string? FindCycle()
    {
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 on the path, 2 done
        var path = new List<string>();
        foreach (var start in _uses.Keys.Order(StringComparer.Ordinal))
        {
            if (Visit(start) is { } cycle) return cycle;
        }
        return null;

        string? Visit(string ns)
        {
            if (state.GetValueOrDefault(ns) == 2) return null;
            if (state.GetValueOrDefault(ns) == 1)
            {
                var loop = path.Skip(path.IndexOf(ns)).Append(ns).ToList();
                return string.Join("\n", loop.Zip(loop.Skip(1), (a, b) => $"{a} → {b} ({_uses[a][b]})"));
            }
            state[ns] = 1;
            path.Add(ns);
            if (_uses.TryGetValue(ns, out var next))
            {
                foreach (var used in next.Keys.Order(StringComparer.Ordinal))
                {
                    if (Visit(used) is { } cycle) return cycle;
                }
            }
            path.RemoveAt(path.Count - 1);
            state[ns] = 2;
            return null;
        }
    }

    private void Add(string from, string to, string file)
    {
        if (from == to) return;
        if (!_uses.TryGetValue(from, out var targets)) _uses[from] = targets = new Dictionary<string, string>(StringComparer.Ordinal);
        targets.TryAdd(to, file);
    }

    /// <summary>
    /// A using line's namespace: the whole name when it is a namespace, else (an alias or a static import of a type)
    /// the longest known namespace it starts with that declares the type named next. A namespace from outside the
    /// folder (the engine's, seen from the game) is no use of an enclosing one that the folder declares.
    /// </summary>
    private static string? LongestNamespace(string target, Dictionary<string, HashSet<string>> types)
    {
        var name = target.Contains('=') ? target[(target.IndexOf('=') + 1)..].Trim() : target;
        if (types.ContainsKey(name)) return name;
        for (var candidate = name; candidate.Contains('.');)
        {
            var next = candidate[(candidate.LastIndexOf('.') + 1)..];
            candidate = candidate[..candidate.LastIndexOf('.')];
            if (types.TryGetValue(candidate, out var declared)) return declared.Contains(next) ? candidate : null;
        }
        return null;
    }

    /// <summary>
    /// The namespace a qualified name in code reaches, looked up the way the compiler does: in the file's own
    /// namespace and each enclosing one, then from the top; it must go on to a type of that namespace.
    /// </summary>
    private static string? Resolve(string qualified, string own, Dictionary<string, HashSet<string>> types)
    {
        var parts = qualified.Split('.');
        var scopes = new List<string>();
        for (var scope = own; scope.Length > 0; scope = scope.Contains('.') ? scope[..scope.LastIndexOf('.')] : "") scopes.Add(scope + ".");
        scopes.Add("");
        foreach (var scope in scopes)
        {
            for (var n = parts.Length - 1; n >= 1; n--)
            {
                var ns = scope + string.Join('.', parts.Take(n));
                if (types.TryGetValue(ns, out var declared)) return declared.Contains(parts[n]) ? ns : null;
            }
        }
        return null;
    }

    private static string Outer(string ns) => ns.Contains('.') ? ns[..ns.LastIndexOf('.')] : "";

    private static bool IsBuildOutput(string relative) =>
        relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar).Any(p => p is "obj" or "bin");

    /// <summary>Comments and string contents blanked (line breaks kept), so neither can look like a use.</summary>
    private static string WithoutCommentsAndStrings(string text) =>
        CommentOrString().Replace(text, m => m.Value.StartsWith('/') ? new string('\n', m.Value.Count(c => c == '\n')) : "\"\"");

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?((?:\w+\s*=\s*)?[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],.?\s]+?)\s+([A-Z]\w*)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*")]
    private static partial Regex Word();

    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*(?:\.[A-Z]\w*)+")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""""""[\s\S]*?""""""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();
}
