using System.Numerics;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Widgets;

public static partial class UiKit
{
    /// <summary>Height of currency chips.</summary>
    public const float ChipHeight = 56f;

    /// <summary>
    /// A currency chip: the currency's icon on a dark rounded chip with the amount in bold beside it
    /// (never wrapping). code: "CN", "GM", "VK", "LS", "GS" or "PS"; returns the chip and its amount label.
    /// </summary>
    public static (Image chip, Text amount) CurrencyChip(string name, Transform parent, string code, long amount, float width = 240f)
    {
        Image chip = Box(name, parent, Palette.Pressed, Shape.SmallRadius);
        chip.RectTransform.SizeDelta = new Vector2(width, ChipHeight);
        Sized(chip, ChipHeight, width);
        const float icon = ChipHeight - Spacing.Unit;
        Image image = Icon("Icon", chip.Transform, CurrencyIcon(code), CurrencyIconTint(code), icon);
        Place(image, new Vector2(0f, 0.5f), new Vector2(Spacing.Unit / 2f + icon / 2f, 0f), new Vector2(icon, icon));
        Text label = Label("Amount", chip.Transform, amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), LabelStyle.Number, Palette.Text, TextAnchor.MiddleRight);
        label.RectTransform.Stretch(icon + Spacing.Unit + Spacing.IconToText, 0, Spacing.Panel / 2f, 0);
        return (chip, label);
    }

    /// <summary>The icon of a currency code, mission points "MP" and season points "SP" included (a ball for the shot currencies).</summary>
    public static string CurrencyIcon(string code) => code switch
    {
        "CN" => "coin",
        "GM" => "gem",
        "VK" => "ticket",
        "MP" => "mission_points",
        "SP" => "season_points",
        _ => "ball",
    };

    /// <summary>
    /// A currency's name as a player reads it: Coins "CN", Gems "GM", Tickets "VK", league points "LP", season points
    /// "SP", mission points "MP" and the lucky, golden and platinum shots (singular for an amount of one); an unknown
    /// code stays as it is.
    /// </summary>
    public static string CurrencyName(string code, long amount = 2)
    {
        (string one, string many) = code switch
        {
            "CN" => ("Coin", "Coins"),
            "GM" => ("Gem", "Gems"),
            "VK" => ("Ticket", "Tickets"),
            "LP" => ("league point", "league points"),
            "SP" => ("season point", "season points"),
            "MP" => ("mission point", "mission points"),
            "LS" => ("Lucky shot", "Lucky shots"),
            "GS" => ("Golden shot", "Golden shots"),
            "PS" => ("Platinum shot", "Platinum shots"),
            _ => (code ?? string.Empty, code ?? string.Empty),
        };
        return amount == 1 ? one : many;
    }

    /// <summary>An amount with its currency's name: "100 Coins", "20 league points", "1 Gem".</summary>
    public static string CurrencyText(long amount, string code)
        => amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " " + CurrencyName(code, amount);

    /// <summary>White keeps the coloured currency icons' own colours; the shots' ball takes the currency's colour.</summary>
    public static Color CurrencyIconTint(string code) => code is "CN" or "GM" or "VK" or "MP" or "SP" ? Color.White : Palette.Currency(code);

    /// <summary>
    /// A badge: a small rounded chip in a colour (the deep negative unless told) with a tiny bold text such as a
    /// count or "NEW"; it widens for a longer text set later (<see cref="BadgeFit"/>). pulse: it asks for
    /// attention with a slow scale beat of <see cref="Motion.Pulse"/>.
    /// </summary>
    public static (Image badge, Text text) Badge(string name, Transform parent, string text, Color? color = null, bool pulse = false)
    {
        Image badge = Box(name, parent, color ?? Palette.NegativeDeep, Shape.SmallRadius);
        badge.RaycastTarget = false;
        Text label = Line("Text", badge.Transform, text, TypeSize.Tiny, Palette.TextOn(badge.Color), TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.Stretch(Spacing.Unit, 0, Spacing.Unit, 0);
        badge.RectTransform.SizeDelta = new Vector2(MathF.Max(40f, label.PreferredWidth + 2 * Spacing.Unit), 40f);
        badge.GameObject.AddComponent<BadgeFit>().label = label;
        if (pulse) Pulse(badge);
        return (badge, label);
    }

    /// <summary>Diameter of a notification dot.</summary>
    public const float DotSize = 24f;

    /// <summary>
    /// A notification dot: a disc in the deep negative, without words, that asks for attention with the badge's
    /// pulse (a tab with something to collect; a lone "!" is too thin a glyph to read on so small a chip).
    /// </summary>
    public static Image Dot(string name, Transform parent)
    {
        Image dot = Disc(name, parent, Palette.NegativeDeep, DotSize);
        Pulse(dot);
        return dot;
    }

    static void Pulse(Image image) => image.Transform.DoScale(1.12f, Motion.Pulse / 2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
}
