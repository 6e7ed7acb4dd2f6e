/*
 * Enter queues the scripted spins on the server, and Frame then runs once per frame to drive the
 * help visit and the button presses. Frame also compares the desk's isGaming with the previous
 * frame's value and calls Settled when a spin ends. The hook finishes only when the help is
 * closed, the presses are done and enough spins have settled.
 */
using Client;
using Server;
using Server.Games;

namespace App.Games;

/// <summary>
/// Beryl's part of the road: a spin with two wild rolls, a jackpot spin and a nudged spin, each pressed a
/// second after the desk is ready again; each settled spin's balance is printed beside the server's end amount.
/// </summary>
public sealed class BerylRoadHook : GameRoadHook
{
    private readonly PausedSpinPresses _presses = new("beryl", BerylGame.Road.Length);
    private readonly HelpVisit _help = new("beryl");
    private int _settled;
    private bool _wasGaming, _jackpotSeen;

    public override string Alias => BerylGame.AliasName;

    public override void Enter(GameRoadContext road)
    {
        road.EnqueueSpins(BerylGame.Road.Select(fixture => (fixture, false)));
        road.Output.WriteLine($"beryl: {BerylGame.Road.Length} spins scripted");
    }

    public override bool Frame(GameRoadContext road)
    {
        if (DeskService_Beryl.instance is not { desk: { } desk }) return false;
        if (!_jackpotSeen && SceneService_Beryl.instance?.caijinModel is { isShow: true } caijin)
        {
            _jackpotSeen = true;
            road.Output.WriteLine($"beryl: jackpot display rolls towards {caijin.endMoney}");
        }
        // Must run before _wasGaming is overwritten below, or the change from true to false is
        // lost and _settled never reaches the road's length.
        if (_wasGaming && !desk.isGaming) Settled(road, desk);
        _wasGaming = desk.isGaming;
        var ready = desk.gameState == WDictoryTable_Slots.game_CanSpin && !desk.isGaming;
        // Short-circuiting holds the presses back until the help is done, so their pause starts
        // counting only then.
        return _help.Frame(road, ready) && _presses.Frame(road, ready) && _settled >= BerylGame.Road.Length;
    }

    private void Settled(GameRoadContext road, Desk_Beryl desk)
    {
        _settled++;
        var end = ServerEnd(desk);
        var cash = HallCash;
        var jackpot = desk.awardDic is { } award && KXDataConversion.dictionaryToBool(award, "isJackpot", false);
        // The first match names the spin: two wild positions give "2 wild rolls" even when
        // isJackpot is set.
        var kind = desk.wildPosition.Length > 0 ? $"{desk.wildPosition.Length} wild rolls" : jackpot ? $"jackpot {desk.winPercents}%" : desk.valueDic?.Keys.Any(k => k.StartsWith("pz", StringComparison.Ordinal)) == true ? "nudged" : "plain";
        var win = LabelText.Of(WSceneService_Slots.instance_Slots?.getWinTishiService_Slots()?.goldLabel);
        road.Output.WriteLine($"beryl: spin {_settled} settled ({kind}, win bar {win}): balance {cash}, server endMoney {end}");
        CompareWithEnd(road, "beryl", cash, end);
    }
}
