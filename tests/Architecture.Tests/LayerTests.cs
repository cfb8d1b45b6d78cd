/*
 * Holds the checkout's project references and namespaces to the rules in Layers. One SourceTree,
 * loaded once from disk, supplies projects and files to the tests. The scanning tests gather their
 * faults as text and assert that the list is empty, so a failing run names all of them at once.
 * The theory feeds project names straight to the reference rule, which shows that the rule itself
 * rejects what it should.
 */
using System.Text.RegularExpressions;

namespace Architecture.Tests;

/// <summary>References point one way, Desktop → Tarmo → Quilo → Platform; the code's namespaces follow its folders.</summary>
public partial class LayerTests
{
    private static readonly SourceTree Tree = SourceTree.Repository();

    [Fact]
    public void Every_project_belongs_to_a_layer()
    {
        // Guards against an empty tree, in which the loop below would pass without checking
        // anything.
        Assert.Contains(Tree.Projects, p => p.Name == "Platform");
        // LevelOf throws for an unknown layer, and that exception is the failure.
        // Architecture.Tests is left out because its name without ".Tests" is no entry of
        // Layers.Source.
        foreach (ProjectFile project in Tree.Projects.Where(p => Layers.KindOf(p.Name) != Layers.Kind.Architecture))
            _ = Layers.LevelOf(project.Name);
    }

    [Fact]
    public void No_project_references_a_higher_layer_or_a_test_project()
    {
        // ReferenceFault returns null for an allowed reference; OfType drops those nulls.
        string[] faults = [.. Tree.Projects.SelectMany(p => p.References.Select(r => Layers.ReferenceFault(p.Name, r))).OfType<string>()];
        Assert.True(faults.Length == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// Names only, nothing is read from disk. Tarmo.Bench may reference Tarmo.Desktop although both
    /// have level 3, since the ban on references within a layer binds source projects only.
    /// </summary>
    public static TheoryData<string, string, bool> ReferenceCases => new()
    {
        // from, to, allowed
        { "Quilo", "Platform", true },
        { "Tarmo.Desktop", "Tarmo", true },
        { "Platform", "Quilo", false },
        { "Quilo", "Tarmo", false },
        { "Tarmo", "Tarmo.Desktop", false },
        { "Tarmo", "Quilo.Testing", false },
        { "Platform.Tests", "Platform", true },
        { "Platform.Tests", "Quilo", false },
        { "Quilo.Tests", "Quilo.Testing", true },
        { "Quilo.Tests", "Tarmo", false },
        { "Quilo.Testing", "Tarmo.Testing", false },
        { "Tarmo.Tests", "Quilo.Testing", true },
        { "Tarmo.Tests", "Tarmo.Desktop", false },
        { "Tarmo.Desktop.Tests", "Tarmo.Tests", false },
        { "Tarmo.Bench", "Tarmo.Desktop", true },
        { "Architecture.Tests", "Platform", false },
    };

    [Theory]
    [MemberData(nameof(ReferenceCases))]
    public void The_layer_rule_allows_only_downward_references(string from, string to, bool allowed) =>
        Assert.Equal(allowed, Layers.ReferenceFault(from, to) == null);

    [Fact]
    public void The_platform_never_names_the_game_or_the_vehicle_package()
    {
        ProjectFile platform = Tree.Project("Platform");
        // Matches raw lines, so a name in a comment or a string counts as a hit too.
        string[] hits = [.. SourceTree.SourceFiles(platform)
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, line, i)))
            .Where(x => GameNames().IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(Tree.Root, x.f)}:{x.i + 1}: {x.line.Trim()}")];
        Assert.True(hits.Length == 0, string.Join(Environment.NewLine, hits));
    }

    [Fact]
    public void Every_files_namespace_matches_its_folder()
    {
        var faults = new List<string>();
        foreach (ProjectFile project in Tree.Projects)
        {
            string root = RootNamespaceOf(project);
            foreach (string file in SourceTree.SourceFiles(project))
            {
                Match m = FileNamespace().Match(File.ReadAllText(file));
                string relativeDir = Path.GetRelativePath(project.Directory, Path.GetDirectoryName(file)!);
                // A file directly in the project folder has the relative path "." and takes the
                // bare root; Quilo's subfolder A/B gives Vehicles.A.B.
                string expected = relativeDir == "." ? root : root + "." + relativeDir.Replace(Path.DirectorySeparatorChar, '.');
                if (!m.Success)
                {
                    // The exempt file names may lack a namespace, but one they do declare is still
                    // compared.
                    if (!IsWithoutNamespace(file))
                        faults.Add($"{Path.GetRelativePath(Tree.Root, file)}: no namespace (expected {expected})");
                }
                else if (m.Groups[1].Value != expected)
                    faults.Add($"{Path.GetRelativePath(Tree.Root, file)}: namespace {m.Groups[1].Value}, expected {expected}");
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>Top-level programs and assembly-wide attributes have no namespace.</summary>
    private static bool IsWithoutNamespace(string file) =>
        Path.GetFileName(file) is "Program.cs" or "AssemblyInfo.cs" or "GlobalUsings.cs";

    private static string RootNamespaceOf(ProjectFile project)
    {
        if (Layers.KindOf(project.Name) == Layers.Kind.Source)
            return Layers.RootNamespace[project.Name];
        // Cuts at the last dot, so Tarmo.Desktop.Tests keeps the layer Tarmo.Desktop. Quilo.Tests
        // becomes Vehicles.Tests, while Architecture.Tests has no mapped layer and keeps its own
        // name.
        int dot = project.Name.LastIndexOf('.');
        string layer = project.Name[..dot];
        return Layers.RootNamespace.TryGetValue(layer, out string? root) ? root + project.Name[dot..] : project.Name;
    }

    [GeneratedRegex(@"\b(tarmo|quilo|vehicles\.)", RegexOptions.IgnoreCase)]
    private static partial Regex GameNames();

    /// <summary>
    /// Finds only the form that ends in a semicolon; a namespace with braces counts as none.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();
}
