namespace Pendrix.Game.Shop.Piggy;

using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pendrix.Contract.PiggyBank;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>The read-only "PiggyBank": one bank of the server with its progress, price, rewards and the packs a purchase paid out.</summary>
public sealed class PiggyBankUserData
{
    public int Tier;
    public int Grade;
    public int Points;
    public int PointsRequired;
    public bool? IsNew;
    public DateTime? ExpireDate;
    public List<Cards.Packs.CardPackContent> Rewards;
    public CurrencyPrice Price;
    public string UID;
    public List<CardPack> CardPacks;

    /// <summary>"Tier_Grade": names one bank for the new-bank badge.</summary>
    public string GetID() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", Tier, Grade);
}

/// <summary>The result key "UpdatePiggyBank": only what changed.</summary>
public sealed class PiggyBankUpdate
{
    public int? Points;
    public DateTime? ExpireDate;
}

/// <summary>Where a purchase of the bank was started.</summary>
public enum PiggyBankRedeemContext { LastChance = 0, Shop = 1 }

/// <summary>
/// The piggy bank as the client sees it. Every change is the server's: points and expiry arrive as
/// "UpdatePiggyBank", a purchase ("PiggyBankRedeem") or forfeit ("PiggyBankForfeit") answers the bank
/// that follows. The client only predicts, from the title data, how many points a pack will add.
/// </summary>
public sealed class PiggyBankManager : GameEngineSingleton<PiggyBankManager>
{
    public const string UserDataKey = "PiggyBank";

    public PiggyBankUserData userConfiguration;
    /// <summary>The bank whose new-bank badge was shown (by <see cref="PiggyBankUserData.GetID"/>), in memory only.</summary>
    public string piggyBankShownAsNew;
    /// <summary>The last-chance popup was offered since the user data last arrived.</summary>
    public bool shownLastChance;

    /// <summary>The title-data record the manager reads; the account's by default.</summary>
    public static Func<PlayerAccountTitleDataPiggyBank> titleData = () => PlayerAccount.titleData?.PiggyBank;
    /// <summary>The server's clock.</summary>
    public static Func<DateTime> now = () => GameEnginePlayerAccount.serverTimeUTC;

    protected override void OnCreated()
    {
        Reset();
        GameEnginePlayerAccount.onResetPlayerAccount += Reset;
        PlayerAccount.onCardsRedeemed += OnCardsRedeemed;
    }

    protected override void OnDestroyed()
    {
        GameEnginePlayerAccount.onResetPlayerAccount -= Reset;
        PlayerAccount.onCardsRedeemed -= OnCardsRedeemed;
    }

    /// <summary>
    /// A pack of the bank that was opened leaves the local list at once (the server removed it), so the
    /// main menu does not try to open it again before the next login.
    /// </summary>
    public void OnCardsRedeemed(string uid) => userConfiguration?.CardPacks?.RemoveAll(p => p?.UID == uid);

    public void Reset()
    {
        userConfiguration = null;
        piggyBankShownAsNew = null;
        shownLastChance = false;
    }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(UserDataKey, out string json) || json == null) return;
        userConfiguration = JsonConvert.DeserializeObject<PiggyBankUserData>(json);
        shownLastChance = false;
    }

    public void UpdatePiggyBank(PiggyBankUpdate update)
    {
        if (update == null || userConfiguration == null) return;
        if (update.Points != null) userConfiguration.Points = update.Points.Value;
        if (update.ExpireDate != null) userConfiguration.ExpireDate = update.ExpireDate;
    }

    PiggyBankUserData Bank => userConfiguration;
    bool IsFull => Bank != null && Bank.Points >= Bank.PointsRequired;

    public bool IsEligible() => titleData() is { } record && record.IsEligible(true);
    public bool ShowInShop() => Bank is { PointsRequired: not 0, Rewards: not null, Price: not null } && IsEligible();
    public bool CanRedeem() => IsFull && Bank.Price != null;
    public bool CanReceivePoints() => Bank != null && Bank.Points < Bank.PointsRequired;

    public bool CanRedeemIncludingCardPack(CardPack pack)
        => Bank != null && Bank.Points + GetPackPoints(pack, false, true) >= Bank.PointsRequired && Bank.Price != null;

    public int GetPoints() => Bank?.Points ?? 0;

    public bool GetPoints(out int points, out int pointsRequired)
    {
        points = Bank?.Points ?? 0;
        pointsRequired = Bank?.PointsRequired ?? 0;
        return pointsRequired > 0;
    }

    public int GetPointsRequired() => Bank?.PointsRequired ?? 0;
    public int GetTier() => Bank?.Tier ?? -1;
    public int GetGrade() => Bank?.Grade ?? -1;
    public string GetUID() => Bank?.UID;
    public CurrencyPrice GetPrice() => Bank?.Price;
    public List<Cards.Packs.CardPackContent> GetRewards() => Bank?.Rewards;
    public bool HasExpireDate() => Bank?.ExpireDate != null;
    public bool HasCardPacks() => Bank?.CardPacks is { Count: > 0 };
    public List<CardPack> GetCardPacks() => Bank?.CardPacks;

    /// <summary>0..100; 0 without a bank or without a requirement.</summary>
    public float GetFillPercentage() => Bank == null || Bank.PointsRequired == 0 ? 0f : Math.Min((float)Bank.Points / Bank.PointsRequired * 100f, 100f);

    /// <summary>Whole seconds to the expiry on the server's clock (negative once passed), -1 without one.</summary>
    public int GetTimeRemaining() => Bank?.ExpireDate is DateTime end ? (int)(end - now()).TotalSeconds : -1;

    public bool IsLastChance() => Bank?.ExpireDate != null && GetTimeRemaining() <= 0 && CanRedeem();

    public bool CanShowLastChance(bool setShown)
    {
        bool can = IsEligible() && IsLastChance() && !shownLastChance;
        if (can && setShown) shownLastChance = true;
        return can;
    }

    public int GetNewPiggyBankCount(bool reset)
    {
        if (Bank?.IsNew != true) return 0;
        string id = Bank.GetID();
        if (id == piggyBankShownAsNew) return 0;
        if (reset) piggyBankShownAsNew = id;
        return 1;
    }

    public static string GetPiggyBankSpecificPackType(CardPack pack)
    {
        if (pack?.SubType == null) return null;
        return pack is MissionCardPack mission && !string.IsNullOrEmpty(mission.SubTypeIntern) ? mission.SubTypeIntern : pack.SubType;
    }

    /// <summary>
    /// Whether opening the pack counts for the bank as the server counts it: an eligible bank, a pack of a sub
    /// type with points that the server counts as opened (<see cref="CardPack.IsOpenablePack"/>) and not one of
    /// the bank's own packs.
    /// </summary>
    public bool PackCountsForBank(CardPack pack)
        => pack != null && pack.Type != "PiggyBankCardPack" && pack.IsOpenablePack() && GetPackPoints(pack, false, true) > 0;

    /// <summary>
    /// The points opening the pack pays into the bank, as the server pays them: none for a pack that does not
    /// count or for a full bank, else the pack's points up to what the bank still lacks.
    /// </summary>
    public int GetPackPointsPaid(CardPack pack)
    {
        if (!PackCountsForBank(pack) || IsFull) return 0;
        int points = GetPackPoints(pack, false, true);
        return Bank is { PointsRequired: > 0 } bank ? Math.Min(points, bank.PointsRequired - bank.Points) : points;
    }

    public int GetPackPoints(CardPack pack, bool zeroOnFullBank, bool zeroOnNonEligible) => GetPackPoints(GetPiggyBankSpecificPackType(pack), zeroOnFullBank, zeroOnNonEligible);

    public int GetPackPoints(string cardPackSubType, bool zeroOnFullBank, bool zeroOnNonEligible)
    {
        if (cardPackSubType == null) return 0;
        if (titleData()?.PackPoints is not { } table) return 0;
        if (zeroOnNonEligible && !IsEligible()) return 0;
        if (zeroOnFullBank && IsFull) return 0;
        return table.TryGetValue(cardPackSubType, out int points) ? points : 0;
    }

    /// <summary>The account's typed call; a seam for tests.</summary>
    public static Action<string, object, Action<PiggyBankAnswer>, Action> execute = (name, args, ok, fail) =>
    {
        if (!PlayerAccount.Instantiated())
        {
            fail();
            return;
        }
        PlayerAccount account = PlayerAccount.Instance;
        switch (args)
        {
            case PiggyBankRedeemRequest r: account.Execute(PiggyBankFunctions.PiggyBankRedeem, r, ok, _ => fail()); break;
            case PiggyBankSimulateRequest s: account.Execute(PiggyBankFunctions.PiggyBankSimulate, s, ok, _ => fail()); break;
            default: account.Execute(PiggyBankFunctions.PiggyBankForfeit, new Pendrix.Contract.NoArguments(), ok, _ => fail()); break;
        }
    };

    void Replace(PiggyBankAnswer answer)
    {
        if (answer?.UserData is JObject data) userConfiguration = data.ToObject<PiggyBankUserData>();
    }

    /// <summary>Buys the full bank: the server charges its own price and answers the next bank with the paid-out packs.</summary>
    public void Redeem(PiggyBankRedeemContext redeemContext, Action<bool> onDone, Action onError)
    {
        if (Bank == null || !IsFull || Bank.Price == null)
        {
            onError?.Invoke();
            return;
        }
        PiggyBankUserData redeemed = Bank;
        string purchaseId = GameEngineMisc.MiniGuid();
        execute(PiggyBankFunctions.PiggyBankRedeem.Name, new PiggyBankRedeemRequest { PurchaseID = purchaseId }, answer =>
        {
            if (answer?.Success == true && GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.PiggyBankRedeemed(redeemContext, redeemed, purchaseId);
            Replace(answer);
            onDone?.Invoke(answer?.Success == true);
        }, () => onError?.Invoke());
    }

    public void Forfeit(Action<bool> onDone, Action onError)
    {
        PiggyBankUserData forfeited = Bank;
        execute(PiggyBankFunctions.PiggyBankForfeit.Name, null, answer =>
        {
            if (answer?.Success == true && GameEngineAnalytics.Instantiated()) GameEngineAnalytics.Instance.PiggyBankForfeit(forfeited);
            Replace(answer);
            onDone?.Invoke(answer?.Success == true);
        }, () => onError?.Invoke());
    }

    public void Simulate(string action, Action<bool> onDone, Action onError)
        => execute(PiggyBankFunctions.PiggyBankSimulate.Name, new PiggyBankSimulateRequest { Action = action }, answer =>
        {
            Replace(answer);
            onDone?.Invoke(answer?.Success == true);
        }, () => onError?.Invoke());
}
