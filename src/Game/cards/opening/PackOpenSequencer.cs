/*
 * Turns one card pack into an ordered list of linked steps and plays them one at a time.
 * SetCardPack resets the state, builds the list and can enter the first step; after that, Update
 * has to be called with the elapsed time to move the opening on. Taps are passed to the active
 * step, which decides through CanExit when it may be left. A redeem step ends the list, so the
 * finish callback runs only after the redeem has been answered or has failed. The rank whose
 * unlocks were added last outlives each pack.
 */
namespace Pendrix.Game.Cards.Opening;

using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Cards.Views;

using Pendrix.Engine;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework;

/// <summary>
/// Builds the steps of one pack's opening (super box, sub box, the prizes in entry order, a rank-up's
/// unlocks, the result, the redeem) and runs them one at a time: each frame the active step may take an
/// automatic tap, updates, and hands over to the next step once it may leave.
/// </summary>
public sealed class PackOpenSequencer
{
    public readonly PopupPackOpen popupPackOpen;
    public bool isFinished;
    public List<PackOpenModule> modules = new();
    public PackOpenModule activeModule;
    public CardPack cardPack;
    /// <summary>
    /// Seconds a step must have run before it is tapped automatically; exactly -1 turns this off.
    /// </summary>
    public float autoClickDelay = -1f;
    public bool allowMenuRequestInResult, showedInstantResult;
    /// <summary>The last player rank whose unlocks were shown; kept across packs and openings.</summary>
    public int playerRankUnlockContentShown;
    /// <summary>
    /// The redeem step holds this same list and turns its entries into pack indices, so Reset
    /// replaces the list instead of clearing it.
    /// </summary>
    public List<CardPackContent> unavailableContents = new();
    public Action onSequenceFinished;

    /// <summary>The random source of the automatic bonus tap (replaceable for repeatable runs).</summary>
    public static Random Random = new();

    public PackOpenSequencer(PopupPackOpen popup) => popupPackOpen = popup;

    public void Reset()
    {
        modules = new List<PackOpenModule>();
        unavailableContents = new List<CardPackContent>();
        activeModule = null;
        isFinished = false;
        showedInstantResult = false;
    }

    public void SetCardPack(CardPack pack, bool activate, Action onFinished, float autoClickDelay, bool instantResult, bool skipSuperBox, bool allowMenuRequestInResult)
    {
        Reset();
        cardPack = pack;
        this.autoClickDelay = autoClickDelay;
        this.allowMenuRequestInResult = allowMenuRequestInResult;
        onSequenceFinished = onFinished;
        CreateSequence(instantResult, skipSuperBox);
        // With no prize to show, the boxes go too. An empty pack does get boxes first, because its
        // count of 0 passes the "not 1" test in CreateSequence.
        if (CountContentModules() == 0) modules.RemoveAll(m => m is not PackOpenModuleRedeem);
        if (activate) ActivateNextModule();
        if (instantResult) ShowResultInstant();
    }

    void CreateSequence(bool skipBox, bool skipSuperBox)
    {
        popupPackOpen.DestroyActiveCardEmitter();
        List<CardPackContent> content = cardPack?.Content ?? new List<CardPackContent>();
        if (cardPack != null && cardPack.IsBoxed() && !cardPack.SkipOpen && content.Count != 1 && !skipBox)
        {
            if (!string.IsNullOrEmpty(cardPack.SuperType) && !skipSuperBox) modules.Add(new PackOpenModuleShowBox(popupPackOpen, cardPack, true));
            if (!string.IsNullOrEmpty(cardPack.SubType)) modules.Add(new PackOpenModuleShowBox(popupPackOpen, cardPack, false));
        }
        foreach (CardPackContent entry in content)
        {
            // Checked before the bonus test, so a bonus entry that cannot be shown is still
            // reported with the redeem.
            if (!CanShowContent(entry))
            {
                unavailableContents.Add(entry);
                continue;
            }
            // The bonus gets no step of its own; the result step asks the popup to add its card.
            // Two plain prizes and a bonus thus give two prize steps, a result and a redeem.
            if (entry.IsBonus) continue;
            AddContent(entry);
        }
        AddUnlockedContent();
        AddPiggyBankPointsCard();
        if (CountContentModules() > 1) modules.Add(new PackOpenModuleResult(popupPackOpen, cardPack));
        modules.Add(new PackOpenModuleRedeem(popupPackOpen, cardPack, unavailableContents));
        // Linking waits until the list is complete, because steps read their neighbours: a prize
        // directly before the redeem leaves without a tap, while one before the result needs one.
        for (int i = 0; i < modules.Count; i++)
        {
            modules[i].previous = i > 0 ? modules[i - 1] : null;
            modules[i].next = i < modules.Count - 1 ? modules[i + 1] : null;
        }
    }

    void AddContent(CardPackContent entry)
    {
        var module = new PackOpenModuleContent(popupPackOpen, cardPack, entry);
        if (module.IsValid()) modules.Add(module);
    }

    /// <summary>An entry is shown when it can be given and, for a currency, a currency card exists for it.</summary>
    public static bool CanShowContent(CardPackContent entry)
        => entry != null && entry.IsAvailable(true) && (entry.Type != "Currency" || CardManager.GetCurrencyCardForCurrency(entry.Currency) != null);

    void AddUnlockedContent()
    {
        // Only the last rank is remembered: after rank 5, another rank 5 pack adds no unlocks, but
        // rank 6 does.
        if (cardPack?.Type != "RankUpCardPack" || CardsSlots.rankUpRankOf?.Invoke(cardPack) is not int rank || rank == playerRankUnlockContentShown) return;
        foreach (CardPackContent entry in CardsSlots.unlockedContentOf?.Invoke(rank) ?? new List<CardPackContent>()) AddContent(entry);
        playerRankUnlockContentShown = rank;
    }

    void AddPiggyBankPointsCard()
    {
        if (CardsSlots.piggyPointsOf?.Invoke(cardPack) is int points) AddContent(new CardPackContent("PiggyBankPoints", points.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    public void ActivateNextModule()
    {
        PackOpenModule found;
        if (activeModule == null) found = modules.FirstOrDefault();
        else
        {
            int index = modules.IndexOf(activeModule);
            found = index < 0 || index == modules.Count - 1 ? null : modules[index + 1];
        }
        while (found is { skipped: true }) found = found.next;
        // OnEnter runs while activeModule still names the step being left; the field changes only
        // afterwards.
        if (found != null) found.OnEnter();
        else isFinished = true;
        activeModule = found;
    }

    /// <summary>Jumps to the result (once per pack): every step is skipped, the active one without leaving.</summary>
    public void ShowResultInstant()
    {
        if (showedInstantResult) return;
        showedInstantResult = true;
        popupPackOpen.ShowSimulateResultButton(false);
        if (activeModule == null || !HasResultModule()) return;
        // Boxes and prizes can be skipped, the result and redeem cannot, so the activation below
        // lands on the result. Skipped prizes still move their cards into the grid.
        foreach (PackOpenModule m in modules) if (m.CanSkip()) m.Skip();
        ActivateNextModule();
    }

    public void OnClicked(PackOpenSummaryClick click) => activeModule?.Click(click);

    /// <summary>The header's back button leaves the result and the redeem; elsewhere it does nothing.</summary>
    public void OnBackClicked()
    {
        if (activeModule is PackOpenModuleResult or PackOpenModuleRedeem) activeModule.Click(PackOpenSummaryClick.None);
    }

    public void CheckAutoClick()
    {
        if (activeModule == null || activeModule.isClicked || autoClickDelay == -1f || activeModule.timeInModule <= autoClickDelay) return;
        // The kind matters on the result step: a bonus tap starts the video if an unrevealed bonus
        // card is there, while None simply lets the step leave.
        bool bonus = GameEngineServices.autoplay?.IsActive == true && Random.NextDouble() < 0.5;
        activeModule.Click(bonus ? PackOpenSummaryClick.BonusCard : PackOpenSummaryClick.None);
    }

    public void Update(float deltaTime)
    {
        if (isFinished || activeModule == null) return;
        // Tapping before the update lets a step take the tap and leave within the same call. At
        // most one step is left per call.
        CheckAutoClick();
        activeModule.Update(deltaTime);
        if (!activeModule.CanExit()) return;
        activeModule.OnExit();
        ActivateNextModule();
        // Once finished, the guard at the top returns early, so the callback runs once per
        // sequence.
        if (isFinished) onSequenceFinished?.Invoke();
    }

    public int CountContentModules() => modules.Count(m => m is PackOpenModuleContent);
    /// <summary>
    /// Must keep the same threshold as CreateSequence, which adds the result step only for two or
    /// more prize steps.
    /// </summary>
    public bool RequiresResult() => CountContentModules() > 1;
    public bool HasResultModule() => modules.Any(m => m is PackOpenModuleResult);
    public bool HasRedeemedBonus() => modules.Any(m => m is PackOpenModuleResult { watchedVideo: true });
    public PackOpenModuleContent GetLastContentModule(string type) => modules.OfType<PackOpenModuleContent>().LastOrDefault(m => m.content?.Type == type);
    public PackOpenModule GetModuleAt(int index) => index >= 0 && index < modules.Count ? modules[index] : null;
    public PackOpenModule GetFirstModule() => modules.FirstOrDefault();
}
