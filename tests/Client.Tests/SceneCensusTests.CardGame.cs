namespace Client.Tests;

public sealed partial class SceneCensusTests
{
    /// <summary>Component classes of cardgame/ that no scene holds, with the reason.</summary>
    private static readonly (string Class, string Why)[] CardGame =
    [
        ("TimeService_Fighting", "the countdown popup has no caller in the card game; nothing opens it"),
    ];
}
