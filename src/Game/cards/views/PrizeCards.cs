using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>A card of daily-game tries: the game's picture (lucky, golden or platinum shots, a match-three try) and the amount.</summary>
public class DailyGameCard : Card
{
    [NonCopied] public int amount;
    [NonCopied] public string game;

    public void Set(string game, int amount)
    {
        Set((Item)null, null);
        (this.game, this.amount) = (game, amount);
        (string icon, Color color) = game switch
        {
            "LS[Gold]" => ("ball", Palette.GoldenShots),
            "LS[Platinum]" => ("ball", Palette.PlatinumShots),
            "GSM" => ("star", Palette.MatchThreeFree),
            "GSM[Gold]" => ("star", Palette.MatchThreeGold),
            _ => ("ball", Palette.LuckyShots),
        };
        ShowIcon(icon, color);
        SetName(amount.ToString("N0", CultureInfo.GetCultureInfo("en-US")));
        UpdateCard();
    }
}

/// <summary>A card of a season (its pass): the season's name over a turning sunshine.</summary>
public class SeasonCard : Card
{
    public const float SunshineDegreesPerSecond = 100f;

    public Image imageSunshine;

    public void Set(string seasonName)
    {
        Set((Item)null, null);
        ShowIcon("star", Palette.Coins);
        if (imageSunshine == null)
        {
            imageSunshine = Kit.Icon("Sunshine", Parts.Picture.Transform.Parent, "star", Palette.Coins.WithAlpha(0.35f), 180);
            imageSunshine.RaycastTarget = false;
            imageSunshine.RectTransform.SetAsFirstSibling();
        }
        SetName(seasonName);
        UpdateCard();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (imageSunshine == null) return;
        Vector3 angles = imageSunshine.Transform.LocalEulerAngles;
        imageSunshine.Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, angles.Z + SunshineDegreesPerSecond * Time.UnscaledDeltaTime);
    }
}

/// <summary>A card of a court won (a new tier's stadium): its name under the court's ball.</summary>
public class StadiumCard : Card
{
    public void Set(string stadiumName)
    {
        Set((Item)null, null);
        ShowIcon("ball", Palette.Positive);
        SetName(stadiumName);
        UpdateCard();
    }
}
