using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Result;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

/// <summary>One reward of the result screen: a chip with the currency's icon and the amount, placed in the row by its index.</summary>
public static class MatchPrizeView
{
    public const float Width = 280f, Gap = 24f;

    /// <summary>
    /// The chip and the counter of its amount: coins and leader points (a plain amount, no prefix or suffix)
    /// get a counter based on the amount, so their flight can count them down; the others show their text only (counter null).
    /// </summary>
    public static (Image chip, CountingValue counter) Build(string name, RectTransform holder, string code, string text, int index, int? countFrom = null)
    {
        Image chip = UiKit.Panel(name, holder, new Vector2(0f, 0.5f), new Vector2(Width / 2 + index * (Width + Gap), 0), new Vector2(Width, 150), raised: true);
        (string iconName, Color tint) = code switch
        {
            "LP" => ("heart", Palette.Negative),
            "XP" => ("star", Palette.Primary),
            "CardPack" => ("ticket", Color.White),
            _ => (UiKit.CurrencyIcon(code), UiKit.CurrencyIconTint(code)),
        };
        Image icon = UiKit.Icon("Icon", chip.Transform, iconName, tint, 64);
        UiKit.Place(icon, new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(64, 64));
        Text amount = UiKit.Line("Amount", chip.Transform, text, 44, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(amount.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(Width - 16, 56));
        Text caption = UiKit.Line("Caption", chip.Transform, code == "CardPack" ? "PACK" : code, 18, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        UiKit.Place(caption.RectTransform, new Vector2(1f, 1f), new Vector2(-36, -18), new Vector2(60, 24));
        CountingValue counter = null;
        if (countFrom is int start)
        {
            counter = chip.GameObject.AddComponent<CountingValue>();
            counter.labelValue = amount;
            counter.SetBaseValue(start);
        }
        return (chip, counter);
    }
}
