using System.Text.RegularExpressions;

namespace Architecture.Tests;

public partial class ConventionTests
{
    private static readonly SourceTree Tree = SourceTree.Repository();

    [Fact]
    public void Configuration_records_are_marked_as_template_records_not_as_serializable()
    {
        // The template copier copies ITemplateRecord classes deeply and shares every other object:
        // a class marked [Serializable] in the old way would be shared between a template's copies.
        string[] hits = [.. Tree.Projects.Where(p => Layers.KindOf(p.Name) == Layers.Kind.Source)
            .SelectMany(SourceTree.SourceFiles)
            .SelectMany(f => SerializableClass().Matches(File.ReadAllText(f)).Select(m => $"{Path.GetRelativePath(Tree.Root, f)}: {m.Groups[1].Value}"))];
        Assert.True(hits.Length == 0, "Mark these ITemplateRecord instead of [Serializable]:" + Environment.NewLine + string.Join(Environment.NewLine, hits));
    }

    [GeneratedRegex(@"\[Serializable\]\s*(?:\[[^\]]*\]\s*)*(?:public|internal|private|protected|sealed|abstract|partial|static|\s)*(?:class|record)\s+(\w+)")]
    private static partial Regex SerializableClass();
}
