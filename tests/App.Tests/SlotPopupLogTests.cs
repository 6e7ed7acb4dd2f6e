/*
 * Runs the client in-process for five automatic slot spins on a manual clock and checks that the
 * captured output has the landing, popup and balance lines in order.
 */
using Engine;

namespace App.Tests;

public class SlotPopupLogTests
{
    [Fact]
    public async Task Five_automatic_spins_meet_the_award_sequence_and_print_every_popup_in_turn()
    {
        var data = Path.Combine(Path.GetTempPath(), "casino-app-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        try
        {
            var options = new AppOptions { Slot = SlotRun.Plain, Auto = 5, Quiet = true, Seconds = 90, DataRoot = data };
            Assert.Equal(0, await new ClientApp(options, output).RunAsync(CancellationToken.None, new ManualClock()));
            var text = output.ToString();
            string[] road =
            [
                "landed 3:", "popup: WDifenService_Slots opens for award type 1", "popup: WDifenService_Slots closes showing 400",
                "landed 4:", "popup: WuTiaoService_Slots opens for award type 4", "popup: WuTiaoService_Slots closes showing 5,000",
                "landed 5:", "popup: WJackpotService_Slots opens for award type 5", "popup: WJackpotService_Slots closes showing 3,000",
                "spins: 5, balance 18400",
            ];
            // IndexOf gives each line's first position, or -1 when it is missing. The presence
            // check must come first: a missing opening line, at -1, would still sort correctly.
            var at = road.Select(line => text.IndexOf(line, StringComparison.Ordinal)).ToArray();
            Assert.All(at, i => Assert.True(i >= 0, text));
            Assert.Equal(at.Order(), at);
        }
        finally
        {
            // A run that fails early may leave no directory, and Delete would then throw and hide
            // the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
