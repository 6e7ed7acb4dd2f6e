/*
 * Covers the --visit option, from parsing its window names to full client runs that carry out the
 * visits in the hall. Each run returns an exit code and the printed text; tests that also check
 * what reached the server copy its requests in the finished callback and read them after the run.
 */
using Engine;

namespace App.Tests;

public class HallVisitsTests
{
    /// <summary>
    /// Names may be joined by commas or spread over repeated options; an unknown name, an empty
    /// value or a missing value makes parsing fail.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--visit", "vip,levelup" }, true)]
    [InlineData(new[] { "--visit", "vip", "--visit", "levelup,store" }, true)]
    [InlineData(new[] { "--visit", "task,invite,notice,activity,share" }, true)]
    [InlineData(new[] { "--visit", "casino" }, false)]
    [InlineData(new[] { "--visit", "" }, false)]
    [InlineData(new[] { "--visit" }, false)]
    public void Visit_options_parse(string[] args, bool ok) => Assert.Equal(ok, AppOptions.TryParse(args, out _, out _));

    [Theory]
    [InlineData("store", "visit store: payment page got {\"orderId\":")]
    [InlineData("withdraw", "visit withdraw: cash 25000 (shown 250) -> 15000 (shown 150)")]
    public async Task A_new_guest_sent_to_the_binding_window_binds_then_plays_the_window_asked_for(string window, string played)
    {
        var options = new AppOptions { Seconds = 120, Quiet = true };
        options.Visits.Add(window);
        var (code, text) = await ClientAppTests.RunAsync(options, clean: true);
        Assert.True(code == 0, text);
        // Only the window is asked for, yet the binding steps must come before its own line.
        RoadLines.InOrder(text, [$"visit {window}: the binding window opened: binding first", "visit binding: bound 9876543210, player@example.in", played, "visit: done"]);
    }

    [Fact]
    public async Task A_visit_whose_step_never_comes_names_the_toast_the_player_read_instead()
    {
        // Two tickets: the third spin gets the toast, not the spin.
        var options = new AppOptions { Seconds = 120, Quiet = true, Screens = ScreenViews.None };
        options.Visits.AddRange(["wheel", "wheel", "wheel"]);
        var (code, text) = await ClientAppTests.RunAsync(options);
        Assert.Equal(ClientApp.RoadFailedCode, code);
        // The text is trimmed and the pattern ends at its end, so the failure must be the last
        // line printed. The toast's wording is left free but may not be empty.
        Assert.Matches("\nvisit failed waiting for: wheel: spin \\(the toast \"[^\"]+\" was shown instead\\)$", text.TrimEnd());
    }

    [Fact]
    public async Task The_vip_window_and_the_level_up_claim_are_visited_and_the_claimed_chips_arrive()
    {
        AppOptions.TryParse(["--visit", "vip,levelup", "--quiet"], out var options, out _);
        var requests = new List<string>();
        var (code, text) = await ClientAppTests.RunAsync(options, finished: s => requests.AddRange(s.Http.Requests.Select(r => r.Action)), clean: true);
        Assert.Equal(0, code);
        Assert.Contains("visit vip: window on VIP 3 (VIP 3 to VIP 4,", text);
        Assert.Contains("visit vip: VIP 5 wheel +10%", text);
        Assert.Contains("visit vip: FAQ withdraw up to 1,100 x3, reward +5,000", text);
        Assert.Contains("visit vip: closed", text);
        Assert.Contains("visit levelup: popup VIP 1 to VIP 2, bonus +2,000, chips before 500000", text);
        // 500000 chips before the claim plus the 2,000 bonus.
        Assert.Contains("visit levelup: chips after 502000", text);
        Assert.Single(requests, a => a == "vipReward");
        // The visits must not leave the hall for another scene.
        Assert.DoesNotContain("scene: new_hall -> ", text);
    }

    [Fact]
    public async Task The_profile_safe_box_and_withdrawal_are_visited_after_the_binding_and_the_server_keeps_what_they_did()
    {
        AppOptions.TryParse(["--visit", "binding,profile,safebox,withdraw", "--quiet"], out var options, out _);
        var requests = new List<Server.Http.ActionRequest>();
        var (code, text) = await ClientAppTests.RunAsync(options, finished: s => requests.AddRange(s.Http.Requests), clean: true);
        Assert.Equal(0, code);
        string[] road =
        [
            "visit binding: bound 9876543210", "visit profile: clipboard ", "visit profile: head 3 in the top bar, server head 3",
            "visit profile: binding: Social login is not available on this phone", "visit safebox: deposit 12500 (shown 125) of 25000 (shown 250)",
            "visit safebox: cash 12500 (shown 125), safe box 12500 (shown 125)", "visit safebox: cash 25000 (shown 250), safe box 0", "visit withdraw: cash 25000 (shown 250) -> 15000 (shown 150)",
            "visit withdraw: record 100 to ", ": Audit", "visit: done",
        ];
        // Amounts are a hundred times what is shown. Half of 25000 goes into the safe box and
        // comes back, so the withdrawal starts from the full 25000; taking out 100 as shown costs
        // 10000 and leaves 15000.
        RoadLines.FirstInOrder(text, road);
        // Assert.Single hands back the one matching request, so this checks both that it was sent
        // once and the value it carried.
        Assert.Equal("3", Assert.Single(requests, r => r.Action == "updateUser")["headUrl"]);
        // The request carries the shown amount, 100, not the 10000 taken from the cash.
        Assert.Equal("100", Assert.Single(requests, r => r.Action == "applyWithdrawal")["amount"]);
        Assert.DoesNotContain(requests, r => r.Action == "bindFacebook");
    }
}
