using System.Globalization;
using Pendrix.Engine.Audio;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Account.Economy;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Style;

/// <summary>How a currency is shown: its name, code, sprites (single first, pile second) and the inline markup of each for texts.</summary>
public class CurrencyConfiguration
{
    public string name;
    /// <summary>The currency code.</summary>
    public string shortName;
    public CurrencyConfigurationSprite[] sprites = Array.Empty<CurrencyConfigurationSprite>();
    public AudioClip purchaseAudio;
}

public class CurrencyConfigurationSprite
{
    public Sprite sprite;
    public string identifier;
    /// <summary>Inline-sprite markup for texts.</summary>
    public string spriteString;
}

/// <summary>The shown currencies by code, their sprites and the texts of amounts.</summary>
public sealed class CurrencyManager : GameEngineSingleton<CurrencyManager>
{
    public enum CurrencyType { CN = 0, GM = 1, RM = 2, VK = 3 }

    public enum CurrencyVariant { Single = 0, Pile = 1 }

    public CurrencyConfiguration[] currencyConfiguration;
    public Dictionary<string, CurrencyConfiguration> dictCurrencyConfiguration = new();
    public List<string> listPurchaseCurrencies = new();
    public Sprite spriteUnknownCurrency;

    protected override void OnCreated()
    {
        currencyConfiguration ??= DefaultConfigurations();
        spriteUnknownCurrency ??= Icons.Get("star");
        dictCurrencyConfiguration = new Dictionary<string, CurrencyConfiguration>();
        listPurchaseCurrencies = new List<string>();
        foreach (CurrencyConfiguration configuration in currencyConfiguration)
        {
            dictCurrencyConfiguration[configuration.shortName] = configuration;
            listPurchaseCurrencies.Add(configuration.shortName);
        }
    }

    /// <summary>The game's shown currencies, drawn with the icon sheet (the pile shows the same icon).</summary>
    static CurrencyConfiguration[] DefaultConfigurations() => new[]
    {
        Configuration("Coins", "CN", "coin"),
        Configuration("Gems", "GM", "gem"),
        Configuration("Tickets", "VK", "ticket"),
        Configuration("Lucky shots", "LS", "ball"),
        Configuration("Golden shots", "GS", "ball"),
        Configuration("Platinum shots", "PS", "ball"),
    };

    static CurrencyConfiguration Configuration(string name, string code, string icon) => new()
    {
        name = name,
        shortName = code,
        sprites = new[] { Sprite(code, icon, "single"), Sprite(code, icon, "pile") },
    };

    /// <summary>Texts name the currency sheet's sprite where it has one (coins, gems, tickets), else the icon.</summary>
    static CurrencyConfigurationSprite Sprite(string code, string icon, string variant) => new()
    {
        sprite = Icons.Get(icon),
        identifier = code + "_" + variant,
        spriteString = code is "CN" or "GM" or "VK" ? "<sprite=\"" + Icons.CurrencySheetName + "\" name=\"" + code + "\">" : "<sprite name=\"" + icon + "\">",
    };

    public CurrencyConfiguration GetCurrencyConfiguration(string currencyCode)
        => !string.IsNullOrEmpty(currencyCode) && dictCurrencyConfiguration.TryGetValue(currencyCode, out CurrencyConfiguration c) ? c : null;

    /// <summary>The first configured currency, in configuration order, that the map names.</summary>
    public CurrencyConfiguration GetCurrencyConfiguration(IReadOnlyDictionary<string, uint> amounts)
        => amounts == null ? null : currencyConfiguration.FirstOrDefault(c => amounts.ContainsKey(c.shortName));

    public Sprite GetCurrencySpriteWithCurrencyCode(string currencyCode, int pile)
    {
        CurrencyConfiguration configuration = GetCurrencyConfiguration(currencyCode);
        if (configuration?.sprites == null || configuration.sprites.Length == 0) return spriteUnknownCurrency;
        return configuration.sprites[pile >= 0 && pile < configuration.sprites.Length ? pile : 0].sprite;
    }

    public Sprite GetCurrencySpriteWithIdentifier(string identifier)
        => currencyConfiguration.SelectMany(c => c.sprites).FirstOrDefault(s => s.identifier == identifier)?.sprite ?? spriteUnknownCurrency;

    /// <summary>
    /// An amount as a player reads it: with the currency's inline picture where the currency is configured, else
    /// with its name ("20 league points"), never its code.
    /// </summary>
    public static string AmountText(string currency, int amount, CurrencyVariant variant = CurrencyVariant.Single)
    {
        string text = Instantiated() ? Instance.GetFormattedCurrencyString(currency, amount, variant) : null;
        return string.IsNullOrEmpty(text) ? UiKit.CurrencyText(amount, currency) : text;
    }

    /// <summary>An amount with its currency's picture where it has one and always its name: "50 (gem) Gems".</summary>
    public static string AmountWithName(string currency, int amount)
    {
        string text = Instantiated() ? Instance.GetFormattedCurrencyString(currency, amount, CurrencyVariant.Single) : null;
        return string.IsNullOrEmpty(text) ? UiKit.CurrencyText(amount, currency) : text + " " + UiKit.CurrencyName(currency, amount);
    }

    /// <summary>"prefix amount middle" then the currency's inline sprite and the suffix; empty for an unconfigured currency.</summary>
    public string GetFormattedCurrencyString(string currency, int amount, CurrencyVariant variant, string prefix = "", string middle = "", string suffix = "", bool removeWhiteSpaces = false)
    {
        CurrencyConfiguration configuration = GetCurrencyConfiguration(currency);
        if (configuration == null) return string.Empty;
        int index = (int)variant < configuration.sprites.Length ? (int)variant : 0;
        string sprite = configuration.sprites.Length == 0 ? string.Empty : configuration.sprites[index].spriteString ?? string.Empty;
        if (removeWhiteSpaces) sprite = sprite.Trim();
        return (string.IsNullOrEmpty(prefix) ? "" : prefix + " ") + amount.ToString("N0", CultureInfo.CurrentCulture)
            + (string.IsNullOrEmpty(middle) ? "" : " " + middle) + sprite + suffix;
    }
}

/// <summary>A label with a currency picture: an amount with its currency, a price, a store price or a plain text.</summary>
public class GameEnginePlayerAccountCurrencyLabelRepresentation : Behaviour
{
    public Text labelValue;
    public Image imageCurrency;
    /// <summary>Show the pile picture instead of the single one.</summary>
    public bool showStack;

    public void SetVirtualCurrency(string currencyCode, int amount)
    {
        if (imageCurrency != null)
        {
            Sprite sprite = CurrencyManager.Instance?.GetCurrencySpriteWithCurrencyCode(currencyCode, showStack ? 1 : 0);
            imageCurrency.Sprite = sprite;
            imageCurrency.Enabled = sprite != null;
        }
        if (labelValue != null) labelValue.Value = amount.ToString("N0", CultureInfo.CurrentCulture);
    }

    public void SetVirtualCurrency(GameEngineItemPrice price) => SetVirtualCurrency(price?.purchaseCurrencyID, price?.purchasePrice ?? 0);

    /// <summary>The currencies an item grants: each configured one the map names in turn, so the last stays shown.</summary>
    public void SetVirtualCurrency(IReadOnlyDictionary<string, uint> amounts)
    {
        CurrencyManager manager = CurrencyManager.Instance;
        if (manager == null || amounts == null) return;
        foreach (CurrencyConfiguration configuration in manager.currencyConfiguration)
            if (amounts.TryGetValue(configuration.shortName, out uint amount))
                SetVirtualCurrency(configuration.shortName, (int)Math.Min(amount, int.MaxValue));
    }

    /// <summary>"BUY NOW" (translated); the store's local price needs the in-app store, which the desktop has not.</summary>
    public void SetRealCurrencyForInApp(string inAppProduct) => SetText(GameEngineLocalization.Instance?.Translate("BUY NOW") ?? "BUY NOW");

    public void SetText(string text)
    {
        if (labelValue != null) labelValue.Value = text;
        if (imageCurrency != null) imageCurrency.Enabled = false;
    }
}
