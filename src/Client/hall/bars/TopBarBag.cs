using SimpleGameFramework;
using SimpleGameFramework.Event;

namespace Client.hall.bars;
/// <summary>
/// The top bar's handling of a balance update, which every balance firer relies on: the slot bet is
/// refreshed first; a real amount is stored and shown, a simulated one only shown.
/// </summary>
public static class TopBarBag
{
    public static void EventBagUpdateMethod(object? sender, BagUpdateEventArgs args, Action<long> showCash, Action<long> showStarCoin)
    {
        ClientEvents.Bus?.FireNow(sender, ReferencePool.Acquire<HallUpdateSlotBetEventArgs>().Fill());
        ClientContext.Log.Info("背包更新 args.Count = " + args.Count);
        var buffer = WGameDataBufferService_Hall.instance;
        switch (args.rewardType)
        {
            case GlobalEnum.RewardType.STARTCOIN:
                if (!args.Simulate && buffer is not null) buffer.currentStarCoin = args.Count;
                showStarCoin(args.Count);
                break;
            case GlobalEnum.RewardType.CASH:
                if (!args.Simulate && buffer is not null) buffer.currentCash = args.Count;
                showCash(args.Count);
                break;
        }
    }
}
