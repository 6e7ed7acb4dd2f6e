using Engine;

namespace Client.framework;
/// <summary>The dialog's button numbers, fixed system-wide, and their caption terms.</summary>
public class KXTishiDictoryTable : Component
{
    public static KXTishiDictoryTable? instance;

    static KXTishiDictoryTable() => StaticState.Register(() => instance = null);

    public const int tishiButton_close = -1;
    public const int tishiButton_ok = 0;
    public const int tishiButton_toLogin = 1;
    public const int tishiButton_toHall = 2;
    public const int tishiButton_quiteGame = 3;
    public const int tishiButton_reconn = 4;
    public const int tishiButton_custom = 5;
    public const int tishiButton_extrusion = 6;

    /// <summary>Tip kinds of the server's tip text: dialog and toast.</summary>
    public const string WINDOW_T = "T";
    public const string WINDOW_F = "F";

    protected override void OnWake() => instance = this;

    /// <summary>The caption of a button number, translated now.</summary>
    public virtual string getButtonContent(int order) => Host.Localization.Translate(CaptionTerm(order));

    public static string CaptionTerm(int order) => order switch
    {
        tishiButton_ok => "确定",
        tishiButton_toLogin or tishiButton_extrusion => "返回登陆",
        tishiButton_toHall => "返回大厅",
        tishiButton_quiteGame => "退出应用",
        tishiButton_reconn => "重连",
        _ => "关闭",
    };
}

public class TishiDictoryTable : KXTishiDictoryTable
{
    public override string getButtonContent(int order) => base.getButtonContent(order);
}
