namespace Client.Tests;

public sealed partial class SceneCensusTests
{
    /// <summary>Component classes of net/ that no scene holds, with the reason.</summary>
    private static readonly (string Class, string Why)[] Net =
    [
        ("FileEncypt", "nothing in the program calls it; only a scene control could"),
    ];
}
