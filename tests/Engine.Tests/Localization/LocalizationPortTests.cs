/*
 * Loads a small table through LoadResource, switches to Spanish and translates one term that is in
 * the table and one that is not.
 */
namespace Engine.Tests.Localization;

// The localization built on a resource registry and a log, with no host.
public class LocalizationPortTests
{
    [Fact]
    public void A_term_table_loads_from_the_given_resources_and_a_missing_term_is_logged_once()
    {
        var resources = new ResourceRegistry();
        resources.Register("Lang/terms", "Term\tEnglish\tSpanish\nSpin\tSpin\tGirar\n");
        var log = new TestLog();
        var localizer = new LocalizationSystem(resources, log.Log);

        Assert.True(localizer.LoadResource("Lang/terms"));
        localizer.CurrentLanguage = "Spanish";

        Assert.Equal("Girar", localizer.Translate("Spin"));
        Assert.Equal("Bet", localizer.Translate("Bet"));
        Assert.Equal("Bet", localizer.Translate("Bet"));
        // "Bet" was asked for twice, so a single match shows that the second miss stayed silent.
        Assert.Single(log.Lines.Messages(LogLevel.Warning), m => m.Contains("\"Bet\"", StringComparison.Ordinal));
        // An unknown resource name gives false, not an exception.
        Assert.False(localizer.LoadResource("Lang/none"));
    }
}
