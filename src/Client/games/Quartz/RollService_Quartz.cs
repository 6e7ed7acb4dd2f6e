namespace Client.games.Quartz;
/// <summary>A Quartz reel: only the plain stop sound, never the feature stop sounds.</summary>
public class RollService_Quartz : WRollService_Normal_Slots
{
    public override void rollState_Show()
    {
        nowTime -= speedConfig?.updateJiangeTime ?? 0.03f;
        if (nowTime > 0) return;
        if (!(Desk?.isQuickStop ?? false) && Sound is { } sound && sound) sound.playOneShot(sound.audioGameDic?.audioClip_yx_dingge, false);
        if (effectObj) effectObj!.SetActive(false);
        rollState = WDictoryTable_Slots.RollState_Sleep;
        rollManageService?.animationOver();
    }
}
