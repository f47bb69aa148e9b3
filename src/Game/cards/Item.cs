namespace Pendrix.Game.Cards;

using Pendrix.Contract.Cards;
using Pendrix.Contract.Ranks;
using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// One collectable the player can own and improve: a player character or a piece of equipment. It
/// pairs a catalog definition with its configuration and carries the player's state of it: owned,
/// the cards collected toward the next level, the upgrade level and an attention badge (memory only).
/// Ownership, level and cards come from the server's records; only a custom game's items change locally.
/// </summary>
public class Item
{
    public enum ItemType { Player = 0, Shirt = 1, Short = 2, Shoes = 3, Ball = 4, Celebration = 5, RacketFrame = 6, RacketString = 7, RacketHandle = 8, Wristband = 9, None = 10 }

    public enum ItemAttention { None = 0, Upgradable = 1, New = 2 }

    public bool _isOwning;
    public int _cards;
    public bool _isCustom;
    public ItemDefinition itemDefinition;
    public ItemConfiguration itemConfiguration;
    public int upgradeLevel;
    public ItemAttention _attention;

    public Item() { }

    public Item(ItemDefinition definition, ItemConfiguration configuration)
    {
        itemDefinition = definition;
        itemConfiguration = configuration;
    }

    /// <summary>The game profile's debug switch that makes every card owned (always off in production builds).</summary>
    internal static bool DebugCards => GameProfile.Instantiated() && GameProfile.Instance.debugCards.value;

    public virtual ItemType itemType => ItemType.None;

    public virtual bool isOwning
    {
        get => DebugCards || _isOwning;
        set => _isOwning = value;
    }

    public virtual bool isOwningIgnoreDebug
    {
        get => _isOwning;
        set => _isOwning = value;
    }

    public virtual int cards
    {
        get => _cards;
        set => _cards = value;
    }

    /// <summary>True only outside production builds.</summary>
    public virtual bool isCustom
    {
        get => _isCustom && (GameEngine.buildSettings?.buildType ?? BuildType.Production) != BuildType.Production;
        set => _isCustom = value;
    }

    public ItemAttention attention => _attention;

    public virtual bool IsEligible() => true;

    public virtual bool HasPreview() => false;

    /// <summary>The card template of the item; none in the base.</summary>
    public virtual object GetCardPrefab() => null;

    public virtual object GetPresentationCardPrefab() => null;

    UpgradableConfiguration Upgradable => itemConfiguration?.Upgradable;

    UpgradeConfiguration Next(int level) => Upgradable?.GetUpgradeLevel(level + 1);

    public bool IsUpgradable() => Upgradable != null;

    /// <summary>Upgradable, owned and a next level exists, whatever the card count.</summary>
    public bool UpgradeAvailable() => IsUpgradable() && isOwning && Next(upgradeLevel) != null;

    public bool IsMaxedOut() => Upgradable == null || Next(upgradeLevel) == null;

    public bool CanUpgrade(int cards, int level) => Next(level) is UpgradeConfiguration next && cards >= next.Cards;

    /// <summary>Upgradable, owned, enough cards for the next level and, when asked, enough coins.</summary>
    public bool CanUpgrade(bool mustBeFundable)
    {
        if (!IsUpgradable() || !isOwning || Next(upgradeLevel) is not UpgradeConfiguration next || cards < next.Cards) return false;
        return !mustBeFundable || Coins() >= next.Price;
    }

    /// <summary>The given cards make the item upgradable now and it was not before.</summary>
    public bool WillGetUpgradable(int cards, int level)
        => Next(level) is UpgradeConfiguration next && this.cards < next.Cards && this.cards + cards >= next.Cards;

    public void SetAttention(ItemAttention attention) => _attention = attention;

    /// <summary>Takes a saved level (no higher than the table's highest) and card count.</summary>
    protected void SetLevelAndCards(int level, int cards)
    {
        if (itemConfiguration?.Upgradable != null) level = Math.Min(level, itemConfiguration.Upgradable.GetMaximumUpgradeLevel() - 1);
        upgradeLevel = level;
        this.cards = cards;
    }

    /// <summary>New for an item not owned (or when forced), Upgradable when the cards make it so, else none.</summary>
    public void SetAttention(int additionalCards, bool forceAsNew)
    {
        if (!isOwning || forceAsNew) _attention = ItemAttention.New;
        else _attention = WillGetUpgradable(additionalCards, upgradeLevel) ? ItemAttention.Upgradable : ItemAttention.None;
    }

    public int GetUpgradePrice() => Next(upgradeLevel)?.Price ?? 0;

    /// <summary>For -1 the entry of the next level, else the entry at that level.</summary>
    public UpgradeConfiguration GetUpgradeConfiguration(int level = -1)
        => level == -1 ? Next(upgradeLevel) : Upgradable?.GetUpgradeLevel(level);

    /// <summary>
    /// The item's attributes at a level, each value times the factor and clamped to 0 .. 100, into the
    /// given record (or a new one); an excluded item type leaves the record unchanged. The team does not
    /// change the result.
    /// </summary>
    public Attributes GetAttributes(object team, int level, Attributes attributes = null, float factor = 1f, IList<ItemType> excludeItemTypes = null)
    {
        AttributeConfiguration configuration = itemConfiguration?.Attributes;
        if (configuration == null)
        {
            if (attributes == null) return new Attributes();
            attributes.Clear();
            return attributes;
        }
        attributes ??= new Attributes();
        if (excludeItemTypes != null && excludeItemTypes.Contains(itemConfiguration.ItemType)) return attributes;
        level = configuration.NormalizeUpgradeLevel(level);
        float sum = 0f;
        for (var a = Attributes.Attribute.Speed; a < Attributes.Attribute.Count; a++)
        {
            float value = Math.Clamp(configuration.GetAttribute(a, level) * factor, 0f, 100f);
            attributes[a] = value;
            sum += value;
        }
        attributes.Total = (int)Math.Ceiling(sum);
        attributes.Scaled = (int)Math.Ceiling(sum / 6f);
        return attributes;
    }

    public Attributes GetAttributesCurrent(object team) => GetAttributes(team, upgradeLevel);

    public Attributes GetAttributesNextUpgradable(object team, int additionalCards, out int level)
    {
        level = CanUpgrade(cards + additionalCards, upgradeLevel) ? upgradeLevel + 1 : upgradeLevel;
        return GetAttributes(team, level);
    }

    public Attributes GetAttributesMaxPossibleUpgradable(object team, int additionalCards, out int level)
    {
        level = MaxLevelWithCards(cards + additionalCards, out _);
        return GetAttributes(team, level);
    }

    /// <summary>
    /// The attributes at the highest level. An item without an upgrade table has no higher level: its
    /// current attributes and level are given.
    /// </summary>
    public Attributes GetAttributesFullyUpgraded(object team, out int level)
    {
        level = Upgradable?.IsUpgradable() == true ? Upgradable.GetMaximumUpgradeLevel() - 1 : upgradeLevel;
        return GetAttributes(team, level);
    }

    /// <summary>The level reached from the current one with a pool of cards, each level taking its cards from the pool.</summary>
    protected int MaxLevelWithCards(int pool, out int cardsLeft)
    {
        int level = upgradeLevel;
        while (pool > 0 && Next(level) is UpgradeConfiguration next && pool >= next.Cards)
        {
            pool -= next.Cards;
            level++;
        }
        cardsLeft = pool;
        return level;
    }

    public string GetAnalyticsContext() => this is Player ? "player_upgrade" : "equipment_upgrade";

    /// <summary>
    /// Raises the item one level. A custom game's item rises locally; otherwise the backend function
    /// "Upgrade" decides from the server's records, and its result keys (applied before the callbacks)
    /// carry the item's new level and cards. done gets whether the item rose and the rank evaluation
    /// the upgrade brought, if any; a shortage of coins goes to onInsufficientFunds instead.
    /// </summary>
    public void Upgrade(GameEngineMenu menu, bool showSpinner, Action<InsufficientFunds> onInsufficientFunds, Action<bool, RankEvaluation> done)
    {
        if (isCustom)
        {
            upgradeLevel++;
            done?.Invoke(true, null);
            return;
        }
        if (GetUpgradePrice() == 0)
        {
            done?.Invoke(false, null);
            return;
        }
        if (showSpinner) menu?.ShowSpinner(string.Empty, GameEngineMenu.SpinnerNoTimeout);
        var request = new UpgradeRequest
        {
            ItemID = itemDefinition?.itemID,
            Rewarded = false,
            OmitEffort = !(CardsSlots.didCompleteTutorialMatchSteps?.Invoke() ?? true),
            DebugUpgradables = DebugCards ? true : null,
        };
        PlayerAccount.Instance.Execute(CardsContract.Upgrade, request, result =>
        {
            if (showSpinner) menu?.HideSpinner();
            if (result?.InsufficientFunds != null)
            {
                onInsufficientFunds?.Invoke(PlayerAccount.Instance.InsufficientFunds(result.InsufficientFundsCurrency, result.InsufficientFundsPrice));
                return;
            }
            if (result != null && (result.UpdatePlayers != null || result.UpdateEquipment != null))
            {
                GameEngineServices.Instance?.CheckRateConditions();
                RankEvaluation rank = null;
                if ((CardsSlots.countRankUpCardPacks?.Invoke() ?? 0) > 0) rank = result.RankEvaluation;
                GameEngineAnalytics.Instance?.XPEarned(GetUpgradeConfiguration(upgradeLevel)?.XP ?? 0, GetAnalyticsContext(), null);
                done?.Invoke(true, rank);
                return;
            }
            done?.Invoke(false, null);
        }, _ =>
        {
            if (showSpinner) menu?.HideSpinner();
            done?.Invoke(false, null);
        });
    }

    /// <summary>The account's coin balance ("CN"); 0 without an account.</summary>
    static int Coins()
    {
        if (!PlayerAccount.Instantiated()) return 0;
        Dictionary<string, int> balances = PlayerAccount.Instance.userProfile?.userVirtualCurrency;
        return balances != null && balances.TryGetValue("CN", out int coins) ? coins : 0;
    }
}
