/*
 * Opens a list of packs one at a time and keeps the stage, the colours, the counters and the
 * analytics in step with each prize. Set fills the list before the menu opens and Append extends
 * it; OnMenuOpen calls DoNextCardPack, which clears the stage and hands the pack to
 * packOpenSequencer. OnFrame drives the sequencer and the timed effects, and when a sequence
 * finishes OnSequenceFinished starts the next pack or closes the popup. The methods share
 * cardPack, the pack being opened, activeCardEmitter, the prize on show, and activeColorScheme,
 * the background in use.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Opening;

using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Cards.Views;

using Pendrix.Engine;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Ui.Widgets;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The screen on which packs are opened: for each pack of the list a box bursts open, the prizes come up one
/// after the other on their emitters (duplicates turn to their exchange), a pack of several prizes ends on
/// the result grid with the bonus card and the re-roll offer, and the pack is redeemed on the server before
/// the screen moves to the next pack or closes. The order and timing belong to the <see cref="PackOpenSequencer"/>.
/// </summary>
public sealed partial class PopupPackOpen : Menu
{
    public const string PlacementExtraCard = "ExtraCard", PlacementReRoll = "GachaReroll";
    /// <summary>Seconds between automatic taps while the automatic test player opens packs.</summary>
    public const float AutoplayClickTime = 0.9f;
    /// <summary>The scale of a prize card on show (the result grid gives its own).</summary>
    public const float PrizeScale = 1.5f;

    /// <summary>The number of packs the server counted as opened, for the analytics; unset: the analytics hub.</summary>
    public static Action<int> packsOpened = count => { if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.PackOpened(count); };
    /// <summary>The number of free victory-pack slots, for the analytics.</summary>
    public static Func<int> freeVictorySlots = () => VictoryPackManager.Instantiated() ? VictoryPackManager.Instance.GetFreeSlotsCount() : 0;
    /// <summary>Told of every redeem (the pack and whether the server took it); the automatic test player listens.</summary>
    public static event Action<CardPack, bool> Redeemed;

    /// <summary>
    /// Null while no fade runs. OnFrame drops it when Apply returns false, and choosing a colour
    /// scheme cancels it.
    /// </summary>
    PackOpenColorFade _colorFade;
    public PackOpenSequencer packOpenSequencer;
    public float autoClickTime = -1f;
    public bool allowMenuRequestInResult, instantResult, _skipSuperBox;
    public string clipReRoll = "Reward";
    public RectTransform content;
    public Image imageBackground;
    public PackOpenStripes stripeAnimation;
    public Button buttonBack, buttonSimulateResult, buttonContinue, buttonScreen;
    public PackOpenPanelResult resultPanel;
    public CardPack cardPack;
    public List<CardPack> cardPacks = new();
    public PackOpenDescription packOpenDescription;
    public TipTapPanel tipTapPanel;
    public RectTransform packOpenCardPackHolder;
    public RectTransform currencySpawnerInterim, flyers;
    /// <summary>
    /// Stands at -1 before the first pack, because DoNextCardPack raises it before reading the
    /// list.
    /// </summary>
    public int _cardPackIndex = -1;
    public PackOpenCounter panelCurrencyGM, panelCurrencyCN;
    /// <summary>
    /// Five schemes, indexed 0 to 4 by the number of the rarity. Index 0 also serves as the plain
    /// background for the box, the bonus card and the result.
    /// </summary>
    public List<PackOpenColorScheme> colorSchemes = Enumerable.Range(0, 5).Select(PackOpenColorScheme.ForRarity).ToList();
    public PackOpenColorScheme activeColorScheme;
    /// <summary>
    /// True while the boosted brightness in _hsvBright falls back to the scheme's initial value.
    /// </summary>
    public bool _hueUp;
    public float _hsvBright;
    public PanelCountCards panelCountCards;
    /// <summary>
    /// Filled by HandleRepeatedPrize as duplicates come up, and trimmed in SendAnalytics to prizes
    /// the pack still holds.
    /// </summary>
    public List<GameEngineAnalyticsPrizeExchange> _analyticsPrizeExchanges = new();
    /// <summary>
    /// The one emitter on show. Null between prizes: moving it to the result or destroying it
    /// clears the field.
    /// </summary>
    public PackOpenCardEmitter activeCardEmitter;
    public RectTransform cardEmitters;
    public Action<bool> onFinished;
    /// <summary>
    /// The player's holding of each entry's item, recorded when the pack comes up or when a re-roll
    /// brings the entry in.
    /// </summary>
    public Dictionary<CardPackContent, int> _prizesInitialValues = new();
    public PackOpenCardPack packOpenCardPack;
    public Text labelDescription, labelNotice;
    /// <summary>What the prize that came up is, its amount and count, beside it.</summary>
    public RedeemCardPackContentPanel redeemContentPanel;
    public List<RedeemCardPackEffectDefinition> redeemEffects = RedeemCardPackEffectDefinition.Defaults();
    public bool _reloginRequested;
    public NavigationScope navigation;
    /// <summary>
    /// Set by the first ClosePanel, so that closing and the callback run once; Set clears it for
    /// the next opening.
    /// </summary>
    bool closing;
    /// <summary>
    /// Both are in seconds and negative while off: closeIn counts down to the closing, impactTime
    /// counts up through the shake.
    /// </summary>
    float closeIn = -1f, impactTime = -1f;

    public PopupPackOpen() => packOpenSequencer = new PackOpenSequencer(this);

    /// <summary>The packs to open, in order, and how: automatic taps after autoClickTime (-1: none), straight to the result, the callback on closing.</summary>
    public void Set(IEnumerable<CardPack> packs, float autoClickTime, bool instantResult, Action<bool> onFinished, bool allowMenuRequestInResult)
    {
        // Cleared so that the first pack of a new list finds no previous SuperID and shows its
        // super box.
        cardPack = null;
        // The currency entries are shown only once the currencies' configuration exists.
        _ = Account.Economy.CurrencyManager.Instance;
        // Builds a list of its own without null packs, so Append can add to it without changing
        // the caller's collection.
        cardPacks = (packs ?? Enumerable.Empty<CardPack>()).Where(p => p != null).ToList();
        // A negative time means no automatic taps, unless the automatic player is active: then -1
        // becomes 0.9 s. A time of zero or more is kept as given.
        this.autoClickTime = autoClickTime < 0f && GameEngineServices.autoplay?.IsActive == true ? AutoplayClickTime : autoClickTime;
        this.allowMenuRequestInResult = allowMenuRequestInResult;
        this.instantResult = instantResult;
        this.onFinished = onFinished;
        closing = false;
        closeIn = -1f;
        panelCurrencyCN?.Follow();
        panelCurrencyGM?.Follow();
    }

    /// <summary>More packs for an opening on screen: they come after its own, and the callback runs when it closes.</summary>
    public void Append(IEnumerable<CardPack> packs, Action<bool> finished)
    {
        // A pack already in the list is not added again, so it cannot be opened twice in one run.
        cardPacks.AddRange((packs ?? Enumerable.Empty<CardPack>()).Where(p => p != null && !cardPacks.Contains(p)));
        if (finished == null) return;
        // The earlier callback is held in a local because the lambda replaces the field; reading
        // the field inside it would make it call itself. After two appends the order is the
        // original callback, the first added one, then the second.
        Action<bool> before = onFinished;
        onFinished = ok =>
        {
            before?.Invoke(ok);
            finished(ok);
        };
    }

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        GameEngineAudio.Instance?.SetBackgroundMusicVolume(0.5f, 0.1f);
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        WritePlayerPacksOpen();
        _cardPackIndex = -1;
        _reloginRequested = false;
        // The children are copied to an array first, since destroying them can change the
        // collection being walked.
        if (flyers != null) foreach (Transform child in flyers.Children.ToArray()) EngineObject.Destroy(child.GameObject);
        DoNextCardPack();
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        // For an empty list DoNextCardPack started nothing, so no sequence would ever finish and
        // close the screen. It closes here, once the menu is fully open.
        if (cardPacks.Count == 0) ClosePanel();
    }

    public override void OnMenuClosed()
    {
        base.OnMenuClosed();
        resultPanel?.Clear(true);
        // Undoes the halved music volume from OnMenuOpening.
        GameEngineAudio.Instance?.SetBackgroundMusicVolume(1f, 0.1f);
    }

    public override void OnReloginRequested()
    {
        // The flag matters even when the title data keeps the screen open: CanReRoll gives no more
        // offers once it is set.
        _reloginRequested = true;
        if (PlayerAccount.titleData?.GameSettings?.PackOpenCloseOnRelogin == true) ClosePanel();
    }

    /// <summary>Starts the next pack of the list; false past the last one.</summary>
    public bool DoNextCardPack()
    {
        // Read before cardPack moves on, for the super-box comparison below.
        string previousSuperId = cardPack?.SuperID;
        _cardPackIndex++;
        // Returns with cardPack still on the last pack, so the closing event can report that pack.
        if (_cardPackIndex >= cardPacks.Count) return false;
        cardPack = cardPacks[_cardPackIndex];
        cardPack.ClearRepeatedItems();
        buttonBack?.GameObject.SetActive(false);
        // Comes after cardPack is set, because Reset records the holdings for the new pack's
        // entries.
        Reset();
        // A super box is shown once for a run of neighbouring packs that share its id. SuperIDs A,
        // A, B show, skip and show; A, B, A show all three times, as only the pack just before is
        // compared. An empty id never skips.
        _skipSuperBox = !string.IsNullOrEmpty(cardPack.SuperID) && cardPack.SuperID == previousSuperId;
        packOpenSequencer.SetCardPack(cardPack, true, OnSequenceFinished, autoClickTime, instantResult, _skipSuperBox, allowMenuRequestInResult);
        SetUpPiggyPointsBar();
        Log.Info("Pack opening: " + cardPack.UID + " (" + cardPack.Type + ", " + (cardPack.SubType ?? "no box") + ", " + (cardPack.Content?.Count ?? 0) + " entries): "
            + string.Join(", ", packOpenSequencer.modules.Select(DescribeStep)));
        panelCountCards?.Reset();
        // Counted after SetCardPack, which prepares the sequencer for this pack; earlier, the
        // count would not belong to it.
        panelCountCards?.SetStartCardCount(packOpenSequencer.CountContentModules());
        ShowSimulateResultButton(packOpenSequencer.HasResultModule() && GameProfile.Instantiated() && GameProfile.Instance.debugGatcha.value);
        return true;
    }

    /// <summary>
    /// Names one step for the log line. A prize is named by the first of item id, currency and type
    /// that is not null, and a module that is not a box, prize or result reads as redeem.
    /// </summary>
    static string DescribeStep(PackOpenModule m) => m switch
    {
        PackOpenModuleShowBox box => (box.showSuperBox ? "super box " : "box ") + box.GetPackOpenType(),
        PackOpenModuleContent prize => "prize " + (prize.content?.ItemID ?? prize.content?.Currency ?? prize.content?.Type) + (prize.content?.RepeatType != null ? " (duplicate)" : ""),
        PackOpenModuleResult => "result" + (m.cardPack?.IsLastCardBonus() == true ? " with bonus card" : ""),
        _ => "redeem",
    };

    void OnSequenceFinished()
    {
        if (!DoNextCardPack()) ClosePanel();
    }

    /// <summary>
    /// Empties the stage for the pack now in cardPack: box, emitters, grid, captions and colours of
    /// the previous one go, and the tap hint and the description come back.
    /// </summary>
    public void Reset()
    {
        panelCountCards?.Show(false);
        RemoveBox();
        _analyticsPrizeExchanges = new List<GameEngineAnalyticsPrizeExchange>();
        foreach (PackOpenColorScheme scheme in colorSchemes)
        {
            scheme.Initialize();
            scheme.Reset();
        }
        SetColorScheme(0, false);
        stripeAnimation?.ResetStripes();
        resultPanel?.Clear(true);
        if (cardEmitters != null) foreach (Transform child in cardEmitters.Children.ToArray()) EngineObject.Destroy(child.GameObject);
        // The emitter was created under cardEmitters, whose children were just destroyed, so the
        // reference must not outlive them.
        activeCardEmitter = null;
        // Taken before the pack pays out, so the values are what the player held at the start.
        // Null entries are left out because a dictionary takes no null key.
        _prizesInitialValues = new Dictionary<CardPackContent, int>();
        foreach (CardPackContent entry in cardPack?.Content ?? new List<CardPackContent>())
            if (entry != null) _prizesInitialValues[entry] = Owned(entry);
        if (labelDescription != null) labelDescription.Value = string.Empty;
        redeemContentPanel?.ClearContent();
        redeemContentPanel?.GameObject.SetActive(false);
        if (labelNotice != null) labelNotice.GameObject.SetActive(false);
        tipTapPanel?.Show(true);
        packOpenDescription?.GameObject.SetActive(true);
        _colorFade = null;
        _hueUp = false;
    }

    /// <summary>
    /// Reached from the end of the list, the closing timer, an empty list or a relogin. The flag
    /// goes up before the menu is popped and the callback runs, so a call made from within either
    /// does nothing.
    /// </summary>
    public void ClosePanel()
    {
        if (closing) return;
        closing = true;
        closeIn = -1f;
        WritePackOpenEvent("pack_open_closing", null);
        HideSpinner();
        RemoveBox();
        menuManager?.PopMenu(this, true);
        onFinished?.Invoke(true);
    }

    /// <summary>
    /// OnFrame counts the delay down. A second call replaces the first delay, zero closes on the
    /// next frame with time passed, and a negative value switches the timer off.
    /// </summary>
    public void ClosePanelIn(float delay)
    {
        if (!closing) closeIn = delay;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        float dt = Time.DeltaTime;
        // Stands ahead of the open test, so the timer also runs while the menu does not count as
        // open.
        if (closeIn >= 0f && (closeIn -= dt) < 0f) ClosePanel();
        if (!IsOpen || closing) return;
        // Brightness falls by 2.5 per second from the boosted 2 and stops at the scheme's own
        // value. If that value were 1, the fall would take 0.4 s.
        if (_hueUp && activeColorScheme?.materialWork != null)
        {
            _hsvBright -= 2.5f * dt;
            if (_hsvBright < activeColorScheme.initialHueBright)
            {
                _hsvBright = activeColorScheme.initialHueBright;
                _hueUp = false;
            }
            activeColorScheme.materialWork.HsvBright = _hsvBright;
            if (imageBackground != null) imageBackground.Color = PackOpenColorScheme.Shown(activeColorScheme.backgroundColor, _hsvBright);
        }
        if (_colorFade != null && !_colorFade.Apply(dt)) _colorFade = null;
        // The sequencer is updated last, so a duplicate that is due turns before the sequencer can
        // take a step that moves or removes it.
        UpdateRepeatedPrizeExchange();
        UpdateImpact(dt);
        packOpenSequencer.Update(dt);
    }

    // The exchange of a duplicate on show: once the prize has stood 0.75 s it turns to its currency card.
    void UpdateRepeatedPrizeExchange()
    {
        PackOpenCardEmitter e = activeCardEmitter;
        // Runs every frame, so turning the card just once depends on FlipRequested no longer being
        // set after the flip call. Emitters already in the grid are left alone.
        if (e == null || e.TimeActive <= 0.75f || !e.FlipRequested || e.IsInResult) return;
        CardPackContentExchange exchange = e.RepeatedPrizeExchange;
        if (labelDescription != null)
        {
            labelDescription.Value = CardTeams.Translate("You already own this item!");
            labelDescription.GameObject.SetActive(true);
        }
        e.FlipToRepeatedPrizeExchange(null, null);
        Log.Info("Pack opening: " + e.CardPackContent?.ItemID + " is owned already: turned to " + exchange.Amount + " " + exchange.CurrencyType);
        _colorFade = new PackOpenColorFade(activeColorScheme, colorSchemes[0], imageBackground, stripeAnimation, 3f);
        // Any exchange currency other than CN goes to the gem counter. Gems send 5 icons flying
        // and coins 10, whatever the amount; the counter gets the exact amount on the last line.
        bool gems = exchange.CurrencyType != Account.Economy.CurrencyManager.CurrencyType.CN;
        Fly(e.Transform, gems ? panelCurrencyGM : panelCurrencyCN, gems ? 5 : 10, gems ? "GM" : "CN");
        AdjustCurrencyPanel(gems ? panelCurrencyGM : panelCurrencyCN, exchange.Amount, -1f);
    }

    // Background colours.

    public void SetColorScheme(int index, bool boostHue)
    {
        // An index outside 0 to 4 is logged and falls back to scheme 0, so a rarity beyond the
        // last scheme still gets a background.
        if (index < 0 || index >= colorSchemes.Count)
        {
            Log.Error("No color scheme available for index " + index);
            index = 0;
        }
        SetColorScheme(colorSchemes[index], boostHue);
    }

    public void SetColorScheme(Rarity rarity, bool boostHue) => SetColorScheme((int)rarity, boostHue);

    /// <summary>
    /// With the boost the brightness starts at 2 and OnFrame lowers it; without it the scheme is
    /// reset and stands still. Initialize comes before materialWork is used.
    /// </summary>
    public void SetColorScheme(PackOpenColorScheme scheme, bool boostHue)
    {
        // A fade still running would go on painting over the new colours from OnFrame.
        _colorFade = null;
        activeColorScheme = scheme;
        scheme.Initialize();
        if (!boostHue) scheme.Reset();
        if (imageBackground != null) imageBackground.Color = PackOpenColorScheme.Shown(scheme.backgroundColor, scheme.materialWork.HsvBright);
        stripeAnimation?.SetColor(scheme.stripeColor);
        if (boostHue)
        {
            _hsvBright = 2f;
            scheme.materialWork.HsvBright = 2f;
            if (imageBackground != null) imageBackground.Color = PackOpenColorScheme.Shown(scheme.backgroundColor, 2f);
        }
        _hueUp = boostHue;
    }

    // The box.

    public void ShowBox(string packType, bool superBox)
    {
        SetColorScheme(0, true);
        packOpenCardPackHolder?.GameObject.SetActive(true);
        // The holder may still contain an earlier box, for example the super box shown before this
        // one, and it has to go before the new one is created.
        RemoveBox();
        packOpenCardPack = PackOpenCardPack.Create(GetSpawnPackPrefab(packType), packOpenCardPackHolder);
        packOpenDescription?.Set(cardPack, packOpenCardPack);
        packOpenCardPack.PlayAppear();
        // The card count stays hidden while the super box is up and appears with the pack's own
        // box.
        panelCountCards?.Show(!superBox);
    }

    /// <summary>The box type for a pack-open type: the type itself where a box exists for it, else "Basic".</summary>
    public static string GetSpawnPackPrefab(string packType) => PackOpenCardPack.RarityOf(packType) > 0 || packType == "Basic" || packType == "Common" ? packType : "Basic";

    public void ExplodeBox()
    {
        packOpenCardPack?.Explode();
        DoImpactEffect();
    }

    /// <summary>
    /// Only switches the box off; the object stays in its holder until RemoveBox destroys it.
    /// </summary>
    public void HideBox() => packOpenCardPack?.GameObject.SetActive(false);

    void RemoveBox()
    {
        if (packOpenCardPackHolder != null) foreach (Transform child in packOpenCardPackHolder.Children.ToArray()) EngineObject.Destroy(child.GameObject);
        packOpenCardPack = null;
    }

    /// <summary>
    /// Zero starts the shake in UpdateImpact, or starts it over if one is running.
    /// </summary>
    public void DoImpactEffect() => impactTime = 0f;

    void UpdateImpact(float dt)
    {
        if (impactTime < 0f || content == null) return;
        impactTime += dt;
        // Time is turned into steps of 1/60 s, so the shake lasts 15 steps, a quarter of a second,
        // at any frame rate.
        int frame = (int)(impactTime * 60f);
        if (frame >= 15)
        {
            impactTime = -1f;
            // The content has to return to its resting place, or it would stay at the last random
            // offset.
            content.AnchoredPosition = Vector2.Zero;
            return;
        }
        // The amplitude shrinks from 45 at step 0 through 25 at step 10 to 17 at step 14, then the
        // shake stops. Each axis gets its own random offset between minus and plus the amplitude.
        float amplitude = 45f * (1f - frame / 15f / 1.5f);
        content.AnchoredPosition = new Vector2((float)(PackOpenSequencer.Random.NextDouble() * 2 - 1) * amplitude, (float)(PackOpenSequencer.Random.NextDouble() * 2 - 1) * amplitude);
    }

    // Prizes.

    public Card MakePrizeCard(CardPackContent entry) => CardPackContentPOExtension.GetCard(entry, 0, cardEmitters);

    /// <summary>A prize comes up: a new emitter with its card, its count and, with visual, its colours, caption and sound.</summary>
    public void ShowPrize(CardPackContent entry, Card card, bool visual)
    {
        activeColorScheme?.Reset();
        panelCountCards?.ShowNextCard();
        // Whatever is still active is destroyed, so a prize meant for the grid has to be moved
        // there before the next one comes up.
        DestroyActiveCardEmitter();
        activeCardEmitter = PackOpenCardEmitter.Create(cardEmitters);
        Rarity rarity = CardPackContentPOExtension.GetRarity(entry);
        // The burst takes the colour of the rarity worked out for the entry, the same one that
        // picks the background below.
        activeCardEmitter.burst.tint = Palette.Rarity((int)rarity);
        SetCardForPrize(entry, activeCardEmitter, card);
        AnimateReRollCardToNewAmount(card, entry, 0.5f);
        if (!visual) return;
        activeColorScheme?.Reset();
        SetColorScheme(rarity, true);
        if (stripeAnimation != null) stripeAnimation.scrollSpeed = 500f;
        SetPrizeDescription(entry, rarity);
        if (redeemContentPanel != null)
        {
            redeemContentPanel.GameObject.SetActive(true);
            redeemContentPanel.SetUpForCardPackContent(entry, RedeemCardPackEffectDefinition.For(entry, redeemEffects), OwnedWithPrize(entry));
        }
        PlaySpawnAudio(entry.Rarity);
    }

    /// <summary>
    /// Makes the card if none is given and puts it on the emitter if there is one. A null emitter
    /// gives back the bare card and records no exchange, which ExchangeBonusCard relies on. The
    /// result is null when no card could be made for the entry.
    /// </summary>
    public Card SetCardForPrize(CardPackContent entry, PackOpenCardEmitter emitter, Card card)
    {
        card ??= CardPackContentPOExtension.GetCard(entry, 0);
        if (card != null && emitter != null)
        {
            emitter.SetCard(card, PrizeScale, true, true, true, entry, OnReRollCardClicked);
            if (card.AllowDisableClicks("PackOpen")) emitter.EnableCardClicks(false);
        }
        if (entry?.RepeatType != null) HandleRepeatedPrize(entry, emitter);
        return card;
    }

    /// <summary>
    /// Notes the exchange in two places: in the analytics list, and on the emitter, where
    /// UpdateRepeatedPrizeExchange or MoveActiveCardEmitterToResult picks it up. Without an
    /// exchange or an emitter neither is written.
    /// </summary>
    public void HandleRepeatedPrize(CardPackContent entry, PackOpenCardEmitter emitter)
    {
        CardPackContentExchange exchange = cardPack?.GetContentExchange(entry);
        if (exchange == null || emitter == null) return;
        _analyticsPrizeExchanges.Add(new GameEngineAnalyticsPrizeExchange(entry, exchange.AnalyticsName, exchange.Amount));
        emitter.RepeatedPrizeExchange = exchange;
    }

    /// <summary>
    /// Gives -1 for an entry with no recorded value, which keeps it apart from 0, an item the
    /// player had none of.
    /// </summary>
    public int GetInitialValue(CardPackContent entry) => entry != null && _prizesInitialValues.TryGetValue(entry, out int v) ? v : -1;

    /// <summary>
    /// What the player holds of a prize's item (cards, a balance) once the pack pays it: the account's holding
    /// as the prize comes up (the pack pays at its redeem, which runs after its prizes came up), with this
    /// entry and every earlier one of the same item; a duplicate, paid in its exchange, adds nothing. It is
    /// the number the prize's card and the coin and gem counters reach with it.
    /// </summary>
    public int OwnedWithPrize(CardPackContent entry)
    {
        if (entry == null) return 0;
        int owned = Owned(entry);
        // An entry beside the pack's own (a rank's unlock) is not paid by the pack.
        List<CardPackContent> content = cardPack?.Content ?? new List<CardPackContent>();
        if (!content.Contains(entry)) return owned;
        // Say the player holds 10 of an item and the pack has 3 of it, 5 of another item, then 2
        // more of the first. The first entry gives 13 and the last 15. Were the first a duplicate,
        // the last would give 12.
        return owned + content.TakeWhile(c => c != entry).Append(entry).Where(c => c != null && c.RepeatType == null && SameItem(c, entry)).Sum(c => c.Amount);
    }

    /// <summary>The player's holding of an entry's item now; the pack manager comes up for it (an opening may be its first use).</summary>
    static int Owned(CardPackContent entry) => CardPackManager.Instance?.GetUserOwningValueForContent(entry) ?? 0;

    /// <summary>
    /// All three fields have to agree, and null matches null: two coin entries without an item id
    /// count as the same item through their currency.
    /// </summary>
    static bool SameItem(CardPackContent a, CardPackContent b) => a.Type == b.Type && a.ItemID == b.ItemID && a.Currency == b.Currency;

    public void SetPrizeDescription(CardPackContent prize, Rarity rarity)
    {
        string text = CardPackContentPOExtension.GetDescription(prize, rarity, true);
        // No text leaves the caption as it stands, whether shown or hidden.
        if (text == null || labelDescription == null) return;
        labelDescription.Value = text;
        labelDescription.GameObject.SetActive(true);
    }

    public void PlaySpawnAudio(Rarity rarity)
    {
        // Falls back to the general reward sound when the card manager is not up or has no clip
        // for this rarity.
        Pendrix.Engine.Audio.AudioClip clip = (CardManager.Instantiated() ? CardManager.Instance.GetCardSpawnAudio(rarity) : null) ?? GameSounds.Get("Reward");
        if (clip != null) GameEngineAudio.Instance?.PlayOneShot(clip, true, 0.8f);
    }

    public void DestroyActiveCardEmitter()
    {
        // The emitter may already be gone with its parent, so it is destroyed only while alive;
        // the reference is cleared either way.
        if (activeCardEmitter != null && IsAlive(activeCardEmitter)) EngineObject.Destroy(activeCardEmitter.GameObject);
        activeCardEmitter = null;
    }

    /// <summary>
    /// Hands the prize on show to the result grid and leaves nothing active. Safe to call with no
    /// active emitter, when it does nothing.
    /// </summary>
    public void MoveActiveCardEmitterToResult()
    {
        PackOpenCardEmitter e = activeCardEmitter;
        if (e == null) return;
        // A duplicate moved on before its 0.75 s were up has not turned yet. It turns here and its
        // amount is counted now, since UpdateRepeatedPrizeExchange looks only at the active
        // emitter and would miss it.
        if (e.FlipRequested && e.RepeatedPrizeExchange is { } exchange)
        {
            bool gems = exchange.CurrencyType != Account.Economy.CurrencyManager.CurrencyType.CN;
            e.FlipToRepeatedPrizeExchange(null, null);
            AdjustCurrencyPanel(gems ? panelCurrencyGM : panelCurrencyCN, exchange.Amount, -1f);
        }
        FadeOutFlyers();
        e.OnAddToResult();
        resultPanel?.Add(e.Transform);
        // Cleared so that the next prize's DestroyActiveCardEmitter does not destroy a card that
        // now belongs to the grid.
        activeCardEmitter = null;
    }

    public void ShowSimulateResultButton(bool show) => buttonSimulateResult?.GameObject.SetActive(show);

    // Currency counters and flying icons.

    public void AdjustCurrencyPanel(PackOpenCounter panel, int addValue, float updateTime)
    {
        // Once the sequencer has finished, the counters are left as they are.
        if (packOpenSequencer.isFinished || panel == null) return;
        panel.Add(addValue, updateTime);
    }

    public void HandleVisualCurrencyIncrement(float updateTime)
    {
        // Counts the prize on show into its counter if it is a coin or gem card; other cards
        // change nothing.
        if (activeCardEmitter?.activeCard is not CurrencyCard { currency: "GM" or "CN" } card) return;
        AdjustCurrencyPanel(card.currency == "GM" ? panelCurrencyGM : panelCurrencyCN, card.amount, updateTime);
    }

    public void AdjustCurrencyBalance(string currency, int amount, bool add)
    {
        // The amount comes in positive and add gives the sign: GM, 50 and false put -50 on the gem
        // counter. Other currencies and amounts of zero or less are ignored.
        if (currency is not ("GM" or "CN") || amount <= 0) return;
        AdjustCurrencyPanel(currency == "GM" ? panelCurrencyGM : panelCurrencyCN, add ? amount : -amount, -1f);
    }

    /// <summary>
    /// Takes currency and amount from what the emitter reports. A missing emitter becomes a null
    /// currency and an amount of 0, which the other overload ignores.
    /// </summary>
    public void AdjustCurrencyBalance(PackOpenCardEmitter emitter, bool add)
    {
        (string currency, int amount) = emitter?.GetCurrencyValue() ?? (null, 0);
        AdjustCurrencyBalance(currency, amount, add);
    }

    public void SuspendCurrencyPanels(bool suspend)
    {
        panelCurrencyCN?.Suspend(suspend);
        panelCurrencyGM?.Suspend(suspend);
    }

    void Fly(Transform from, PackOpenCounter to, int count, string currency)
    {
        if (flyers == null || to == null || from == null) return;
        // Without an interim spawner the start point doubles as the way point. The last argument
        // rises by 0.06 per icon, from 0 to 0.54 for ten, so the icons do not share one value.
        for (int i = 0; i < count; i++) PackOpenFlyer.Spawn(flyers, currency, from.Position, currencySpawnerInterim?.Position ?? from.Position, to.Transform.Position, 2f, i * 0.06f);
    }

    void FadeOutFlyers()
    {
        if (flyers == null) return;
        foreach (Transform child in flyers.Children) child.GameObject.GetComponent<PackOpenFlyer>()?.FadeOut(1.5f);
    }

    // Piggy-bank points: the header's bar and the points card's open look belong to the piggy bank.

    public void SetUpPiggyPointsBar() => CardsSlots.piggyPointsBar?.Invoke(this, true);
    /// <summary>
    /// True sets the bar up for a new pack, false updates it. With no piggy-bank hook installed,
    /// these calls do nothing.
    /// </summary>
    public void UpdatePiggyPointsBar() => CardsSlots.piggyPointsBar?.Invoke(this, false);
    public void MakePiggyPointCardOpenableOnConditions() => CardsSlots.piggyPointCard?.Invoke(this);
    public void NavigateToPiggyBankOnClose() => CardsSlots.requestPiggyBank?.Invoke();

    // Taps.

    public void OnScreenClicked() => packOpenSequencer.OnClicked(PackOpenSummaryClick.Screen);
    /// <summary>
    /// The popup passes on just what was hit; what a tap does at the current step is left to the
    /// sequencer.
    /// </summary>
    public void OnBonusCardClicked() => packOpenSequencer.OnClicked(PackOpenSummaryClick.BonusCard);

    public void OnPiggyPointsCardClicked()
    {
        GameEngineAudio.ClickSound();
        packOpenSequencer.OnClicked(PackOpenSummaryClick.PiggyBank);
    }

    /// <summary>The back key: a screen tap, and during the re-roll selection the leave button.</summary>
    public void OnBackKeyClicked()
    {
        if (IsSelectingReRoll()) OnReRollCancelClicked();
        else OnScreenClicked();
    }

    public override void OnBackKey() => OnBackKeyClicked();

    public void OnBackClicked() => packOpenSequencer.OnBackClicked();
    public void OnSimulateResultClicked() => packOpenSequencer.ShowResultInstant();
    public GameEngineMenu GetParentMenu() => this;
    /// <summary>
    /// Can turn false again when Append adds packs, and is false once the index has run past the
    /// end of the list.
    /// </summary>
    public bool IsHandlingLastCardPack() => _cardPackIndex == cardPacks.Count - 1;

    // Events and analytics.

    public void WritePackOpenEvent(string eventName, Dictionary<string, object> dict)
    {
        // Nothing is sent unless the title data switches these events on and the player's account
        // exists.
        if (!GameEngineMisc.IsSafeToPerformOnThis(this) || PlayerAccount.titleData?.Debugging?.SendEventOnPackOpen != true || !PlayerAccount.Instantiated()) return;
        dict ??= new Dictionary<string, object>();
        // TryAdd keeps a value the caller already put under the same key. The fields go into the
        // caller's own dictionary, so pass one that is not reused.
        dict.TryAdd("InstantResult", instantResult);
        dict.TryAdd("UID", cardPack?.UID);
        dict.TryAdd("Type", cardPack?.Type);
        dict.TryAdd("ItemIDs", cardPack.GetJoinedItems());
        dict.TryAdd("reloginRequested", _reloginRequested);
        PlayerAccount.Instance.WritePlayerEvent(eventName, dict);
    }

    void WritePlayerPacksOpen()
    {
        if (PlayerAccount.titleData?.Debugging?.SendEventOnPackOpen != true || !PlayerAccount.Instantiated()) return;
        PlayerAccount.Instance.WritePlayerEvent("player_packs_open", new Dictionary<string, object>
        {
            ["instantResult"] = instantResult,
            ["hasRedeemCallback"] = onFinished == null,
            ["reloginRequested"] = _reloginRequested,
            ["Types"] = string.Join(",", cardPacks.Select(p => p.Type).Where(t => !string.IsNullOrEmpty(t))),
            ["UIDs"] = string.Join(",", cardPacks.Select(p => p.UID).Where(t => !string.IsNullOrEmpty(t))),
        });
    }

    public void WriteClientError(string error, Dictionary<string, object> data) => Pendrix.Game.Framework.Boot.GameEngineAccountEvents.WriteClientErrorEvent(error, data, 100);

    public void SendAnalytics(int piggyPointsPrev)
    {
        // Drops exchanges whose prize is no longer in the pack, as after a re-roll replaced it.
        // The loop runs backwards so that a removal does not shift entries still to be checked.
        for (int i = _analyticsPrizeExchanges.Count - 1; i >= 0; i--)
            if (cardPack?.Content?.Contains(_analyticsPrizeExchanges[i].prize as CardPackContent) != true) _analyticsPrizeExchanges.RemoveAt(i);
        if (GameEngineAnalytics.Instantiated())
            GameEngineAnalytics.Instance.CardPackOpened(cardPack, packOpenSequencer.HasRedeemedBonus(), _analyticsPrizeExchanges, freeVictorySlots(), piggyPointsPrev);
    }

    public void CheckBotRules()
    {
        // Both the source and the price currency have to match, so a pack without a context, or
        // from another source, leaves the bot rule alone.
        if (cardPack?.Context is { Source: "DailyDeals" or "Offers" or "Shop", PriceCurrency: "GM" or "CN" or "RM" } && GameProfile.Instantiated())
            GameProfile.Instance.applyBotRulePurchaseBeforeMatch = true;
    }

    /// <summary>A redeem the server refused or never answered: the pack stays with the player, and the screen says so.</summary>
    public void OnRedeemFailed(CardPack pack, string message)
    {
        // The notice stays up until Reset hides it for the next pack. Listeners of Redeemed hear
        // of the failure even when there is no label.
        if (labelNotice != null)
        {
            labelNotice.Value = CardTeams.Translate("The pack could not be opened. It stays with you, try again later.");
            labelNotice.GameObject.SetActive(true);
        }
        Redeemed?.Invoke(pack, false);
    }

    internal void OnRedeemSucceeded(CardPack pack) => Redeemed?.Invoke(pack, true);

    /// <summary>
    /// This spinner has no timeout, so whoever shows it must hide it on every outcome, as ReRoll
    /// does; ClosePanel hides it too.
    /// </summary>
    public void ShowSpinner() => ShowSpinner(null, SpinnerNoTimeout, false);

    /// <summary>A rewarded video over the popup; the callback hears whether it was watched to its end.</summary>
    public void ShowRewardedVideo(string placement, string refId, Action<bool> onDone)
        => CardPackManager.ShowRewardedVideo(GetParentMenu(), placement, refId, cardPack, onDone);
}
