using System.Text.RegularExpressions;

namespace Stackworks.Tests.Framework;

/// <summary>The economy and the progression features run without screens: their sources name no type of scene/ or ui/.</summary>
public class LayeringTests
{
    /// <summary>The code without comments, strings and characters (so a word in a log text does not count).</summary>
    internal static string CodeOnly(string source) => Regex.Replace(source,
        @"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'",
        " ", RegexOptions.Singleline);

    private static IEnumerable<string> Files(string root, string folder) =>
        Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories);

    private static HashSet<string> DeclaredTypes(string root, params string[] folders)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in folders)
            foreach (var file in Files(root, folder))
                foreach (Match m in Regex.Matches(CodeOnly(File.ReadAllText(file)), @"\b(?:class|struct|enum|interface|record)\s+([A-Za-z_]\w*)"))
                    names.Add(m.Groups[1].Value);
        return names;
    }

    [Theory]
    [InlineData("economy")]
    [InlineData("progression")]
    public void Names_no_type_of_the_scene_or_the_windows(string folder)
    {
        var root = SourceTree.GameSources();
        var screenTypes = DeclaredTypes(root, "scene", "ui");
        // a hook class of the logic may have a partial half with the screens that plugs them in
        screenTypes.ExceptWith(DeclaredTypes(root, "economy", "progression"));
        Assert.Contains("WindowMgr", screenTypes);
        Assert.Contains("FloorView", screenTypes);
        var found = new List<string>();
        foreach (var file in Files(root, folder))
        {
            var words = Regex.Matches(CodeOnly(File.ReadAllText(file)), @"\b[A-Za-z_]\w*\b").Select(m => m.Value).ToHashSet();
            foreach (var w in words.Where(screenTypes.Contains).OrderBy(w => w))
                found.Add(Path.GetFileName(file) + ": " + w);
        }
        Assert.True(found.Count == 0, "screen types named in " + folder + "/:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("a // WindowMgr\nb", "WindowMgr")]
    [InlineData("Log(\"WindowMgr failed\");", "WindowMgr")]
    [InlineData("x /* FloorView\n */ y", "FloorView")]
    public void Comments_and_texts_do_not_count(string source, string word) =>
        Assert.DoesNotContain(word, CodeOnly(source));
}
