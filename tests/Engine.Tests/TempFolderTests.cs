using System.Runtime.CompilerServices;

namespace Engine.Tests;

public class TempFolderTests
{
    /// <summary>
    /// A folder made under a shared parent of the temporary folder ("casino-tests/<id>") leaves the parent, and
    /// a test that forgets its own folder leaves that: the tests here make theirs through the one helper.
    /// </summary>
    [Fact]
    public void Only_the_helper_that_removes_them_names_the_temporary_folder()
    {
        var root = Path.GetDirectoryName(Here())!;
        var naming = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(root, f)))
            .Where(f => File.ReadAllText(f).Contains("GetTempPath", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f))
            .Where(f => f != nameof(TempFolder) + ".cs" && f != nameof(TempFolderTests) + ".cs");
        Assert.Empty(naming);
    }

    [Fact]
    public void A_folder_goes_with_what_it_holds_even_files_a_test_closed_to_its_owner()
    {
        string path;
        using (var folder = new TempFolder())
        {
            path = folder.Path;
            Assert.Equal(Path.GetTempPath().TrimEnd(Path.DirectorySeparatorChar), Path.GetDirectoryName(path));
            Directory.CreateDirectory(folder.File("data"));
            File.WriteAllText(Path.Combine(folder.File("data"), "k"), "key");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(folder.File("data"), "k"), UnixFileMode.None);
        }
        Assert.False(Directory.Exists(path));
    }

    private static bool IsBuildOutput(string relative) =>
        relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
        || relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string Here([CallerFilePath] string here = "") => here;
}
