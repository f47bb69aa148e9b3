/*
 * Brings a pack to its end: the last prize goes into the result grid, a bonus card may join it,
 * and prizes the player marks can be swapped through the server. A click on the offer opens the
 * selection, card clicks switch the marks, and the exchange click collects the marked positions
 * for ReRoll. Its answer ends in OnReRolled, which writes new entries into the pack's content, or
 * in HandleReRollError, which withdraws the offer. The methods work on cardPack, resultPanel and
 * activeCardEmitter, shared with the prize display. Video and server answers come later, so their
 * callbacks first check that the popup can still be used.
 */
namespace Pendrix.Game.Cards.Opening;

using Pendrix.Engine;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;

/// <summary>The end of a pack: the bonus card, the result grid, the bonus video and the re-roll of marked prizes.</summary>
public sealed partial class PopupPackOpen
{
    /// <summary>
    /// Does nothing for a pack without a bonus entry. Otherwise the bonus card becomes the active
    /// emitter, so a later MoveActiveCardEmitterToResult, such as the one in ShowResultPanel, files
    /// it in the grid like a prize.
    /// </summary>
    public void AddBonusCardToResult()
    {
        Cards.Packs.CardPackContent bonus = cardPack?.GetBonusContent();
        if (bonus == null) return;
        // One emitter can be active at a time. The prize on show goes to the grid first, or its
        // reference would be lost when the bonus emitter takes the field.
        MoveActiveCardEmitterToResult();
        activeCardEmitter = PackOpenCardEmitter.Create(cardEmitters);
        BonusCard card = Card.Create<BonusCard>(activeCardEmitter.cardHolder, "BonusCard");
        // The scale is 0.5 here, against PrizeScale's 1.5 for a prize on show. The click handler
        // marks cards for a re-roll and ignores clicks outside the selection; the tap that starts
        // the bonus goes through onTap instead.
        activeCardEmitter.SetCard(card, 0.5f, false, false, false, bonus, OnReRollCardClicked);
        activeCardEmitter.IsBonus = true;
        activeCardEmitter.onTap = OnBonusCardClicked;
        // SetColorScheme skips its own reset when it boosts the hue, so the outgoing scheme is
        // reset here.
        activeColorScheme?.Reset();
        SetColorScheme(0, true);
    }

    public void ShowResultPanel()
    {
        panelCountCards?.Show(false);
        tipTapPanel?.Show(false);
        packOpenDescription?.GameObject.SetActive(false);
        packOpenCardPackHolder?.GameObject.SetActive(false);
        // The last prize or the bonus card has to be in the panel before FinalizeCards and Show
        // work on its cards. With nothing active this returns at once.
        MoveActiveCardEmitterToResult();
        labelDescription?.GameObject.SetActive(false);
        redeemContentPanel?.GameObject.SetActive(false);
        // Without the boost this also ends a brightness fade still running from the last prize, so
        // the grid stands on a steady background.
        SetColorScheme(0, false);
        activeColorScheme?.Reset();
        resultPanel?.RemoveEmitterEffects();
        resultPanel?.FinalizeCards();
        resultPanel?.Show(true, CanReRoll(), cardPack);
        buttonBack?.GameObject.SetActive(true);
        Focus(buttonContinue);
    }

    /// <summary>
    /// Asks CanReRoll afresh, since a relogin request may have come in after the result was first
    /// shown.
    /// </summary>
    public void ShowReRollOfferOnConditions()
    {
        if (CanReRoll())
        {
            resultPanel?.ShowReRollOffer(cardPack, true, false, false);
            // Only a canvas group that is not interactable keeps the focus away. A missing group
            // gives null, which differs from false, so the offer still takes the focus.
            if (resultPanel?.panelReRoll?.buttonOffer?.button is { } offer && resultPanel.panelReRoll.canvasGroup?.Interactable != false) Focus(offer);
        }
        else resultPanel?.HideReRoll(false, false);
    }

    public Cards.Packs.CardPackContent GetBonusPrize() => cardPack?.GetBonusContent();

    /// <summary>
    /// The comparison with true turns a missing result panel into false, so callers of these
    /// queries need no null check of their own.
    /// </summary>
    public bool HasRepeatedPrizes() => resultPanel?.HasRepeatedPrizes() == true;
    public bool IsSelectingReRoll() => resultPanel?.IsSelectingReRoll() == true;
    public bool IsReRollOffered() => resultPanel?.IsReRollOffered() == true;
    public bool HasUnrevealedBonusCard() => resultPanel?.HasUnrevealedBonusCard() == true;
    public void HideReRoll(bool updateReRollStates, bool updateTouches) => resultPanel?.HideReRoll(updateReRollStates, updateTouches);
    public void LockBonusCard() => resultPanel?.LockBonusCard();

    /// <summary>After the bonus video: the bonus entry turns face up (or to its exchange when it is a duplicate).</summary>
    public void ExchangeBonusCard()
    {
        Cards.Packs.CardPackContent bonus = GetBonusPrize();
        if (cardPack == null || bonus == null) return;
        // Decided before the log line and the branch below, which both read RepeatType.
        CardPackContentPOExtension.SetRepeatType(bonus);
        Log.Info("Pack opening: the bonus video was watched; the bonus card of " + cardPack.UID + " turns to " + (bonus.ItemID ?? bonus.Currency) + " x" + bonus.Amount + (bonus.RepeatType != null ? " (duplicate)" : ""));
        PackOpenCardEmitter emitter = resultPanel?.GetBonusCardEmitter();
        if (resultPanel == null || emitter == null) return;
        // Both handlers go before the flip starts; otherwise a tap on the turning card would reach
        // the sequencer as a bonus click again.
        emitter.onTap = null;
        emitter.SetClickListener(null);
        if (bonus.RepeatType != null)
        {
            // Puts the exchange on the emitter, so it has to run before the flip to that exchange.
            HandleRepeatedPrize(bonus, emitter);
            emitter.FlipToRepeatedPrizeExchange(null, null);
        }
        else
        {
            // With a null emitter this just makes the card and returns it; FlipToCard then brings
            // it onto the emitter that is already in the grid.
            Card card = SetCardForPrize(bonus, null, null);
            if (card != null) emitter.FlipToCard(card, bonus, null, null);
            else WriteClientError("Invalid bonus card in ExchangeBonusCard", new Dictionary<string, object> { ["ItemID"] = bonus.ItemID, ["CardPack"] = cardPack.UID });
        }
        // The bonus can be revealed while the player is marking cards. The lock comes first so
        // that the count is taken with this card already locked.
        if (IsSelectingReRoll())
        {
            emitter.SetReRollState(ReRollState.Locked);
            resultPanel.UpdateReRollCount();
        }
    }

    /// <summary>
    /// Sets the tap from OnceRevealed, so it can be called repeatedly: a revealed bonus card loses
    /// its tap, an unrevealed one gets tap and clicks back.
    /// </summary>
    public void RestoreBonusCardTouch()
    {
        if (resultPanel?.GetBonusCardEmitter() is not { } bonus) return;
        bonus.onTap = bonus.OnceRevealed ? null : OnBonusCardClicked;
        if (!bonus.OnceRevealed) bonus.EnableCardClicks(true);
    }

    /// <summary>A re-roll is offered for a pack with a player or equipment prize whose kind the title data let re-roll, and never after a relogin request.</summary>
    public bool CanReRoll()
    {
        // The tests run from the popup's own state to the title data. A pack holding nothing but
        // currency stops at the second one, null entries are passed over, and a missing title-data
        // record means no offer.
        if (_reloginRequested || cardPack?.Content == null) return false;
        if (!cardPack.Content.Any(c => c?.Type is "Equipment" or "Player")) return false;
        PlayerAccountTitleDataReRoll reRoll = reRollRecord();
        return reRoll != null && reRoll.IsEligible(cardPack.Type, CardPackManager.GetPackSubTypeForReRoll(cardPack));
    }

    /// <summary>The title data's re-roll record; read from the account unless a test sets it.</summary>
    public static Func<PlayerAccountTitleDataReRoll> reRollRecord = () => PlayerAccount.titleData?.CardPacks?.ReRoll;

    /// <summary>
    /// The selection has to be shown before the focus is placed, because FocusReRollSelection looks
    /// at the panel's button and at which cards can be marked.
    /// </summary>
    public void OnReRollOfferClicked()
    {
        GameEngineAudio.ClickSound();
        resultPanel?.ShowReRollSelect(cardPack);
        MakePiggyPointCardOpenableOnConditions();
        FocusReRollSelection();
    }

    /// <summary>
    /// The selection's focus: the re-roll button while it takes a press, else the first card that can be marked
    /// (nothing marked yet), else the leave button; never CONTINUE, which waits while the player marks.
    /// </summary>
    void FocusReRollSelection()
    {
        PanelReRoll panel = resultPanel?.panelReRoll;
        if (panel?.buttonReRoll?.button is { Interactable: true } reRoll && reRoll.GameObject.ActiveInHierarchy) Focus(reRoll);
        else if (resultPanel?.Emitters.FirstOrDefault(e => e.CanReRoll() && e.GetTargetCard()?.Parts?.Button != null) is { } card) Focus(card.GetTargetCard().Parts.Button);
        else Focus(panel?.buttonLeave);
    }

    /// <summary>
    /// Cards carry this handler from the moment they are set, so clicks before the selection opens
    /// arrive here too and are dropped. The count is updated after the switch so that it includes
    /// this card.
    /// </summary>
    public void OnReRollCardClicked(PackOpenCardEmitter emitter)
    {
        if (!IsSelectingReRoll() || emitter == null) return;
        GameEngineAudio.ClickSound();
        emitter.SwitchReRollState();
        resultPanel.UpdateReRollCount();
    }

    public void OnReRollExchangeClicked()
    {
        if (GameSounds.Get(clipReRoll) is { } clip) GameEngineAudio.Instance?.PlayOneShot(clip, true, 1f);
        ExchangeReRolls();
    }

    /// <summary>
    /// Collects the marked positions and takes one of two ways: with a price the request goes out
    /// at once, without one a rewarded video has to be watched first. With nothing marked, or no
    /// result panel, it does nothing.
    /// </summary>
    public void ExchangeReRolls()
    {
        // The same id goes to the video and to the re-roll request that follows it, so the two can
        // be matched.
        string refId = GameEngineMisc.MiniGuid();
        List<int> indices = resultPanel?.GetReRollIndices(cardPack) ?? new List<int>();
        if (indices.Count == 0) return;
        CurrencyPrice price = PanelReRoll.priceOf(cardPack);
        WritePackOpenEvent("re_roll_clicked", new Dictionary<string, object> { ["HasPrice"] = price != null });
        resultPanel.panelReRoll?.OnReRollStarted(price);
        if (price != null)
        {
            ReRoll(indices, refId, price);
            return;
        }
        // A video that was not watched to its end sends no request and just refreshes the price
        // shown.
        ShowRewardedVideo(PlacementReRoll, refId, finished =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            if (finished) ReRoll(indices, refId, null);
            else resultPanel?.panelReRoll?.RefreshPrice(cardPack);
        });
    }

    /// <summary>Sends "CardPackReRoll"; the server prices and decides it, the answer's entries replace the marked prizes.</summary>
    public void ReRoll(List<int> indices, string refId, CurrencyPrice price)
    {
        // The spinner and the suspended counters hold until the answer. Both outcomes undo them:
        // OnReRolled directly, Failure by way of HandleReRollError.
        ShowSpinner();
        SuspendCurrencyPanels(true);
        resultPanel?.panelReRoll?.SetInteractable(false);
        // Held in a local so that the new entries go into the pack that was sent, whatever
        // cardPack points to when the answer comes.
        CardPack pack = cardPack;
        // Shared by a missing manager and an error answer, so both leave the screen in the same
        // state.
        void Failure(string message)
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            Log.Warning("Pack opening: the re-roll of " + pack?.UID + " failed: " + message);
            HideSpinner();
            HandleReRollError();
        }
        if (CardPackManager.Instance is not { } manager)
        {
            Failure("no card-pack manager");
            return;
        }
        // An answer without content becomes an empty list, which OnReRolled treats like a failure.
        manager.ReRoll(pack, indices, refId, price, result =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            OnReRolled(pack, indices, price, result?.Content ?? new List<Cards.Packs.CardPackContent>());
        }, error => Failure(error?.errorMessage));
    }

    /// <summary>
    /// The two lists run in parallel: entry i replaces the prize at position indices[i]. With
    /// indices 0 and 3 and new entries A and B, A lands at 0 and B at 3; if only A came back,
    /// position 3 keeps its prize in the pack.
    /// </summary>
    void OnReRolled(CardPack pack, List<int> indices, CurrencyPrice price, List<Cards.Packs.CardPackContent> reRollContents)
    {
        WritePackOpenEvent("re_roll_result", null);
        // The counters leave their suspension before the price is taken off. A re-roll paid by
        // video has a null price and takes nothing off.
        SuspendCurrencyPanels(false);
        if (price != null) AdjustCurrencyBalance(price.Currency, price.Amount, false);
        HideSpinner();
        // Runs ahead of the loop because the log, the choice of end action and the duplicate
        // branch all read the repeat types.
        bool hasRepeat = SetRepeatTypeToReRollContent(reRollContents, indices);
        if (reRollContents.Count == 0)
        {
            Log.Warning("Pack opening: the re-roll of " + pack?.UID + " gave no new prizes");
            HandleReRollError();
        }
        else
        {
            // Counted only when new prizes came back, so an empty answer does not use up a re-roll
            // on the pack.
            pack.ReRolls++;
            Log.Info("Pack opening: re-rolled " + pack.UID + " at " + string.Join(",", indices) + (price == null ? " for a video" : " for " + price.Amount + " " + price.Currency) + ": "
                + string.Join(", ", reRollContents.Select(c => c?.ItemID + " x" + c?.Amount + (c?.RepeatType != null ? " (duplicate)" : ""))));
            Rarity? highest = null;
            bool endActionGiven = false;
            for (int i = 0; i < indices.Count; i++)
            {
                int idx = indices[i];
                PackOpenCardEmitter emitter = resultPanel?.GetReRollEmitter(pack, idx);
                if (emitter != null)
                {
                    // The replaced prize leaves the counter it was counted into. One that shows
                    // neither GM nor CN changes nothing.
                    AdjustCurrencyBalance(emitter, false);
                    Cards.Packs.CardPackContent entry = i < reRollContents.Count ? reRollContents[i] : null;
                    if (idx < pack.Content.Count && entry != null)
                    {
                        Rarity rarity = CardPackContentPOExtension.GetRarity(entry);
                        if (highest == null || rarity > highest) highest = rarity;
                        // Reset recorded holdings for the pack's first entries only; without this
                        // line GetInitialValue would answer -1 for the new one.
                        _prizesInitialValues[entry] = Owned(entry);
                        Card card = CardPackContentPOExtension.GetCard(entry, 0);
                        if (card != null)
                        {
                            card.Transform.SetParent(emitter.cardHolder, false);
                            // Stored before the flip starts, because the flip's callback leads to
                            // OwnedWithPrize, which counts a prize only when the pack's content
                            // holds it.
                            pack.Content[idx] = entry;
                            Action<PackOpenCardEmitter> end = null;
                            // One card carries the end action for the whole turn: three new prizes
                            // without a duplicate give one ReRollTurnEnded. With a duplicate among
                            // them no card carries it, and the duplicate's own flip makes the
                            // panel usable again.
                            if (!endActionGiven && !hasRepeat)
                            {
                                endActionGiven = true;
                                end = _ => ReRollTurnEnded();
                            }
                            emitter.FlipToCard(card, entry, half =>
                            {
                                half.activeCard?.Flash(true, 3.5f);
                                half.burst?.Flash();
                                AnimateReRollCardToNewAmount(half.activeCard, entry, 0.05f);
                            }, end);
                        }
                        if (entry.RepeatType != null)
                        {
                            HandleRepeatedPrize(entry, emitter);
                            // The first callback credits the exchange to its counter, the second
                            // gives the selection back to the player.
                            emitter.FlipToRepeatedPrizeExchange(0.65f, half => AdjustCurrencyBalance(half, true), full =>
                            {
                                if (IsSelectingReRoll())
                                {
                                    resultPanel.panelReRoll?.SetInteractable(true);
                                    full.EnableCardClicksOnConditions();
                                }
                                resultPanel?.panelReRoll?.RefreshPrice(cardPack);
                            });
                        }
                    }
                    emitter.EnableCardClicksOnConditions();
                }
                PlaySpawnAudio(highest ?? Rarity.Common);
            }
            // An explicit false brings the offer up again; a missing panel gives null and is
            // passed over.
            if (resultPanel?.panelReRoll?.RefreshPrice(pack) == false) resultPanel.ShowReRollOffer(pack, true, true, true);
        }
        if (PackOpenPanelResult.selectReRolls()) resultPanel?.UpdateReRollCount();
    }

    void ReRollTurnEnded()
    {
        resultPanel?.panelReRoll?.SetInteractable(true);
        resultPanel?.panelReRoll?.RefreshPrice(cardPack);
        if (PackOpenPanelResult.selectReRolls()) resultPanel?.UpdateReRollCount();
    }

    /// <summary>Decides the repeat type of each new entry; whether any of them is a duplicate.</summary>
    public static bool SetRepeatTypeToReRollContent(List<Cards.Packs.CardPackContent> reRollContents, List<int> reRollIndices)
    {
        bool any = false;
        // Stops at the shorter list: with three positions and two entries, two are decided. Null
        // entries are skipped and do not count as duplicates.
        for (int i = 0; i < reRollIndices.Count && i < reRollContents.Count; i++)
        {
            if (reRollContents[i] == null) continue;
            CardPackContentPOExtension.SetRepeatType(reRollContents[i]);
            any |= reRollContents[i].RepeatType != null;
        }
        return any;
    }

    /// <summary>A player or equipment prize that is no duplicate counts its card bar up to the cards owned with the prize, after the delay.</summary>
    public void AnimateReRollCardToNewAmount(Card card, Cards.Packs.CardPackContent entry, float delay)
    {
        // ShowPrize uses this as well, with a delay of 0.5 s against 0.05 s after a re-roll. A
        // missing card, or one that cannot be upgraded, is left as it is.
        if (entry?.RepeatType != null || card?.item is not (Equipment or Player) || !card.item.IsUpgradable()) return;
        card.AnimateUpgradePanelToNewCardAmount(OwnedWithPrize(entry), false, delay);
    }

    /// <summary>A failed re-roll (or one without new prizes): the offer goes for this pack, the prizes stay as they were.</summary>
    public void HandleReRollError()
    {
        resultPanel?.HideReRoll(true, true);
        SuspendCurrencyPanels(false);
        panelCurrencyCN?.Follow();
        panelCurrencyGM?.Follow();
        RestoreBonusCardTouch();
        Focus(buttonContinue);
    }

    /// <summary>
    /// Leaving has two outcomes. While the bonus card is unrevealed the grid stays, with the offer
    /// and the bonus tap restored. Otherwise the re-roll is hidden and leaving counts as a tap on
    /// the screen, which the sequencer handles.
    /// </summary>
    public void OnReRollCancelClicked()
    {
        GameEngineAudio.ClickSound();
        if (HasUnrevealedBonusCard())
        {
            resultPanel?.ShowReRollOffer(cardPack, true, true, false);
            RestoreBonusCardTouch();
            MakePiggyPointCardOpenableOnConditions();
            if (resultPanel?.panelReRoll?.buttonOffer?.button is { } offer) Focus(offer);
            return;
        }
        resultPanel?.HideReRoll(true, false);
        packOpenSequencer.OnClicked(PackOpenSummaryClick.Screen);
    }
}
