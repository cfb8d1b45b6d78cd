namespace Architecture.Tests;

/// <summary>
/// The layers, lowest first: the platform, the vehicle package, the game, the executable. Each
/// project belongs to one; test and fixture projects to the layer they test.
/// </summary>
public static class Layers
{
    public static readonly string[] Source = ["Platform", "Quilo", "Tarmo", "Tarmo.Desktop"];

    /// <summary>Root namespace of each source layer's code (the vehicle package's facade class is named Quilo).</summary>
    public static readonly Dictionary<string, string> RootNamespace = new()
    {
        ["Platform"] = "Platform",
        ["Quilo"] = "Vehicles",
        ["Tarmo"] = "Tarmo",
        ["Tarmo.Desktop"] = "Tarmo.Desktop",
    };

    public enum Kind { Source, Fixture, Test, Benchmark, Architecture }

    public static Kind KindOf(string project) => project switch
    {
        "Architecture.Tests" => Kind.Architecture,
        _ when project.EndsWith(".Bench", StringComparison.Ordinal) => Kind.Benchmark,
        _ when project.EndsWith(".Testing", StringComparison.Ordinal) => Kind.Fixture,
        _ when project.EndsWith(".Tests", StringComparison.Ordinal) => Kind.Test,
        _ => Kind.Source,
    };

    /// <summary>Index of the layer a project belongs to (benchmarks sit on top of everything).</summary>
    public static int LevelOf(string project)
    {
        string layer = KindOf(project) switch
        {
            Kind.Fixture => project[..^".Testing".Length],
            Kind.Test => project[..^".Tests".Length],
            Kind.Benchmark => Source[^1],
            _ => project,
        };
        int level = Array.IndexOf(Source, layer);
        if (level < 0)
            throw new InvalidOperationException($"Project {project} belongs to no known layer ({string.Join(", ", Source)}).");
        return level;
    }

    /// <summary>Why <paramref name="from"/> may not reference <paramref name="to"/>, or null when it may.</summary>
    public static string? ReferenceFault(string from, string to)
    {
        Kind fromKind = KindOf(from), toKind = KindOf(to);
        if (fromKind == Kind.Architecture)
            return $"{from} reads the tree from disk and references no project, not {to}";
        if (toKind is Kind.Test or Kind.Benchmark or Kind.Architecture)
            return $"{from} references the {toKind.ToString().ToLowerInvariant()} project {to}";
        if (fromKind == Kind.Source && toKind == Kind.Fixture)
            return $"{from} is shipped code but references the test fixture {to}";
        int fromLevel = LevelOf(from), toLevel = LevelOf(to);
        if (toLevel > fromLevel)
            return $"{from} ({Source[fromLevel]}) references the higher layer {to} ({Source[toLevel]})";
        if (fromKind == Kind.Source && toLevel == fromLevel)
            return $"{from} references {to} of its own layer";
        return null;
    }
}
