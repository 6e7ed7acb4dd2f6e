/*
 * Posts each listed action to its base address on the local server and checks the shape of the
 * scripted reply: code 0, a data object with the expected member, a tips object and no unfilled
 * placeholder. Actions feeds the theory one row at a time, so a missing fixture fails under its
 * own action name. A separate test checks that the addresses in the game list lead back to the
 * running server.
 */
using System.Text.Json;
using Server.Http;

namespace Server.Tests;

/// <summary>Every action the client sends has a scripted reply on the base it is sent to.</summary>
public sealed class CatalogueFixtureTests : LocalServerTest
{
    /// <summary>
    /// Each row gives the base, the action and a member that data must contain; an empty name means
    /// that no particular member is required. The base is part of the case, as one action can be
    /// answered differently on two of them: flop needs otherAwardValue on the hall but nothing
    /// special on the login base. An action added to the client's calls needs a row here to be
    /// covered.
    /// </summary>
    public static TheoryData<HttpBase, string, string> Actions => new()
    {
        { HttpBase.Login, "checkVersion", "hallWebUrl" },
        { HttpBase.Login, "checkHall", "hallWebUrl" },
        { HttpBase.Login, "login", "token" },
        { HttpBase.Login, "thirdLogin", "token" },
        { HttpBase.Login, "bindFacebook", "" },
        { HttpBase.Login, "playerGuide", "" },
        { HttpBase.Login, "cpOrderId", "cpOrderId" },
        { HttpBase.Login, "productInfo", "products" },
        { HttpBase.Login, "reliefReward", "vipLevel" },
        { HttpBase.Login, "onlineReward", "" },
        { HttpBase.Login, "receiveWelcome", "" },
        { HttpBase.Login, "levelGift", "" },
        { HttpBase.Login, "rewardLevelGift", "" },
        { HttpBase.Login, "maskInfo", "" },
        { HttpBase.Login, "dartsInfo", "" },
        { HttpBase.Login, "initFlopInfo", "" },
        { HttpBase.Login, "flop", "" },
        { HttpBase.Login, "roomList", "rooms" },
        { HttpBase.Hall, "smsCode", "leftTime" },
        { HttpBase.Hall, "bindPhone", "phone" },
        { HttpBase.Hall, "playerInfo", "playerInfo" },
        { HttpBase.Hall, "updateUser", "" },
        { HttpBase.Hall, "rechargeList", "recharges" },
        { HttpBase.Hall, "createOrder", "" },
        { HttpBase.Hall, "exchangeList", "exchanges" },
        { HttpBase.Hall, "exchange", "chips" },
        { HttpBase.Hall, "payinRecord", "records" },
        { HttpBase.Hall, "exchangeRecord", "records" },
        { HttpBase.Hall, "saveSafeBox", "safeBoxCash" },
        { HttpBase.Hall, "takeSafeBox", "safeBoxCash" },
        { HttpBase.Hall, "getBankCards", "cards" },
        { HttpBase.Hall, "addBankInfo", "bankCardId" },
        { HttpBase.Hall, "removeBankInfo", "bankCardId" },
        { HttpBase.Hall, "applyWithdrawal", "cash" },
        { HttpBase.Hall, "payoutRecord", "records" },
        { HttpBase.Hall, "initHall", "playerVar" },
        { HttpBase.Hall, "moneyInfo", "safeBoxCash" },
        { HttpBase.Hall, "vipConfig", "vips" },
        { HttpBase.Hall, "gameList", "games" },
        { HttpBase.Hall, "roomList", "rooms" },
        { HttpBase.Hall, "initTurntable", "turnTableAward" },
        { HttpBase.Hall, "turntable", "turntableIndex" },
        { HttpBase.Hall, "flopInfo", "times" },
        { HttpBase.Hall, "flop", "otherAwardValue" },
        { HttpBase.Hall, "taskInfo", "tasks" },
        { HttpBase.Hall, "rewardTask", "reward" },
        { HttpBase.Hall, "vipReward", "rewardChips" },
        { HttpBase.Hall, "receiveRegisterAward", "registerAward" },
        { HttpBase.Hall, "noticeInfo", "notices" },
        { HttpBase.Hall, "queryInviteInfo", "inviteCount" },
        { HttpBase.Hall, "inviteReward", "lastReward" },
        { HttpBase.Hall, "inviteConfig", "configs" },
        { HttpBase.Hall, "inviteRecord", "records" },
        { HttpBase.Hall, "invitePaymentRecord", "records" },
        { HttpBase.Hall, "inviteSuccessRecord", "records" },
        { HttpBase.Hall, "inviteRewardRecord", "records" },
        { HttpBase.Hall, "videoReward", "receiveCash" },
        { HttpBase.Hall, "doubleBigwin", "doublewinMoney" },
        { HttpBase.Hall, "unlockGame", "" },
        { HttpBase.Hall, "submitFeedback", "" },
        { HttpBase.Hall, "sign", "" },
        { HttpBase.Hall, "bankInfo", "" },
        { HttpBase.Hall, "queryMails", "" },
        { HttpBase.Hall, "readMail", "" },
        { HttpBase.Game, "joinGame", "initDesk" },
        { HttpBase.Game, "spin", "result" },
        { HttpBase.Game, "getBouns", "" },
        { HttpBase.Game, "getJackpot", "jackpot" },
        { HttpBase.Game, "leaveGame", "" },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public async Task EveryActionAnswersASuccessWithItsData(HttpBase @base, string action, string key)
    {
        // Only the action is sent, so a reply must not depend on any other field being present.
        var reply = await Post(@base, ("action", action));

        Assert.Equal(0, (int)reply["code"]!);
        // AsObject throws when data is not an object, so rows with an empty name still check that
        // much.
        var data = reply["data"]!.AsObject();
        // Only the presence of the member is checked, so a null or empty value passes; the message
        // names the action and the member that is missing.
        if (key.Length > 0) Assert.True(data.ContainsKey(key), $"{action} has no data.{key}");
        Assert.Equal(JsonValueKind.Object, reply["tips"]!.GetValueKind());
        // Two opening braces mark a placeholder in a fixture. One left in the reply would reach
        // the client as text in place of, say, an address.
        Assert.DoesNotContain("{{", reply.ToJsonString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheGameListPointsItsGamesAtThisServer()
    {
        // The ports belong to the running server, so the addresses are compared with its
        // properties and not with fixed text.
        var games = (await Post(Server.HallBaseUrl, ("action", "gameList")))["data"]!["games"]!.AsArray();

        // Socket games name the game socket instead of the game address, which comes without the scheme the client adds.
        Assert.All(games.Where(g => g!["socketIp"] is null), g => Assert.Equal(Server.GameBaseUrl, "http://" + (string)g!["gameUrl"]!));
        // A socket game needs both host and port, and the port must be that of the game socket,
        // not of the hall socket or HTTP.
        Assert.All(games.Where(g => g!["socketIp"] is not null), g =>
        {
            Assert.Equal(Server.Host, (string)g!["socketIp"]!);
            Assert.Equal(Server.GameSocketPort, (int)g["socketPort"]!);
        });
        // Assert.All passes on an empty sequence, so this makes sure that the socket check above
        // had at least one game to look at.
        Assert.Contains(games, g => g!["socketIp"] is not null);
    }
}
