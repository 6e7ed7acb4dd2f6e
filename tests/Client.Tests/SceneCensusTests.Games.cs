namespace Client.Tests;

public sealed partial class SceneCensusTests
{
    /// <summary>Component classes of games/ that no scene holds, with the reason.</summary>
    private static readonly (string Class, string Why)[] Games =
    [
    ];
}
