/*
 * Builds node trees in code and stores their parts in the public fields of the window components.
 * Each template passes a callback to HallTemplates.Window; the callback creates nodes under the
 * main object and assigns them. Buttons made through Bound are tied to a method by name, on the
 * window or on the wheel. The window code works on these fields, so the positions, sizes and
 * active states set here must agree with what that code moves, shows and hides.
 */
using System.Numerics;
using Engine;

namespace Client.hall.daily;
/// <summary>Builders of the hall's daily reward windows: the welcome gift, the wheel, the flop card and the video offer.</summary>
public static class HallDailyTemplates
{
    /// <summary>
    /// Gives these buttons one size, 160 by 60. The operation is a method name on the target, so
    /// callers use nameof to let the compiler catch a rename.
    /// </summary>
    private static UiButton Bound(SceneObject parent, string name, string caption, Vector3 place, Component target, string operation) =>
        HallTemplates.Bound(parent, name, caption, place, new Vector2(160, 60), target, operation);

    public static readonly Template Welcome = HallTemplates.Window<WelcomeService>(nameof(WelcomeService), 140, (h, w, main) =>
    {
        HallTemplates.Label(main, "title", "Welcome", new Vector3(0, 200, 0));
        w.mLabel_xxb = HallTemplates.Label(main, "amount", "", new Vector3(0, 60, 0), 40);
        w.mTrans_GetButton = Bound(main, "get", "Get", new Vector3(0, -160, 0), w, nameof(WelcomeService.ButtonClick_Get)).Owner;
    });

    /// <summary>
    /// Eight slots at 45 degrees make a full turn; the step is written out below as 45, so another
    /// count needs another step.
    /// </summary>
    public const int WheelSlots = 8;

    /// <summary>The daily window with a wheel of eight slots at 45° steps that slides up from below.</summary>
    public static readonly Template Daily = HallTemplates.Window<DailyService>(nameof(DailyService), 110, (h, w, main) =>
    {
        var body = main.CreateChild("wheel");
        // The object to move is the body itself, so the wheel, arrow and spin buttons travel with
        // it. The curve has covered 93 % of the way at 70 % of the time and then slows, and the
        // target angles run 0, 45 and on to 315, one per slot.
        var wheel = body.AddComponent(new WheelOfFortuneService
        {
            m_MoveObj = body,
            m_WheelLPoss = [new Vector3(0, -900, 0), new Vector3(0, -40, 0)],
            m_AnimationCurveList = [EaseCurve.Smooth((0, 0), (0.7f, 0.93f), (1, 1))],
            m_TargetAngel = [.. Enumerable.Range(0, WheelSlots).Select(i => i * 45f)],
        });
        // Slots hang under turn and the blurred picture sits beside it, both inside swell: scaling
        // swell affects both, while rotating turn leaves the blur alone. The arrow and buttons are
        // outside swell and follow neither.
        var swell = wheel.m_WheelTran = body.CreateChild("swell");
        var turn = wheel.m_WheelTransform = swell.CreateChild("turn");
        var blur = wheel.m_MohuWheelTransform = swell.CreateChild("blur");
        blur.AddComponent(new UiSprite { SpriteName = "wheel_blur", Size = new Vector2(600, 600), Depth = 2 });
        wheel.m_MohuWheelTwA = blur.AddComponent(new AlphaTweener { From = 1f, To = 0f, Duration = 5f });
        // Labels, coin nodes and target angles share the slot index, so the three must keep the
        // same length and order.
        wheel.m_ValueLabels = new UiLabel?[WheelSlots];
        wheel.CoinIconPos = new SceneObject?[WheelSlots];
        for (var i = 0; i < WheelSlots; i++)
        {
            // Sine gives x and cosine y, so slot 0 is at the top (0, 220) and the index runs
            // clockwise: slot 1 is near (156, 156) and slot 2 at (220, 0). The angle is the one in
            // m_TargetAngel, turned into radians.
            var a = i * 45f * MathF.PI / 180f;
            var slot = turn.CreateChild("slot" + i);
            slot.LocalPosition = new Vector3(220 * MathF.Sin(a), 220 * MathF.Cos(a), 0);
            wheel.m_ValueLabels[i] = HallTemplates.Label(slot, "value", "", Vector3.Zero, 24);
            var icon = wheel.CoinIconPos[i] = slot.CreateChild("coin");
            icon.LocalPosition = new Vector3(0, -30, 0);
        }
        wheel.m_ArrowTransform = body.CreateChild("arrow");
        wheel.m_WheelMask = body.CreateChild("wheelMask");
        // Both spin buttons stand in the same spot and overlap if they are active together.
        wheel.m_SpinBtn = Bound(body, "spin", "Spin", Vector3.Zero, wheel, nameof(WheelOfFortuneService.ButtonClick_Spin));
        wheel.m_MoneySpinBtn = Bound(body, "paySpin", "", Vector3.Zero, wheel, nameof(WheelOfFortuneService.ButtonClick_PaySpin));
        wheel.m_MoneyTipLabel = HallTemplates.Label(wheel.m_MoneySpinBtn.Owner, "price", "", Vector3.Zero);
        w.m_Wheel = wheel;
        w.m_VipLevelLabel = HallTemplates.Label(main, "vipLevel", "", new Vector3(-700, 300, 0));
        w.m_VipIconSprite = main.CreateChild("vipIcon").AddComponent(new UiSprite { Size = new Vector2(80, 80), Depth = 5 });
        w.m_VipLevelAddLabel = HallTemplates.Label(main, "vipAdd", "", new Vector3(-700, 240, 0));
        w.m_TicketsCountLabel = HallTemplates.Label(main, "tickets", "", new Vector3(700, 300, 0));
        Bound(main, "watchAD", "Video", new Vector3(700, 150, 0), w, nameof(DailyService.ButtonClick_WatchAD));
        w.m_quitBtn = Bound(main, "close", "X", new Vector3(820, 440, 0), w, nameof(KXWindow.buttonClick_Close)).Owner;
        Bound(main, "lobby", "Lobby", new Vector3(-820, 440, 0), w, nameof(DailyService.ButtonClick_Lobby));
        w.m_BoomEffect = main.CreateChild("boom").AddComponent(new ParticleSystem { Loop = false, Duration = 0.5f, PlayOnAwake = false });
        var coins = main.CreateChild("coinPanel");
        coins.LocalPosition = new Vector3(0, 420, 0);
        w.m_CoinPanel = coins.AddComponent(new UiPanel { Depth = 115 });
        w.m_xxbLabel = HallTemplates.Label(coins, "chips", "", Vector3.Zero);
        w.m_xxbEffect = coins.CreateChild("burst").AddComponent(new ParticleSystem { Loop = false, Duration = 0.3f, PlayOnAwake = false });
        // The coin panel and the tail start inactive, and their particles do not play on their
        // own, so they stay unseen until code activates them.
        coins.SetActive(false);
        var tail = w.tailObj = main.CreateChild("tail");
        tail.AddComponent(new ParticleSystem { Loop = true, PlayOnAwake = false });
        tail.SetActive(false);
    });

    /// <summary>The flop window: a figure and a card area that slide in, a start prompt, a card template with its opening flipbook.</summary>
    public static readonly Template Flop = HallTemplates.Window<FlopADService>(nameof(FlopADService), 110, (h, w, main) =>
    {
        // Neither half gets a position here, because FlopADService.openWindows sets it on each
        // opening.
        w.mObject_PeopleTip = main.CreateChild("people");
        var box = w.mObject_BoxBg = main.CreateChild("box");
        w.mObject_PokerParent = box.CreateChild("cards");
        w.mObject_CollectTip = HallTemplates.Label(box, "collectTip", "Come back tomorrow", new Vector3(0, 300, 0)).Owner;
        // The button is a child of the prompt, so the zero scale set on opening hides both. Its
        // click is attached in delegateEvent, not by method name as for the close button.
        var start = w.mObject_StartTip = box.CreateChild("startTip");
        w.mUIButton_Start = HallListTemplates.Button(start, "start", "Start", Vector3.Zero, new Vector2(200, 70));
        w.mUIButton_Close = Bound(main, "close", "X", new Vector3(820, 440, 0), w, nameof(FlopADService.buttonClick_Close));
        var bar = main.CreateChild("chipBar");
        bar.LocalPosition = new Vector3(0, 420, 0);
        w.mWidget_ChipBar = bar.AddComponent(new UiPanel { Depth = 115 });
        w.mUILabel_Award = HallTemplates.Label(bar, "chips", "", Vector3.Zero);
        // This node's position is the end point of the chip flight.
        w.mParticleSystem_CollectCoin = bar.CreateChild("collect").AddComponent(new ParticleSystem { Loop = false, Duration = 0.3f, PlayOnAwake = false });
        w.mSprite_VipIcon = main.CreateChild("vipIcon").AddComponent(new UiSprite { Size = new Vector2(80, 80), Depth = 5 });
        w.mUILabel_VIPlevel = HallTemplates.Label(main, "vipLevel", "", new Vector3(-700, 300, 0));
        w.mUILabel_BonusReward = HallTemplates.Label(main, "vipBonus", "", new Vector3(-700, 240, 0));
        var trail = w.mPrefab_ParticleTrailer = main.CreateChild("trailTemplate");
        trail.AddComponent(new ParticleSystem { Loop = true, PlayOnAwake = false });
        trail.SetActive(false);
        // Pattern for the cards, kept inactive; OnClick_Start makes the instances, places them and
        // activates them. The collider has the sprite's size, so change the two together.
        var card = w.mPrefab_flopPokerItem = main.CreateChild("cardTemplate");
        var sprite = card.AddComponent(new UiSprite { SpriteName = "pai_0", Size = new Vector2(150, 180), Depth = 6 });
        card.AddComponent(new BoxCollider { Size = new Vector3(150, 180, 0) });
        var button = card.AddComponent(new UiButton());
        var tip = card.CreateChild("pickMe");
        var effect = card.CreateChild("openEffect");
        // Four by two cells give the eight frames 0 to 7 of the model below, each 128 by 128 in
        // the 512 by 256 picture.
        var flipbook = effect.AddComponent(new KXUvPlay
        {
            isWakePlay = false, lie = 4, hang = 2,
            rawImage = effect.AddComponent(new UiTexture { Picture = new Picture("flop_open", 512, 256), Size = new Vector2(200, 200), Depth = 8 }),
        });
        flipbook.uvModel.Add(effect.AddComponent(new KXUvModel { uvName = "open", beginFrame = 0, endFrame = 7, playType = KXUvPlay.PlayType.Once }));
        var light = card.CreateChild("light").AddComponent(new ParticleSystem { Loop = true, PlayOnAwake = false });
        var point = HallTemplates.Label(card, "point", "", Vector3.Zero, 30);
        card.AddComponent(new FlopPokerItem
        {
            uISprite_pokerBack = sprite, mUIButton_Poker = button, object_PickMeTip = tip, uvPlay_EffectOpen = flipbook,
            particleSystem_rewardLight = light.Owner.GetComponent<ParticleSystem>(), uILabel_pokerPoint = point,
        });
        card.SetActive(false);
    });

    /// <summary>The video offer: an offer panel with watch and decline, an award panel with the gift box and get.</summary>
    public static readonly Template VideoTip = HallTemplates.Window<WatchOnlineVideoTipService>(nameof(WatchOnlineVideoTipService), 125, (h, w, main) =>
    {
        // Offer and award are sibling panels and neither is switched off here, so the choice of
        // which one shows is left to the window's code.
        var tip = w.mTipObject = main.CreateChild("offer");
        Bound(tip, "watch", "Watch", new Vector3(0, -120, 0), w, nameof(WatchOnlineVideoTipService.buttonClick_Video));
        w.mButtonNoThanks = Bound(tip, "noThanks", "No thanks", new Vector3(0, -220, 0), w, nameof(WatchOnlineVideoTipService.buttonClick_Close)).Owner;
        var award = w.mAwardObject = main.CreateChild("award");
        w.mAnimator = award.AddComponent(new Animator());
        w.mAnimatorTopObj1 = award.CreateChild("top1");
        w.mAnimatorTopObj2 = award.CreateChild("top2");
        w.mAnimatorTopObj3 = award.CreateChild("top3");
        w.mAnimatorBottomObj2 = award.CreateChild("bottom2");
        w.mAnimatorTitleObj = award.CreateChild("title");
        w.mParticleOpenGift = award.CreateChild("openGift").AddComponent(new ParticleSystem { Loop = false, PlayOnAwake = false });
        w.mParticleCoin = award.CreateChild("coins").AddComponent(new ParticleSystem { Loop = false, PlayOnAwake = false });
        w.mObjectRewardBox = award.CreateChild("box");
        // The label is a child of the box, so it moves and hides with it.
        w.mLabelReward = HallTemplates.Label(w.mObjectRewardBox, "reward", "", Vector3.Zero, 36);
        w.mObjectButtonGet = Bound(award, "get", "Get", new Vector3(0, -200, 0), w, nameof(WatchOnlineVideoTipService.buttonClick_GetAward)).Owner;
    });
}
