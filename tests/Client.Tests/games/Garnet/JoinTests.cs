/*
 * Feeds the desk different join records and checks the state it settles in. Each test passes its
 * extra keys to _f.Join, which merges them over the fixture's standard record and returns once the
 * bets have arrived. A plain join ends ready to spin, and so do records with short lists or a
 * missing count, while a bonus to resume holds the desk until its tip is pressed.
 */
using Client;

namespace Client.Tests.games.Garnet;

/// <summary>Garnet's join record: its keys, short lists made safe, and the coin bonus or free spins it resumes.</summary>
public sealed class JoinTests() : GarnetTests(joined: false)
{
    [Fact]
    public void The_join_reads_the_jackpot_and_coin_keys_and_turns_on_the_jackpot_poll()
    {
        _f.Join();
        Assert.Equal([1, 3, 5, 7], _f.D.openJpBetIndexs);
        Assert.Equal((50L, 10L), (_f.D.minorBonusMultiple, _f.D.miniBonusMultiple));
        Assert.Equal(8, _f.D.coinMulValuesStrs_F.Length);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.D.gameState);
        Assert.Equal(5, _f.S.Scene.m_RequestFrequency);
        // First the request is seen, then its reply: the fixture answers "120000,1500000", Major's
        // amount before Grand's.
        _f.T.Test.RunUntilIo(() => _f.Actions.Contains("getJackpot"));
        _f.T.Test.RunUntilIo(() => _f.Desk.m_CaijinService!.m_caijinModel_Grand!.endMoney == 1_500_000);
        Assert.Equal(120_000, _f.Desk.m_CaijinService!.m_caijinModel_Major!.endMoney);
    }

    [Fact]
    public void Short_or_outlying_join_values_are_padded_or_clamped_with_a_warning()
    {
        _f.Join(new() { ["openJackpotBetIndex"] = "1,3", ["betIndex"] = 20 });
        Assert.Equal([1, 3, 0, 0], _f.D.openJpBetIndexs);
        // The nine bets have indexes 0 to 8, so 20 is clamped to the last of them.
        Assert.Equal(8, _f.D.nowChooseBet);
        Assert.True(_f.Logged("openJackpotBetIndex holds 2 of 4 entries"));
        Assert.True(_f.Logged("betIndex 20 is outside the bets"));
        _f.Desk.setNowBetIndex(5);
        // With the list padded to 1, 3, 0, 0 no entry reaches index 5, and the meter shows entry
        // 0's bet: 100 times 50, so 5000.
        Assert.Equal(KXDataFormat.GetShowValue_Scale(GarnetFixture.Bets[0] * 50, 100, true, true, false), _f.Desk.m_CaijinService!.m_caijinModel_Minor!.caijin_Label!.Text);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.D.gameState);
    }

    [Theory]
    [InlineData("bonusReconn", "bonusCount")]
    [InlineData("freeReconn", "freeCount")]
    public void A_resume_object_without_a_count_resumes_nothing(string key, string count)
    {
        _f.Join(new() { [key] = new Dictionary<string, object?> { [count] = "", ["type"] = 0 } });
        Assert.False(_f.D.isHadBonusGame);
        Assert.False(_f.D.isFree);
        Assert.Equal(WDictoryTable_Slots.game_CanSpin, _f.D.gameState);
        Assert.True(_f.Logged("has no count, nothing is resumed"));
    }

    [Fact]
    public void A_coin_bonus_to_resume_holds_its_coins_and_opens_the_bonus_tip()
    {
        _f.Join(new()
        {
            ["bonusReconn"] = new Dictionary<string, object?> { ["type"] = 0, ["bonusCount"] = "2/3", ["coinElePos"] = "4,9", ["coinValue"] = "5,M1", ["jackpotValue"] = "7000" },
            ["value"] = GarnetFixture.Window(1, 2, 3, 4, 11, 6, 7, 8, 9, 11),
        });
        Assert.True(_f.D.isHadBonusGame);
        Assert.Equal(2, _f.D.bonusCount);
        // The plain value 5 is multiplied by the bet of 100, while M1 takes its amount, 7000, from
        // jackpotValue.
        Assert.Equal((500L, 7000L), (_f.D.collectGoldValues[4], _f.D.collectGoldValues[9]));
        Assert.Equal(WDictoryTable_Slots.game_CannotSpin, _f.D.gameState);
        var tip = SceneService_Garnet.instance!.getFreeGameTipService()!;
        _f.T.Test.RunUntil(() => tip.isCanClickButton, 600);
        Assert.Equal(11, _f.Reels.elementModels[4]!.elementType);
        Assert.True(_f.D.m_IsFixedPosSigns[4] && _f.D.m_IsFixedPosSigns[9]);
        Assert.Equal(2, _f.D.collectCoinCount);
        tip.ButtonClick_Start();
        // isHadBonusGame marks a bonus waiting to be resumed; the press turns it into a running
        // one, so the two flags swap.
        _f.T.Test.RunUntil(() => _f.D.isBonusGame && !_f.D.isHadBonusGame, 600);
        Assert.True(_f.D.isRespin);
    }
}
