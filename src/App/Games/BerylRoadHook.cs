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
    private const float PressPause = 1;

    private int _pressed, _settled;
    private bool _wasGaming, _jackpotSeen;
    private double _readySince = -1;

    public override string Alias => BerylGame.AliasName;

    public override void Enter(GameRoadContext road)
    {
        foreach (var fixture in BerylGame.Road) road.Slots.EnqueueSpin(road.PlayerId, road.GameId, fixture);
        road.Output.WriteLine($"beryl: {BerylGame.Road.Length} spins scripted");
    }

    public override bool Frame(GameRoadContext road)
    {
        if (DeskService_Beryl.instance is not { desk: { } desk }) return false;
        var now = road.Host.Time.Time;
        if (!_jackpotSeen && SceneService_Beryl.instance?.caijinModel is { isShow: true } caijin)
        {
            _jackpotSeen = true;
            road.Output.WriteLine($"beryl: jackpot display rolls towards {caijin.endMoney}");
        }
        if (_wasGaming && !desk.isGaming) Settled(road, desk);
        _wasGaming = desk.isGaming;
        if (desk.gameState != WDictoryTable_Slots.game_CanSpin || desk.isGaming)
        {
            _readySince = -1;
            return false;
        }
        if (_readySince < 0) _readySince = now;
        if (now - _readySince < PressPause) return false;
        if (_pressed < BerylGame.Road.Length)
        {
            _pressed++;
            road.Output.WriteLine($"beryl: press spin {_pressed}");
            var spin = WSceneService_Slots.instance_Slots?.getSpinButtonsService_Slots();
            spin?.buttonPressIn_showAuto();
            spin?.buttonPressOut_showAuto();
            _readySince = -1;
            return false;
        }
        return _settled >= BerylGame.Road.Length;
    }

    private void Settled(GameRoadContext road, Desk_Beryl desk)
    {
        _settled++;
        var end = KXDataConversion.dictionaryToLong(desk.moneyDic, "endMoney", -1);
        var cash = WGameDataBufferService_Hall.instance?.currentCash ?? -1;
        var jackpot = desk.awardDic is { } award && KXDataConversion.dictionaryToBool(award, "isJackpot", false);
        var kind = desk.wildPosition.Length > 0 ? $"{desk.wildPosition.Length} wild rolls" : jackpot ? $"jackpot {desk.winPercents}%" : desk.valueDic?.Keys.Any(k => k.StartsWith("pz", StringComparison.Ordinal)) == true ? "nudged" : "plain";
        var win = WSceneService_Slots.instance_Slots?.getWinTishiService_Slots()?.goldLabel?.Text ?? "";
        road.Output.WriteLine($"beryl: spin {_settled} settled ({kind}, win bar {win}): balance {cash}, server endMoney {end}");
        if (end >= 0 && cash != end) road.Output.WriteLine("beryl: the balance differs from the server's end amount");
    }
}
