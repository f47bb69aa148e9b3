namespace Pendrix.Game.Shop;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Account;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>
/// The balance of one currency ("Coins 1,250"): shown when the panel becomes live, then following the
/// account's balance changes while it is, unless suspended.
/// </summary>
public sealed class PanelCurrency : Behaviour
{
    public string currency;
    public CountingValue countingValue;
    /// <summary>While set the number does not follow the balance.</summary>
    public bool suspended;

    /// <summary>The player's balance of a currency; the account's unless a test sets it.</summary>
    public static Func<string, int> balanceOf = code => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(code) : 0;

    /// <summary>A label in the currency's colour, its caption (translated) before the number.</summary>
    public static PanelCurrency Create(string name, Transform parent, string code, string caption, Color color)
    {
        Text label = UiKit.Label(name, parent, "", LabelStyle.Body, color);
        PanelCurrency panel = label.GameObject.AddComponent<PanelCurrency>();
        panel.currency = code;
        panel.countingValue = label.GameObject.AddComponent<CountingValue>();
        panel.countingValue.labelValue = label;
        panel.countingValue.prefix = MenuManager.Translate(caption) + " ";
        // Made live before its parts were set: it shows the balance now.
        panel.UpdateVirtualCurrency(false);
        return panel;
    }

    public Text Label => countingValue?.labelValue;

    protected override void OnEnabled()
    {
        UpdateVirtualCurrency(false);
        GameEnginePlayerAccount.onVirtualCurrencyChanged -= OnVirtualCurrencyChanged;
        GameEnginePlayerAccount.onVirtualCurrencyChanged += OnVirtualCurrencyChanged;
    }

    protected override void OnDisabled() => GameEnginePlayerAccount.onVirtualCurrencyChanged -= OnVirtualCurrencyChanged;

    public void UpdateVirtualCurrency(bool animated)
    {
        if (suspended || countingValue == null) return;
        countingValue.SetValue(balanceOf(currency), animated, -1);
    }

    public void OnVirtualCurrencyChanged() => UpdateVirtualCurrency(true);

    public void Suspend(bool suspend) => suspended = suspend;
}
