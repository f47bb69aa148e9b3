namespace Pendrix.Game.Cards.Packs;

using Pendrix.Contract.Cards;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The pack a won match brings: it waits in a slot until the player starts unlocking it; the time runs
/// from the server's start by the server clock. While unlocking, a speed-up shortens it and open-now
/// pays gems for what remains; once unlocked it opens for free.
/// </summary>
[Serializable]
public class VictoryCardPack : CardPack
{
    public const string Locked = "Locked", Unlocking = "Unlocking", Unlocked = "Unlocked";

    public int UnlockTime;
    public int ReduceTime;
    public string State = Locked;
    public DateTime? StartUnlock;
    public DateTime? NextReduceTime;
    public int MaxCurrencyCN;
    public int MaxCurrencyGM;
    public string Hint;
    public string TierName;
    public int SlotIndex;
    public int TimePerCost;
    public bool IsFree;

    /// <summary>Whether the scripted first matches are done and missions can show (the "OmitEffort" arguments); unset: done, shown.</summary>
    public static Func<bool> didCompleteMatchSteps, canShowMissions;

    public override void Initialize() => State = Locked;

    public void Initialize(string state)
    {
        Initialize();
        State = state;
    }

    public bool IsLocked() => State == Locked;

    public bool IsUnlocking() => State == Unlocking && UnlockTimeRemaining(false) > 0;

    public bool IsUnlocked() => State == Unlocked || (State == Unlocking && UnlockTimeRemaining(false) <= 0);

    /// <summary>Seconds until unlocked by the server clock (negative once past); the whole time while not started.</summary>
    public int UnlockTimeRemaining(bool ignorePerk)
    {
        float factor = ignorePerk ? 1f : (CardsSlots.unlockSpeedPerk?.Invoke() ?? 100f) / 100f;
        if (factor <= 0f) factor = 1f;
        double duration = UnlockTime / factor;
        if (StartUnlock is not DateTime start) return (int)duration;
        return (int)(start.AddSeconds(duration) - GameEnginePlayerAccount.serverTimeUTC).TotalSeconds;
    }

    public int NextReduceTimeRemaining() => NextReduceTime is DateTime next ? (int)(next - GameEnginePlayerAccount.serverTimeUTC).TotalSeconds : 0;

    /// <summary>Gems for opening now: a gem per started <see cref="TimePerCost"/> seconds (600 when 0) left; 0 free or unlocked.</summary>
    public int GetUnlockPrice()
    {
        int remaining = UnlockTimeRemaining(true);
        if (remaining <= 0 || IsFree) return 0;
        return GameEngineMisc.SecondsToPrice(remaining, TimePerCost == 0 ? 600 : TimePerCost);
    }

    public bool IsFundable() => PlayerAccount.Instantiated() && PlayerAccount.Instance.GetVirtualCurrencyBalance("GM") >= GetUnlockPrice();

    /// <summary>Takes the other pack's timer state.</summary>
    public override void UpdateCardPack(CardPack other)
    {
        if (other is not VictoryCardPack o) return;
        State = o.State;
        StartUnlock = o.StartUnlock;
        NextReduceTime = o.NextReduceTime;
        UnlockTime = o.UnlockTime;
        ReduceTime = o.ReduceTime;
    }

    static bool OmitEffort() => !(didCompleteMatchSteps?.Invoke() ?? true);

    public void StartUnlocking(Action<bool> callback)
    {
        if (!PlayerAccount.Instantiated())
        {
            callback?.Invoke(false);
            return;
        }
        int free = VictoryPackManager.Instance.GetFreeSlotsCount();
        PlayerAccount.Instance.Execute(CardPackFunctions.StartUnlocking,
            new CardPackStartUnlockingRequest { CardUID = UID, StartUnlock = StartUnlock, OmitEffort = OmitEffort() },
            _ =>
            {
                if (GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.ModifyCardPackTimer(this, CardPackTimerModification.Start, free);
                callback?.Invoke(true);
            },
            _ => callback?.Invoke(false));
    }

    public void SpeedUp(string refId, Action<bool> callback)
    {
        if (!PlayerAccount.Instantiated())
        {
            callback?.Invoke(false);
            return;
        }
        PlayerAccount.Instance.Execute(CardPackFunctions.SpeedUp,
            new CardPackSpeedUpRequest
            {
                CardUID = UID, OmitEffort = OmitEffort(), RefId = refId,
                AdsPacksUid = CardsSlots.adsPackUidFor?.Invoke(refId), WatchToken = CardsSlots.watchTokenFor?.Invoke(refId),
            },
            _ => callback?.Invoke(true), _ => callback?.Invoke(false));
    }

    /// <summary>The speed-up as the pack popup offers it: a rewarded video ("PackSpeedUp") under a new reference id, then the speed-up it paid for; the callback hears the reference id (null when no video was watched) and whether the server sped the pack up.</summary>
    public void SpeedUpForVideo(GameEngineMenu menu, Action<string, bool> callback)
    {
        string refId = GameEngineMisc.MiniGuid();
        CardPackManager.ShowRewardedVideo(menu, "PackSpeedUp", refId, this, finished =>
        {
            if (finished) SpeedUp(refId, ok => callback?.Invoke(refId, ok));
            else callback?.Invoke(null, false);
        });
    }

    /// <summary>Opens the pack now for its gems; missing gems reach <paramref name="onInsufficientFunds"/> instead.</summary>
    public void Purchase(Action<bool> callback, Action<InsufficientFunds> onInsufficientFunds)
    {
        if (!PlayerAccount.Instantiated())
        {
            callback?.Invoke(false);
            return;
        }
        bool omit = OmitEffort() || !(canShowMissions?.Invoke() ?? true);
        int price = GetUnlockPrice();
        PlayerAccount.Instance.Execute(CardPackFunctions.PurchaseVictoryCardPack,
            new CardPackPurchaseVictoryCardPackRequest { CardUID = UID, OmitEffort = omit },
            answer =>
            {
                if (answer?.InsufficientFunds == true)
                {
                    int required = int.TryParse(answer.InsufficientFundsPrice, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int p) ? p : price;
                    onInsufficientFunds?.Invoke(PlayerAccount.Instance.InsufficientFunds(answer.InsufficientFundsCurrency ?? "GM", required));
                    return;
                }
                callback?.Invoke(true);
            },
            _ => callback?.Invoke(false));
    }

    /// <summary>Development tool: a pack of that tier in a free slot; the callback runs after the answer or an error.</summary>
    public static void DebugRewardVictoryCardPack(int tier, Action callback, int cycleIndex)
    {
        if (!PlayerAccount.Instantiated())
        {
            callback?.Invoke();
            return;
        }
        PlayerAccount.Instance.Execute(CardPackFunctions.DebugRewardVictoryCardPack,
            new DebugRewardVictoryCardPackRequest { Tier = tier, CycleIndex = cycleIndex }, _ => callback?.Invoke(), _ => callback?.Invoke());
    }
}

/// <summary>The read-only user data "VictoryPacks".</summary>
[Serializable]
public class VictoryPacksConfiguration
{
    public List<VictoryCardPack> CardPacks = new();
}

/// <summary>The player's victory packs in their slots, from the read-only "VictoryPacks" and the result key "UpdateVictoryPack".</summary>
[Prefab("VictoryPackManager")]
public sealed class VictoryPackManager : CardPackOwner<VictoryPackManager>
{
    public const string UserDataKey = "VictoryPacks";

    public int maxSlots = 4;
    public VictoryPacksConfiguration userConfiguration = new();


    public override void Reset() => userConfiguration = new VictoryPacksConfiguration();

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(UserDataKey, out string json) || string.IsNullOrEmpty(json)) return;
        userConfiguration = ItemJson.Parse<VictoryPacksConfiguration>(json) ?? userConfiguration;
        userConfiguration.CardPacks ??= new List<VictoryCardPack>();
    }

    /// <summary>The held pack with the same UID takes the new timer state; another UID is ignored.</summary>
    public void UpdateVictoryPack(VictoryCardPack pack) => GetVictoryCardPackWithUID(pack?.UID)?.UpdateCardPack(pack);

    /// <summary>The pack leaves when the next "VictoryPacks" no longer holds it.</summary>
    public override void OnCardsRedeemed(string uid) { }

    public List<VictoryCardPack> GetCardPacks() => userConfiguration?.CardPacks;

    public VictoryCardPack GetVictoryCardPackWithUID(string uid)
        => string.IsNullOrEmpty(uid) ? null : GetCardPacks()?.FirstOrDefault(p => p?.UID == uid);

    public int GetFreeSlotsCount() => maxSlots - (GetCardPacks()?.Count ?? 0);

    public bool IsAnyVictoryCardPackUnlocking(VictoryCardPack skipPack)
        => GetCardPacks()?.Any(p => p != null && p.IsUnlocking() && p.UID != skipPack?.UID) == true;

    public bool HasUnlockableVictoryPack()
        => GetCardPacks()?.Any(p => p != null && p.IsLocked()) == true && !IsAnyVictoryCardPackUnlocking(null);

    /// <summary>The least time left among the unlocking packs; -1 when none unlocks.</summary>
    public int GetEarliestUnlockingVictoryPack()
    {
        var times = GetCardPacks()?.Where(p => p != null && p.IsUnlocking()).Select(p => p.UnlockTimeRemaining(false)).Where(t => t > 0).ToList();
        return times is { Count: > 0 } ? times.Min() : -1;
    }
}
