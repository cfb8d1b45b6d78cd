/*
 * Finds the project files below a root folder and parses their references once, in the
 * constructor; source files are listed from disk on each call. Both searches skip obj and bin
 * folders, so generated code does not reach the tests.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Architecture.Tests;

/// <summary>The repository's projects and source files, read from disk.</summary>
public sealed partial class SourceTree
{
    public SourceTree(string root)
    {
        Root = root;
        // Ordinal sorting keeps the order, and so the fault lists, independent of how the file
        // system enumerates.
        Projects = [.. Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !IsBuildOutput(p))
            .Select(p => new ProjectFile(p, ReadReferences(p)))
            .OrderBy(p => p.Name, StringComparer.Ordinal)];
    }

    public string Root { get; }

    public IReadOnlyList<ProjectFile> Projects { get; }

    /// <summary>The checkout this test was built from.</summary>
    public static SourceTree Repository([CallerFilePath] string here = "") =>
        new(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..")));

    /// <summary>
    /// Throws when no project, or more than one, has this name.
    /// </summary>
    public ProjectFile Project(string name) => Projects.Single(p => p.Name == name);

    /// <summary>The C# files of a project, without build output.</summary>
    public static IEnumerable<string> SourceFiles(ProjectFile project) =>
        Directory.EnumerateFiles(project.Directory, "*.cs", SearchOption.AllDirectories).Where(f => !IsBuildOutput(f));

    private static bool IsBuildOutput(string path)
    {
        string sep = Path.DirectorySeparatorChar.ToString();
        // Separators on both sides make this match whole folder names: "objects" is not taken for
        // "obj".
        return path.Contains(sep + "obj" + sep, StringComparison.Ordinal) || path.Contains(sep + "bin" + sep, StringComparison.Ordinal);
    }

    private static string[] ReadReferences(string projectPath)
    {
        string dir = Path.GetDirectoryName(projectPath)!;
        // Backslashes are no separators outside Windows, so they are replaced before the path is
        // resolved; "..\Quilo\Quilo.csproj" yields "Quilo".
        return [.. ProjectReference().Matches(File.ReadAllText(projectPath))
            .Select(m => Path.GetFileNameWithoutExtension(Path.GetFullPath(Path.Combine(dir, m.Groups[1].Value.Replace('\\', '/')))))];
    }

    [GeneratedRegex("<ProjectReference\\s+Include=\"([^\"]+)\"")]
    private static partial Regex ProjectReference();
}

/// <summary>One project: its name (the file name without extension), folder and referenced projects.</summary>
public sealed record ProjectFile(string Path, IReadOnlyList<string> References)
{
    /// <summary>
    /// Written in full because the record's own Path property hides the class name here.
    /// </summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public string Directory => System.IO.Path.GetDirectoryName(Path)!;
}
