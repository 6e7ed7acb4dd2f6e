namespace Client.Tests;

public sealed partial class SceneCensusTests
{
    /// <summary>Component classes of slots/ that no scene holds, with the reason.</summary>
    private static readonly (string Class, string Why)[] Slots =
    [
        ("WGameDataBufferService_Game", "declared beside the slot buffer; the slot framework uses WGameDataBufferService_Slots only"),
        ("LineAddTool_Slots", DeveloperBuildsOnly + ": the line editor sits, switched off, on every line manager"),
        ("WLineAddToolBtnModel_Slots", "a cell button the line editor of developer builds makes once a developer switches it on, which no scene does"),
    ];
}
