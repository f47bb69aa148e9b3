using System.Globalization;

namespace Pendrix.Game.Cards.Opening;

using Pendrix.Game.Account.Economy;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Platform;

/// <summary>The pack screens' texts: translations with their numbers filled, and amounts with their currency.</summary>
internal static class PackOpenTexts
{
    public static string T(string text) => CardTeams.Translate(text);

    public static string T(string text, params object[] args)
        => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text, args) : string.Format(CultureInfo.InvariantCulture, text, args);

    /// <summary>The amount with the currency's inline picture, or with its name where the currencies are not configured.</summary>
    public static string Amount(string currency, int amount) => CurrencyManager.AmountText(currency, amount);
}
