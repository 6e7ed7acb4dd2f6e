namespace Client.Tests;

public sealed partial class SceneCensusTests
{
    /// <summary>Component classes of tables/ that no scene holds, with the reason.</summary>
    private static readonly (string Class, string Why)[] Tables =
    [
        ("WCardManager_Bet", "no table game is built on the card kit; no class of the table framework calls it"),
        ("WCardArea_Bet", "a hand of the card kit, which no table game uses"),
        ("WCardModel_Bet", "the card of the card kit, which no table game uses"),
        ("WAudioManager_Bet", "the second sound manager; the table framework does not call it"),
        ("WChipConversTool", "its static chip split has no caller in the tables"),
        ("WSequence_Bet", "a callback queue offered to table games; the framework does not use it"),
        ("WHallTest_Bet", DeveloperBuildsOnly + ": the table's test panel, added when a developer names a developer file"),
    ];
}
