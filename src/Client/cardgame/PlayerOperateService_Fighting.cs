using System.Numerics;

namespace Client.cardgame;
/// <summary>The looks of an operate button.</summary>
public enum ButtonSpirte
{
    Small_Blue = 0,
    Small_Green = 1,
    Small_Gray = 2,
    Large_Blue = 3,
    Large_Gray = 4,
}

/// <summary>One operate button: one object, background and label per look, and the configured event.</summary>
public class OperateButtonModel_Fighting : Component
{
    public const float Grey = 0.4706f;

    public int index;
    public GameConfig_Fighting.ButtonData? buttonData;
    public int buttonSprite;
    public UiSprite?[] uisprite_buttonDi = [];
    public UiButton? button;
    public SceneObject?[] buttonType = [];
    public UiLabel?[] uilbabel_buttonName = [];

    /// <summary>Shows the chosen look, greyed and not clickable until <see cref="active"/> says otherwise.</summary>
    public virtual void initButton(string name, int n, GameConfig_Fighting.ButtonData b, int buttonSprite)
    {
        this.buttonSprite = buttonSprite;
        Owner.LocalScale = Vector3.One;
        foreach (var look in buttonType) look?.SetActive(false);
        active(false);
        At(buttonType, buttonSprite)?.SetActive(true);
        if (At(uilbabel_buttonName, buttonSprite) is { } label) label.Text = name;
        buttonData = b;
        index = n;
    }

    public virtual void butonClick() => buttonData?.overEvent.Invoke();

    public void active(bool b)
    {
        if (button is not null) button.IsEnabled = b;
        var value = b ? 1f : Grey;
        At(uilbabel_buttonName, buttonSprite)?.SetHsvValue(value);
        At(uisprite_buttonDi, buttonSprite)?.SetHsvValue(value);
    }

    private static T? At<T>(T?[] items, int i) where T : class => i >= 0 && i < items.Length ? items[i] : null;
}

/// <summary>
/// The own player's row of action buttons. Nothing in the card game opens it (the client sends no bid or
/// multiple); the desk only closes it. Its buttons are laid out from an operate layout of the configuration.
/// </summary>
public class PlayerOperateService_Fighting : KXPopupWindow
{
    public readonly RoleCallLog calls = new();
    /// <summary>The button template.</summary>
    public SceneObject? model;
    /// <summary>Free buttons.</summary>
    public List<OperateButtonModel_Fighting> operateButtonModelList = new();
    /// <summary>Every button made.</summary>
    public List<OperateButtonModel_Fighting> poolList = new();

    public override void closeWindows(bool isAnimation, bool isReturnToLastWindow)
    {
        RoleCall.Record(calls, this, nameof(closeWindows), isAnimation, isReturnToLastWindow);
        base.closeWindows(isAnimation, isReturnToLastWindow);
    }

    /// <summary>
    /// Lays out the buttons of operate layout <paramref name="buttonConfig"/> centred on the panel: custom
    /// entries as configured, system entries from <paramref name="list"/> ({bei, index, enabled}) in order.
    /// </summary>
    public virtual void initOperateButton(int buttonConfig, List<object?>? list, ButtonSpirte bSprite)
    {
        destroy();
        var layouts = GameConfig_Fighting.Instance?.operateData ?? [];
        if (buttonConfig < 0 || buttonConfig >= layouts.Length)
        {
            ClientContext.Log.Error("PlayerOperateService_Fighting: no operate layout " + buttonConfig);
            return;
        }
        var layout = layouts[buttonConfig];
        var s = layout.buttonInterval;
        var entries = layout.buttonData;
        var count = entries.Length;
        var look = (int)bSprite;
        var template = model?.GetComponent<OperateButtonModel_Fighting>();
        var w = template is not null && look >= 0 && look < template.uisprite_buttonDi.Length ? template.uisprite_buttonDi[look]?.Width ?? 0 : 0;
        var step = s + w;
        var a = count % 2 == 1 ? count / 2 * step : (count / 2 - 1) * step + step / 2;
        var next = 0;
        for (var i = 0; i < count; i++)
        {
            var button = getModel();
            if (button is null) return;
            var entry = entries[i];
            button.Owner.Name = "buttonModel" + i;
            if (mainObj is not null) button.Owner.SetParent(mainObj, false);
            var position = new Vector3(-a + i * step, 0, 0);
            if (entry.buttonType == GameConfig_Fighting.ButtonData.ButtonType.Custom)
            {
                button.initButton(entry.buttonName ?? "", i, entry, look);
                button.Owner.LocalPosition = position;
                button.active(true);
                continue;
            }
            if (list is null) continue;
            if (next >= list.Count)
            {
                ClientContext.Log.Error("按钮初始化有误" + Json.Write(list));
                continue;
            }
            var item = list[next++] as IDictionary<string, object?>;
            button.initButton(KXDataConversion.dictionaryToString(item, "bei", "") + entry.buttonName,
                KXDataConversion.dictionaryToInt(item, "index", 0), entry, look);
            button.Owner.LocalPosition = position;
            button.active(KXDataConversion.dictionaryToBool(item, "enabled", false));
        }
    }

    /// <summary>A free button, or a new copy of the template; shown either way.</summary>
    public OperateButtonModel_Fighting? getModel()
    {
        OperateButtonModel_Fighting? button = null;
        while (button is null && operateButtonModelList.Count > 0)
        {
            var first = operateButtonModelList[0];
            operateButtonModelList.RemoveAt(0);
            if (first) button = first;
        }
        if (button is null)
        {
            if (!model)
            {
                ClientContext.Log.Error("PlayerOperateService_Fighting: no button template");
                return null;
            }
            button = Host.Instantiate(model!).GetComponent<OperateButtonModel_Fighting>();
            if (button is null) return null;
            poolList.Add(button);
        }
        button.Owner.SetActive(true);
        return button;
    }

    /// <summary>Hides every button still there and frees it, each once.</summary>
    public void destroy()
    {
        foreach (var button in poolList)
        {
            if (!button) continue;
            button.Owner.SetActive(false);
            if (!operateButtonModelList.Contains(button)) operateButtonModelList.Add(button);
        }
    }
}
