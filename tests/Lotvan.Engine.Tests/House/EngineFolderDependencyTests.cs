using System.Text.RegularExpressions;

namespace PELMO.ENGINE.Tests.House;

/// <summary>
/// The engine's folders depend on each other one way, in layers. The graph is read from the source: each top-level type
/// belongs to the folder of its file, and a file that names a type of another folder depends on that folder.
/// </summary>
public sealed partial class EngineFolderDependencyTests
{
    // Bottom-up, as the architecture map lists them: a folder names only types of the layers before its own.
    private static readonly string[][] Layers =
    [
        ["Files", "Images", "Input", "Json", "Links", "Platform"],
        ["Assets"],
        ["Core"],
        ["Audio", "Net", "UI"],
        ["Ads", "Content", "Headless"],
        ["Notifications"],
        ["Services"],
    ];

    [Fact]
    public void NoFoldersDependOnEachOther()
    {
        var cycles = Cycles(Graph()).Select(cycle => string.Join(" ", cycle.Order(StringComparer.Ordinal)));

        Assert.Empty(cycles);
    }

    [Fact]
    public void EachFolderIsInExactlyOneLayer()
    {
        Assert.Equal(Graph().Keys.Order(StringComparer.Ordinal), Layers.SelectMany(layer => layer).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EachFolderUsesOnlyTheLayersBeforeItsOwn()
    {
        Assert.Empty(EdgesAgainst(Layers, Graph()));
    }

    [Fact]
    public void ThePlatformAndTheCoreNameNoFacility()
    {
        var graph = Graph();

        Assert.DoesNotContain("Ads", graph["Platform"]);
        Assert.DoesNotContain("Notifications", graph["Platform"]);
        Assert.DoesNotContain("Links", graph["Platform"]);
        Assert.DoesNotContain("Ads", graph["Core"]);
    }

    // Layers of the fixture: "a" below "b" and "c".
    [Theory]
    [InlineData("b a", "")]
    [InlineData("a b", "a -> b")]
    [InlineData("b c", "b -> c")]
    [InlineData("b a|c b|a c", "a -> c|c -> b")]
    public void AnEdgeUpOrAcrossTheLayersIsFound(string edges, string against)
    {
        var graph = new Dictionary<string, HashSet<string>> { ["a"] = [], ["b"] = [], ["c"] = [] };
        foreach (var edge in edges.Split('|'))
        {
            graph[edge.Split(' ')[0]].Add(edge.Split(' ')[1]);
        }

        Assert.Equal(against.Split('|', StringSplitOptions.RemoveEmptyEntries), EdgesAgainst([["a"], ["b", "c"]], graph));
    }

    [Theory]
    [InlineData("a b", "b a", true)]
    [InlineData("a b", "b c", false)]
    [InlineData("a b", "b c|c a", true)]
    public void ACycleIsFoundWhereOneIs(string first, string rest, bool isCycle)
    {
        var graph = new Dictionary<string, HashSet<string>>();
        foreach (var edge in new[] { first }.Concat(rest.Split('|', StringSplitOptions.RemoveEmptyEntries)))
        {
            var (from, to) = (edge.Split(' ')[0], edge.Split(' ')[1]);
            graph.TryAdd(to, []);
            (graph.TryGetValue(from, out var targets) ? targets : graph[from] = []).Add(to);
        }

        Assert.Equal(isCycle, Cycles(graph).Count > 0);
    }

    /// <summary>The edges "from -> to" whose target is not in a layer before the source's, in order.</summary>
    private static List<string> EdgesAgainst(string[][] layers, Dictionary<string, HashSet<string>> graph)
    {
        var layerOf = layers.SelectMany((folders, layer) => folders.Select(folder => (folder, layer))).ToDictionary();

        // A folder in no layer is above everything, so an edge into it is always against the layers.
        int Layer(string folder) => layerOf.TryGetValue(folder, out var layer) ? layer : int.MaxValue;

        return graph
            .SelectMany(node => node.Value.Where(to => Layer(to) >= Layer(node.Key)).Select(to => $"{node.Key} -> {to}"))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>For each folder, the other folders whose types its files name.</summary>
    private static Dictionary<string, HashSet<string>> Graph()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Lotvan.Engine");
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(root, path).Split(Path.DirectorySeparatorChar))
            .Where(parts => parts.Length == 2 && parts[0] is not ("bin" or "obj"))
            .Select(parts => (Folder: parts[0], Code: WithoutCommentsAndStrings(File.ReadAllText(Path.Combine(root, parts[0], parts[1])))))
            .ToList();
        var owners = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (folder, code) in files)
        {
            foreach (Match declared in TopLevelType().Matches(code))
            {
                (owners.TryGetValue(declared.Groups[1].Value, out var of) ? of : owners[declared.Groups[1].Value] = []).Add(folder);
            }
        }

        var graph = files.Select(file => file.Folder).Distinct().ToDictionary(folder => folder, _ => new HashSet<string>());
        foreach (var (folder, code) in files)
        {
            foreach (Match name in TypeName().Matches(code))
            {
                if (owners.TryGetValue(name.Value, out var of) && !of.Contains(folder))
                {
                    graph[folder].UnionWith(of);
                }
            }
        }

        return graph;
    }

    /// <summary>The strongly connected groups of more than one folder (Tarjan's algorithm).</summary>
    private static List<List<string>> Cycles(Dictionary<string, HashSet<string>> graph)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var cycles = new List<List<string>>();

        void Visit(string folder)
        {
            index[folder] = low[folder] = index.Count;
            stack.Push(folder);
            foreach (var next in graph[folder])
            {
                if (!index.ContainsKey(next))
                {
                    Visit(next);
                    low[folder] = Math.Min(low[folder], low[next]);
                }
                else if (stack.Contains(next))
                {
                    low[folder] = Math.Min(low[folder], index[next]);
                }
            }

            if (low[folder] == index[folder])
            {
                var group = new List<string>();
                string member;
                do
                {
                    member = stack.Pop();
                    group.Add(member);
                }
                while (member != folder);
                if (group.Count > 1)
                {
                    cycles.Add(group);
                }
            }
        }

        foreach (var folder in graph.Keys.Order(StringComparer.Ordinal).Where(folder => !index.ContainsKey(folder)))
        {
            Visit(folder);
        }

        return cycles;
    }

    private static string WithoutCommentsAndStrings(string code) => Noise().Replace(code, match => match.Value.StartsWith('/') ? " " : "\"\"");

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Lotvan.sln")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException($"No Lotvan.sln above {AppContext.BaseDirectory}.");
    }

    // A type at the file's top level: file-scoped namespaces leave it unindented.
    [GeneratedRegex(@"^(?:(?:public|internal|file|sealed|static|abstract|readonly|partial|ref)\s+)*(?:class|struct|interface|enum|record(?:\s+struct)?|delegate\s+[\w<>?,\s]+?)\s+([A-Z]\w*)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    // A name not reached through a dot, so a member called like another folder's type is not taken for it.
    [GeneratedRegex(@"(?<![.\w])[A-Z]\w*")]
    private static partial Regex TypeName();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|\$?@?""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex Noise();
}
