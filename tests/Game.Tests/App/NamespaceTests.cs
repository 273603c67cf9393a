/*
 * Reads the source files of each project and compares the namespace they declare with the one
 * their folder calls for. The test finds the repository by walking up from its own output folder,
 * so it needs the source tree around it at run time. Mismatches are gathered and reported
 * together.
 */
namespace Veltrano.Game.Tests;

using System.Text.RegularExpressions;
using Veltrano.Engine.Objects;

/// <summary>Every source file's namespace is its project's root and the folders below it, so the folder shows where a type lives.</summary>
public partial class NamespaceTests
{
    [Theory]
    [InlineData("src/Engine", "Veltrano.Engine", true)]
    [InlineData("src/Game", "Veltrano.Game", true)]
    [InlineData("src/Driver", "Veltrano.Driver", true)]
    [InlineData("src/Engine.Raylib", "Veltrano.Engine.Raylib", false)]
    [InlineData("src/App", "Veltrano.App", false)]
    public void NamespacesFollowFolders(string project, string root, bool followsFolders)
    {
        string top = RepoTop();
        string dir = Path.Combine(top, project);
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(dir, file);
            // Build output holds generated C# files, whose namespaces follow no folder rule.
            if (rel.Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj") continue;
            var m = NamespaceLine().Match(File.ReadAllText(file));
            if (!m.Success) continue; // global usings only
            string folder = Path.GetDirectoryName(rel)!.Replace(Path.DirectorySeparatorChar, '.');
            // With folders followed, src/Game/Ads/X.cs must declare Veltrano.Game.Ads, and a file
            // directly in src/Game just Veltrano.Game. A project marked false uses its root
            // namespace at every depth.
            string expected = followsFolders && folder.Length > 0 ? root + "." + folder : root;
            if (m.Groups[1].Value != expected) wrong.Add($"{project}/{rel}: namespace {m.Groups[1].Value}, expected {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    static string RepoTop()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Veltrano.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository's top (Veltrano.slnx) is not above the test's folder");
    }

    /// <summary>
    /// Multiline lets the match begin at any line start, since usings or comments may come before
    /// the namespace.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
