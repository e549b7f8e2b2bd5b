namespace Stackworks.Tests.Framework;

/// <summary>The repository's sources, for the tests that read the code itself.</summary>
internal static class SourceTree
{
    /// <summary>The game's sources: above the test binaries, else above this file as it was compiled.</summary>
    public static string GameSources([System.Runtime.CompilerServices.CallerFilePath] string thisFile = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(thisFile) ?? "" })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var src = Path.Combine(dir.FullName, "src", "Stackworks.Game");
                if (Directory.Exists(src)) return src;
            }
        throw new DirectoryNotFoundException("src/Stackworks.Game not found above " + AppContext.BaseDirectory);
    }
}
