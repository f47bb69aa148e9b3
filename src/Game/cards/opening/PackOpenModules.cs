namespace Pendrix.Game.Cards.Opening;

using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Cards.Views;

using Pendrix.Contract.Cards;
using Pendrix.Engine;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;

/// <summary>What kind of tap reached a step of the opening.</summary>
public enum PackOpenSummaryClick { None = 0, Screen = 1, BonusCard = 2, PiggyBank = 3 }

/// <summary>
/// One step of a pack's opening: it is entered once, takes at most one tap that stands (a cancelled tap can
/// be followed by another), says when it may leave and whether it leaves by itself, and changes the screen
/// only through the popup.
/// </summary>
public abstract class PackOpenModule
{
    public PopupPackOpen popupPackOpen;
    public CardPack cardPack;
    public float timeInModule;
    public bool isClicked, isPreClicked, isEntered, skipped, handledClick;
    /// <summary>Early taps wait instead of being dropped.</summary>
    public bool allowPreClick = true;
    public float timeSinceHandledClick;
    public PackOpenModule previous, next;
    public PackOpenSummaryClick clickType;

    protected PackOpenModule(PopupPackOpen popup, CardPack pack)
    {
        popupPackOpen = popup;
        cardPack = pack;
    }

    public virtual bool IsValid() => true;
    public virtual void OnEnter() => isEntered = true;

    public virtual void Update(float deltaTime)
    {
        if (isEntered) timeInModule += deltaTime;
        if (handledClick) timeSinceHandledClick += deltaTime;
        if (!isClicked && isPreClicked && CanClick()) Take();
    }

    public virtual bool CanClick() => !isClicked;
    public virtual void OnClicked(PackOpenSummaryClick click) => handledClick = true;
    public virtual bool CanExit() => true;
    public virtual void OnExit() { }
    public virtual bool AutoExit() => false;
    public virtual bool CanSkip() => false;
    public virtual void Skip() => skipped = true;

    /// <summary>A tap of a kind: taken now when the step can take it, else kept for later when early taps may wait.</summary>
    public void Click(PackOpenSummaryClick click)
    {
        clickType = click;
        if (CanClick()) Take();
        else if (allowPreClick) isPreClicked = true;
    }

    void Take()
    {
        isClicked = true;
        isPreClicked = false;
        if (!handledClick) OnClicked(clickType);
    }

    public void CancelClick() => isClicked = isPreClicked = handledClick = false;

    public bool IsNextRedeem() => next is PackOpenModuleRedeem;
    public bool IsPreviousResult() => previous is PackOpenModuleResult;

    /// <summary>The prize steps from this one (or from the next) to the end of the links.</summary>
    public int GetNextContentsCount(bool includeSelf)
    {
        int count = 0;
        for (PackOpenModule m = includeSelf ? this : next; m != null; m = m.next) if (m is PackOpenModuleContent) count++;
        return count;
    }

    /// <summary>Seconds a prize stays before it may leave: the staging figure outside production builds.</summary>
    public static float GetModuleMinDelay()
    {
        GameSettings settings = PlayerAccount.titleData?.GameSettings;
        if (settings == null) return 0f;
        bool production = (GameEngineBuildSettings.getPrefab()?.buildType ?? BuildType.Production) == BuildType.Production;
        return production ? settings.PackOpenPrizeClickDelay : settings.PackOpenPrizeClickDelayStaging;
    }
}

/// <summary>The box of the pack (its super box or its sub box): it comes up, and a tap bursts it open.</summary>
public sealed class PackOpenModuleShowBox : PackOpenModule
{
    /// <summary>Seconds before a box takes a tap.</summary>
    public const float ClickDelay = 0.45f;
    public readonly bool showSuperBox;

    public PackOpenModuleShowBox(PopupPackOpen popup, CardPack pack, bool superBox) : base(popup, pack) => showSuperBox = superBox;

    public override void OnEnter()
    {
        base.OnEnter();
        popupPackOpen.ShowBox(GetPackOpenType(), showSuperBox);
    }

    public override bool CanClick() => !isClicked && timeInModule > ClickDelay;
    public override bool CanExit() => handledClick && timeSinceHandledClick > 0.05f;
    public override bool CanSkip() => true;

    public override void OnClicked(PackOpenSummaryClick click)
    {
        base.OnClicked(click);
        popupPackOpen.ExplodeBox();
    }

    public override void Skip()
    {
        base.Skip();
        popupPackOpen.HideBox();
    }

    /// <summary>The pack-open type that picks the box: the mission's or point pack's own, the super type for the super box, else the sub type or "Basic".</summary>
    public string GetPackOpenType()
    {
        if (cardPack?.SubType == "Mission") return CardsSlots.missionPackType?.Invoke(cardPack) ?? "Mission";
        if (cardPack?.SubType == "Points") return PointPacksManager.GetPackTypeForPackOpen(cardPack);
        if (showSuperBox && !string.IsNullOrEmpty(cardPack?.SuperType)) return cardPack.SuperType;
        return string.IsNullOrEmpty(cardPack?.SubType) ? "Basic" : cardPack.SubType;
    }
}

/// <summary>One prize: its card comes up on a new emitter; duplicates turn to their exchange.</summary>
public sealed class PackOpenModuleContent : PackOpenModule
{
    public readonly CardPackContent content;
    public readonly Card card;
    public bool handledVisualIncrement;

    public PackOpenModuleContent(PopupPackOpen popup, CardPack pack, CardPackContent entry) : base(popup, pack)
    {
        content = entry;
        card = popup.MakePrizeCard(entry);
        if (card == null)
            popup.WriteClientError("Could not create PO content card", new Dictionary<string, object> { ["Content"] = entry?.ToString() });
        else card.GameObject.SetActive(false);
    }

    public override bool IsValid() => card != null;

    public override void OnEnter()
    {
        base.OnEnter();
        ShowCard(true);
        if (content?.Type == "PiggyBankPoints") popupPackOpen.UpdatePiggyPointsBar();
    }

    public override bool CanExit() => timeInModule >= GetModuleMinDelay() && (isClicked || AutoExit());
    public override bool AutoExit() => IsNextRedeem();
    public override bool CanSkip() => true;

    public override void OnExit()
    {
        if (!IsNextRedeem()) popupPackOpen.MoveActiveCardEmitterToResult();
    }

    public override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        if (!handledVisualIncrement && isEntered && timeInModule > GetVisualIncrementMinDelay())
        {
            handledVisualIncrement = true;
            popupPackOpen.HandleVisualCurrencyIncrement(0.35f);
        }
    }

    public static float GetVisualIncrementMinDelay() => MathF.Min(GetModuleMinDelay() * 0.6f, 0.3f);

    public override void Skip()
    {
        base.Skip();
        if (!isEntered) ShowCard(false);
        popupPackOpen.MoveActiveCardEmitterToResult();
    }

    /// <summary>Puts the card on a new emitter; with visual, the rarity's colours, the emit animation, the caption and the spawn sound.</summary>
    public void ShowCard(bool visual)
    {
        if (card == null) return;
        popupPackOpen.ShowPrize(content, card, visual);
        handledVisualIncrement |= !visual;
    }
}

/// <summary>The result grid with the bonus card and the re-roll offer.</summary>
public sealed class PackOpenModuleResult : PackOpenModule
{
    public bool handlingVideo, watchedVideo;

    public PackOpenModuleResult(PopupPackOpen popup, CardPack pack) : base(popup, pack) => allowPreClick = false;

    public override void OnEnter()
    {
        base.OnEnter();
        popupPackOpen.ShowSimulateResultButton(false);
        popupPackOpen.AddBonusCardToResult();
        popupPackOpen.ShowResultPanel();
        popupPackOpen.ShowReRollOfferOnConditions();
    }

    public override bool CanClick() => !isClicked && timeInModule >= (PlayerAccount.titleData?.GameSettings?.PackOpenResultClickDelayBonus ?? 0f);

    public override bool CanExit()
    {
        if (handlingVideo || popupPackOpen.IsSelectingReRoll()) return false;
        return isClicked || AutoExit();
    }

    public override bool AutoExit() => !popupPackOpen.IsReRollOffered() && (cardPack?.IsLastCardBonus() != true || watchedVideo);

    public override void OnClicked(PackOpenSummaryClick click)
    {
        base.OnClicked(click);
        if (handlingVideo) return;
        switch (click)
        {
            case PackOpenSummaryClick.Screen:
                if (popupPackOpen.IsSelectingReRoll()) CancelClick();
                else popupPackOpen.HideReRoll(true, false);
                break;
            case PackOpenSummaryClick.BonusCard:
                if (popupPackOpen.HasUnrevealedBonusCard()) WatchBonusVideo();
                break;
        }
    }

    void WatchBonusVideo()
    {
        handlingVideo = true;
        popupPackOpen.WritePackOpenEvent("player_packs_clicked_bonus", null);
        popupPackOpen.ShowRewardedVideo(PopupPackOpen.PlacementExtraCard, cardPack?.RefId ?? cardPack?.UID, finished =>
        {
            if (finished)
            {
                if (popupPackOpen.IsReRollOffered()) CancelClick();
                popupPackOpen.ExchangeBonusCard();
                watchedVideo = true;
            }
            else CancelClick();
            handlingVideo = false;
        });
    }
}

/// <summary>The server's "CardPackRedeem" of the pack: the opening moves on only once it answered.</summary>
public sealed class PackOpenModuleRedeem : PackOpenModule
{
    public bool redeemInProgress, redeemFinished, redeemSucceeded;
    public readonly List<CardPackContent> unavailableContents;

    public PackOpenModuleRedeem(PopupPackOpen popup, CardPack pack, List<CardPackContent> unavailable) : base(popup, pack)
        => unavailableContents = unavailable ?? new List<CardPackContent>();

    public override void OnEnter()
    {
        base.OnEnter();
        popupPackOpen.ShowSimulateResultButton(false);
        if (ShowSpinnerOnEnter()) popupPackOpen.ShowSpinner();
        Redeem();
    }

    public bool ShowSpinnerOnEnter() => previous != null && !previous.AutoExit();

    public override bool CanExit() => redeemFinished && (isClicked || AutoExit());
    public override bool AutoExit() => previous != null && !previous.AutoExit();

    public override void OnClicked(PackOpenSummaryClick click)
    {
        base.OnClicked(click);
        if (click == PackOpenSummaryClick.PiggyBank) popupPackOpen.NavigateToPiggyBankOnClose();
        if (!popupPackOpen.IsSpinnerActive() && !redeemFinished) popupPackOpen.ShowSpinner();
    }

    public bool RedeemedBonus() => previous is PackOpenModuleResult { watchedVideo: true };

    /// <summary>The indices in the pack's entries of the entries that cannot be shown (those no longer in the list left out).</summary>
    public List<int> GetUnavailableContentIndices()
        => unavailableContents.Select(c => cardPack?.Content?.IndexOf(c) ?? -1).Where(i => i >= 0).ToList();

    public CardPackRedeemRequest GetParameters()
    {
        bool bonus = RedeemedBonus();
        return Parameters(cardPack, bonus, GetUnavailableContentIndices(), CardsSlots.canShowMissions?.Invoke() ?? true);
    }

    /// <summary>The redeem call's parameters of a pack; the bonus carries the service's token of the bonus video.</summary>
    public static CardPackRedeemRequest Parameters(CardPack pack, bool bonus, List<int> unavailable, bool canShowMissions)
    {
        string bonusRef = pack?.RefId ?? pack?.UID;
        bool video = bonus || pack?.IsCreatedFromVideo() == true;
        return new CardPackRedeemRequest
        {
            CardUID = pack?.UID,
            Type = pack?.Type,
            ItemInstanceID = pack?.ItemInstanceID,
            Bonus = bonus,
            RepeatedItemIDs = pack.GetRepeatedItemIds(),
            UnavailableContentIndexes = unavailable ?? new List<int>(),
            CountPackOpen = pack?.IsOpenablePack() ?? false,
            OmitEffort = !canShowMissions,
            State = (pack as VictoryCardPack)?.State,
            AdsPacksUid = video ? CardsSlots.adsPackUidFor?.Invoke(bonusRef) : null,
            DailyGames = pack.GetJoinedDailyGames(),
            WatchToken = bonus ? CardsSlots.watchTokenFor?.Invoke(bonusRef) : null,
        };
    }

    /// <summary>Sends the redeem once; the answer (or the error) ends the step.</summary>
    public void Redeem()
    {
        if (redeemInProgress || redeemFinished) return;
        popupPackOpen.LockBonusCard();
        popupPackOpen.HideReRoll(true, false);
        int piggyBefore = CardsSlots.piggyPoints?.Invoke() ?? 0;
        redeemInProgress = true;
        popupPackOpen.WritePackOpenEvent("player_packs_redeem_start", null);
        CardPackRedeemRequest parameters = GetParameters();
        if (!PlayerAccount.Instantiated())
        {
            Failed("no account");
            return;
        }
        PlayerAccount.Instance.Execute(CardPackFunctions.Redeem, parameters, answer =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(popupPackOpen)) return;
            Log.Info("Pack opening: redeemed " + cardPack?.UID + " (" + cardPack?.Type + ", " + cardPack?.SubType + (parameters.Bonus == true ? ", bonus" : "") + "): " + Describe(answer));
            if (answer?.PacksOpened is int opened) PopupPackOpen.packsOpened?.Invoke(opened);
            if (unavailableContents.Count > 0) CardPackManager.WriteEventCardPackInvalid(new List<CardPack> { cardPack });
            redeemInProgress = false;
            redeemFinished = redeemSucceeded = true;
            popupPackOpen.WritePackOpenEvent("player_packs_redeem_finished", null);
            popupPackOpen.HideSpinner();
            popupPackOpen.CheckBotRules();
            popupPackOpen.SendAnalytics(piggyBefore);
            PlayerAccount.OnCardsRedeemed(cardPack?.UID);
            PlayerAccount.OnCardPacksChanged(cardPack?.UID);
            popupPackOpen.OnRedeemSucceeded(cardPack);
        }, error =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(popupPackOpen)) return;
            Failed(error?.errorMessage);
        });
    }

    void Failed(string message)
    {
        Log.Warning("Pack opening: the redeem of " + cardPack?.UID + " failed: " + message);
        redeemInProgress = false;
        redeemFinished = true;
        popupPackOpen.WritePackOpenEvent("player_packs_redeem_error", new Dictionary<string, object> { ["Error"] = message });
        popupPackOpen.HideSpinner();
        popupPackOpen.OnRedeemFailed(cardPack, message);
        PlayerAccount.OnCardsRedeemed(null);
        PlayerAccount.OnCardPacksChanged(null);
    }

    /// <summary>The credited entries ("CN 40", "character_mara x2", "shirt_basic x1 -> CN 10"), joined, with the balances after.</summary>
    public static string Describe(CardPackRedeemAnswer answer)
    {
        var parts = (answer?.Redeemed ?? new List<CardPackCredit>()).Select(c =>
        {
            string what = c.Type == "Currency" ? c.Currency + " " + c.Amount : c.ItemID + " x" + c.Amount;
            if (c.ExchangeCurrency != null) what += " -> " + c.ExchangeCurrency + " " + c.ExchangeAmount + " (" + c.RepeatType + ")";
            if (c.NotGiven) what += " (not given)";
            return what;
        });
        string balances = answer?.VirtualCurrency == null ? "" : "; balances " + string.Join(", ", answer.VirtualCurrency.OrderBy(b => b.Key, StringComparer.Ordinal).Select(b => b.Key + " " + b.Value));
        return string.Join(", ", parts) + balances;
    }
}
