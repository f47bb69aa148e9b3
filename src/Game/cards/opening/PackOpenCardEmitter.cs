using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Opening;

using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Cards.Views;

using Pendrix.Engine.Core;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Cards.Packs;

/// <summary>
/// Holds one prize card of the opening: reveals it with a flash and a burst, and turns about its vertical
/// axis to put another card in its place half-way (a duplicate's exchange, the bonus card's prize, a
/// re-rolled prize). It also carries the card's re-roll mark and its click wiring.
/// </summary>
public sealed class PackOpenCardEmitter : Behaviour
{
    public enum RotationState { None = 0, Forward = 1, Backward = 2 }

    /// <summary>Most seconds a delayed exchange turn waits for a running turn to end.</summary>
    public const float MaxWaitForTurn = 1f;

    public Card activeCard, flipCard;
    public CardPackContent CardPackContent;
    CardPackContentExchange _repeatedPrizeExchange;
    public bool FlipRequested, TriggeredCurrencyFlyOver, IsInResult, IsLocked, IsBonus, OnceRevealed;
    public Transform cardHolder;
    /// <summary>The bubbles behind the card and the flash in front of it (drawn by the popup's effects).</summary>
    public PackOpenBurst burst;
    public float TimeActive;
    public float rotationY, rotationSpeed = 450f;
    public RotationState rotationState;
    public Vector3 cardScale = Vector3.One;
    public ReRollState reRollState;
    public Action<PackOpenCardEmitter> onClicked, onFlipHalf, onFlipFull;
    /// <summary>The emitter's tap action (the bonus card's), run by its card's button besides the click callback.</summary>
    public Action onTap;

    // A delayed exchange turn: seconds left before it starts, then the time it has waited for a running turn.
    float delayedTurnIn = -1f, delayedTurnWaited;
    Action<PackOpenCardEmitter> delayedHalf, delayedFull;

    /// <summary>What the prize was exchanged for; setting it makes the exchange turn due.</summary>
    public CardPackContentExchange RepeatedPrizeExchange
    {
        get => _repeatedPrizeExchange;
        set
        {
            _repeatedPrizeExchange = value;
            FlipRequested = value != null;
        }
    }

    /// <summary>Makes an emitter under parent at its spawn point.</summary>
    public static PackOpenCardEmitter Create(Transform parent)
    {
        RectTransform node = Pendrix.Game.Ui.Style.UiKit.Node("CardEmitter", parent);
        node.SizeDelta = Pendrix.Game.Ui.Style.UiKit.SmallCardSize;
        PackOpenCardEmitter emitter = node.GameObject.AddComponent<PackOpenCardEmitter>();
        emitter.burst = PackOpenBurst.Create(node);
        RectTransform holder = Pendrix.Game.Ui.Style.UiKit.Node("CardHolder", node);
        holder.Stretch(0, 0, 0, 0);
        emitter.cardHolder = holder;
        return emitter;
    }

    public void SetCard(Card card, float scale, bool doFlash, bool doParticleExplode, bool doBloop, CardPackContent content, Action<PackOpenCardEmitter> clicked)
    {
        activeCard = card;
        onClicked = clicked;
        CardPackContent = content;
        OnceRevealed = content?.IsBonus != true;
        Hold(card);
        SetCardScale(scale);
        if (doFlash)
        {
            burst?.Flash();
            riseTime = 0f;
        }
        if (doParticleExplode) burst?.Explode();
        if (doBloop) burst?.PlayBubbles();
        SetClickListener(OnClicked);
    }

    /// <summary>Seconds a revealed prize takes to rise into place.</summary>
    public const float RiseSeconds = 0.4f;
    float riseTime = -1f;

    /// <summary>Puts a card in the holder's middle at its own size.</summary>
    public void Hold(Card card)
    {
        if (card == null) return;
        card.Transform.SetParent(cardHolder, false);
        if (card.Transform is RectTransform rect)
        {
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = Pendrix.Game.Ui.Style.UiKit.SmallCardSize;
            rect.AnchoredPosition = Vector2.Zero;
        }
        card.GameObject.SetActive(true);
    }

    public void SetCardScale(float scale)
    {
        cardScale = new Vector3(scale, scale, 1f);
        ApplyCardScale(activeCard);
        ApplyCardScale(flipCard);
    }

    public void ApplyCardScale(Card card)
    {
        if (card != null) card.Transform.LocalScale = cardScale;
    }

    public void FlipToCard(Card card, CardPackContent content, Action<PackOpenCardEmitter> onHalf, Action<PackOpenCardEmitter> onFull)
    {
        flipCard = card;
        CardPackContent = content;
        RepeatedPrizeExchange = null;
        OnceRevealed = true;
        onFlipHalf = onHalf;
        onFlipFull = onFull;
        if (card != null)
        {
            Hold(card);
            ApplyCardScale(card);
            card.HideContent(true);
        }
        EnableCardClicks(false);
        reRollState = ReRollState.UnSelect;
        StartFlip();
    }

    /// <summary>Turns to the currency card of the exchange (gems unless it is coins); nothing without an exchange.</summary>
    public void FlipToRepeatedPrizeExchange(Action<PackOpenCardEmitter> onHalf, Action<PackOpenCardEmitter> onFull)
    {
        CardPackContentExchange exchange = RepeatedPrizeExchange;
        if (exchange == null) return;
        onFlipHalf = onHalf;
        onFlipFull = onFull;
        string currency = exchange.CurrencyType == CurrencyManager.CurrencyType.CN ? "CN" : "GM";
        CurrencyCard card = Card.Create<CurrencyCard>(cardHolder, "ExchangeCard");
        card.Set(currency, exchange.Amount, -1f);
        Hold(card);
        flipCard = card;
        ApplyCardScale(card);
        EnableCardClicks(false);
        StartFlip();
        OnceRevealed = true;
    }

    /// <summary>The exchange turn after delay seconds, waiting for a running turn at most <see cref="MaxWaitForTurn"/> in all.</summary>
    public void FlipToRepeatedPrizeExchange(float delay, Action<PackOpenCardEmitter> onHalf, Action<PackOpenCardEmitter> onFull)
    {
        delayedTurnIn = MathF.Max(0f, delay);
        delayedTurnWaited = 0f;
        delayedHalf = onHalf;
        delayedFull = onFull;
    }

    public void StartFlip()
    {
        rotationState = RotationState.Forward;
        flipCard?.HideContent(true);
        FlipRequested = false;
    }

    public bool IsTurning => rotationState != RotationState.None;

    public bool CanReRoll() => CardPackContent is { IsBonus: false, Type: "Equipment" or "Player" };
    public bool IsRepeated() => CardPackContent?.RepeatType != null;
    public void OnAddToResult() => IsInResult = true;
    public Card GetTargetCard() => flipCard ?? activeCard;

    public void EnableCardClicks(bool enable)
    {
        Card card = GetTargetCard();
        if (card == null) return;
        card.SetTouchable(enable);
        if (enable)
        {
            SetClickListener(OnClicked);
            // The keyboard and pad reach a card that takes clicks (the bonus card, the re-roll marks).
            if (card.Parts?.Button != null) Pendrix.Game.Ui.Style.UiKit.Focusable(card.Parts.Button);
        }
        if (card.cardBase?.canvasGroup != null) card.cardBase.canvasGroup.BlocksRaycasts = enable;
    }

    public void EnableCardClicksOnConditions()
    {
        if (CanReRoll()) EnableCardClicks(true);
    }

    public void SetClickListener(Action listener)
    {
        Card card = GetTargetCard();
        if (card?.Parts?.Button == null) return;
        card.Parts.Button.OnClick.RemoveAllListeners();
        if (listener != null) card.Parts.Button.OnClick.AddListener(listener);
    }

    public void OnClicked()
    {
        onTap?.Invoke();
        onClicked?.Invoke(this);
    }

    public void SwitchReRollState()
    {
        if (!CanReRoll()) return;
        SetReRollState(reRollState == ReRollState.UnSelect ? ReRollState.Select : ReRollState.UnSelect);
    }

    public void SetReRollState(ReRollState state)
    {
        activeCard?.cardBase?.SetReRollState(state);
        flipCard?.cardBase?.SetReRollState(state);
        reRollState = state;
    }

    public int GetContentIndex(CardPack pack) => pack?.Content == null || CardPackContent == null ? -1 : pack.Content.IndexOf(CardPackContent);
    public bool HasContentIndex(CardPack pack, int index) => GetContentIndex(pack) == index;

    public void RemoveEffects() => burst?.StopBubbles();

    /// <summary>Ends the card's animations for the result: a due exchange turns now, else the card bar jumps to its end.</summary>
    public void FinalizeCard()
    {
        if (activeCard == null) return;
        burst?.StopFlash();
        if (FlipRequested)
        {
            FlipToRepeatedPrizeExchange(null, null);
            return;
        }
        if (activeCard is PlayerCard or EquipmentCard) activeCard.cardBase?.upgradePanel?.FinalizeAnimateToCards();
    }

    /// <summary>(currency, amount) of the target card when it is a currency card, else (null, 0).</summary>
    public (string currency, int amount) GetCurrencyValue()
        => GetTargetCard() is CurrencyCard c ? (c.currency, c.amount) : (null, 0);

    protected override void OnFrame() => Advance(Time.DeltaTime);

    /// <summary>One frame of the emitter: its age, a waiting exchange turn and the turn itself.</summary>
    public void Advance(float deltaTime)
    {
        TimeActive += deltaTime;
        if (delayedTurnIn >= 0f)
        {
            if (delayedTurnIn > 0f) delayedTurnIn = MathF.Max(0f, delayedTurnIn - deltaTime);
            else if (IsTurning && delayedTurnWaited < MaxWaitForTurn) delayedTurnWaited += deltaTime;
            else
            {
                delayedTurnIn = -1f;
                FlipToRepeatedPrizeExchange(delayedHalf, delayedFull);
            }
        }
        switch (rotationState)
        {
            case RotationState.Forward:
                rotationY += deltaTime * rotationSpeed;
                if (rotationY >= 90f)
                {
                    rotationY = 90f;
                    if (flipCard != null)
                    {
                        if (activeCard != null && IsAlive(activeCard)) EngineObject.Destroy(activeCard.GameObject);
                        activeCard = flipCard;
                        flipCard = null;
                        activeCard.HideContent(false);
                        activeCard.cardBase?.SetReRollState(reRollState);
                    }
                    rotationState = RotationState.Backward;
                    onFlipHalf?.Invoke(this);
                }
                break;
            case RotationState.Backward:
                rotationY -= deltaTime * rotationSpeed;
                if (rotationY <= 0f)
                {
                    rotationY = 0f;
                    rotationState = RotationState.None;
                    onFlipFull?.Invoke(this);
                }
                break;
        }
        // A revealed prize rises from the box and opens to its size; a turn narrows and widens the card.
        float rise = 1f;
        if (riseTime >= 0f)
        {
            riseTime += deltaTime;
            float t = Math.Clamp(riseTime / RiseSeconds, 0f, 1f);
            rise = 1f - (1f - t) * (1f - t);
            if (t >= 1f) riseTime = -1f;
        }
        if (cardHolder is RectTransform holder) holder.AnchoredPosition = new Vector2(0, -160f * (1f - rise));
        if (cardHolder != null) cardHolder.LocalScale = new Vector3(MathF.Max(0.02f, MathF.Cos(rotationY * MathF.PI / 180f)) * (0.3f + 0.7f * rise), 0.3f + 0.7f * rise, 1f);
    }
}
