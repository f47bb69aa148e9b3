using System.Globalization;
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Stadiums;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Competitions.Leagues;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The node of a league or pinnacle arena: besides the court it shows the player's league standing (the
/// neighbouring leagues' badges, the promotion, stay and demotion zones with the player's marker and
/// position) and the next league's court and prize. Setting it asks the league service for a fresh table.
/// </summary>
public class PanelStadiumLeagueNode : PanelStadiumNode
{
    public GameObject panelLeagueBottom, panelLeagueInfo, panelNextLeague, panelUpdating;
    public Image imageLeaguePrev, imageLeagueNext, imageNextStadium, imageNextLeague, imageProgress;
    public Text labelLeaguePrev, labelLeagueNext, labelProgressCurrent, labelNextLeague, labelNextLeaguePrize;
    public RectTransform rectTransformLeagueCurrent, rectTransformSlider, rectTransformPromoteArea, rectTransformDemoteArea, rectTransformStayArea;
    public Color colorProgressDemote = Palette.Negative, colorProgressPromote = Palette.Positive, colorProgressStay = Palette.Warning;
    public bool IsUpdating;
    /// <summary>The screen this node belongs to; null for a node on its own.</summary>
    public MenuStadium menuStadium;

    static LeagueManager Leagues => LeagueManager.Instance;

    public override bool IsReadyToPlay() => Leagues.IsUserLeagueValid();

    public override void Set(Stadium stadium_, Action onCompleted)
    {
        base.Set(stadium_, onCompleted);
        labelSpeciality?.GameObject.SetActive(false);
        panelLeagueBottom?.SetActive(true);
        UpdateLeague();
        IsUpdating = true;
        Leagues.UpdateLeague("MenuTier", _ =>
        {
            if (this == null || IsDestroyed || menuStadium == null || !menuStadium.IsOpen) return;
            IsUpdating = false;
            if (menuStadium.selectedStadiumNode?.stadium == stadium) menuStadium.SelectionChanged(true);
            UpdateLeague();
        }, false);
    }

    /// <summary>The neighbouring leagues, the next league's prize and court, and the player's place on the zones' bar.</summary>
    public void UpdateLeague()
    {
        if (this == null || IsDestroyed || stadium == null) return;
        StadiumConfiguration c = stadium.stadiumConfiguration;
        int league = StadiumManager.PlayerLeague();
        bool last = Leagues.IsLastLeague(league);
        ShowCourt(c);
        SetBadge(imageLeaguePrev, labelLeaguePrev, league > 0 ? league - 1 : -1);
        SetBadge(imageLeagueNext, labelLeagueNext, last ? -1 : league + 1);

        panelNextLeague?.SetActive(!last);
        if (!last)
        {
            var prize = c.GetPrizeForLeagueProgression(stadium, league + 1);
            string prizeText = prize == null ? "" : StadiumManager.Currency(prize.Currency, prize.Amount, CurrencyManager.CurrencyVariant.Pile) + " ";
            if (labelNextLeaguePrize != null)
                labelNextLeaguePrize.Value = prizeText + StadiumManager.Currency(StadiumManager.LeaguePoints, c.GetLeaderpointsForLeagueProgression(stadium, league + 1), CurrencyManager.CurrencyVariant.Pile);
            if (labelNextLeague != null) labelNextLeague.Value = Leagues.GetLeagueConfiguration(league + 1)?.Name ?? "";
            if (imageNextLeague != null) imageNextLeague.Color = LeagueColour(league + 1);
            if (imageNextStadium != null && c.LeagueProgression is { } progression && league + 1 < progression.Count)
                imageNextStadium.Color = CourtColour(StadiumManager.Instance.GetStadiumSurface(progression[league + 1]?.Stadium));
        }

        panelLeagueInfo?.SetActive(true);
        if (IsReadyToPlay())
        {
            League table = Leagues.league;
            int position = table.leagueEntrySelf.Position, count = table.leagueEntries?.Count ?? 0;
            LeagueConfiguration tier = Leagues.GetLeagueConfiguration(league);
            if (labelProgressCurrent != null) labelProgressCurrent.Value = position.ToString(CultureInfo.InvariantCulture);
            float width = rectTransformSlider?.SizeDelta.X ?? 0f;
            if (rectTransformLeagueCurrent != null)
                rectTransformLeagueCurrent.AnchoredPosition = new Vector2(MarkerX(position, count, width), rectTransformLeagueCurrent.AnchoredPosition.Y);
            var zones = Zones(tier?.Demote ?? 0, tier?.Promote ?? 0, width);
            Zone(rectTransformDemoteArea, zones.demote);
            Zone(rectTransformStayArea, zones.stay);
            Zone(rectTransformPromoteArea, zones.promote);
            if (imageProgress != null)
                imageProgress.Color = tier?.WillDemote(position, count) == true ? colorProgressDemote : tier?.WillPromote(position, count) == true ? colorProgressPromote : colorProgressStay;
            panelUpdating?.SetActive(table.leagueActive?.IsExpired() ?? true);
        }
        else panelUpdating?.SetActive(true);

        if (stadium.IsLocked() || !IsReadyToPlay())
        {
            panelNextLeague?.SetActive(false);
            panelLeagueInfo?.SetActive(false);
        }
    }

    /// <summary>
    /// The marker's x on a bar of width W: (99 − (P′ − 1)) × W / 99 + 4, with P′ the position scaled to a
    /// table of 100 (100 / N × P) when the table has fewer than 100 rows; the best positions sit on the right.
    /// </summary>
    public static float MarkerX(int position, int count, float width)
    {
        float p = count <= 0 || count >= 100 ? position : 100f / count * position;
        return (99f - (p - 1f)) * width / 99f + 4f;
    }

    /// <summary>The demotion zone from the left, the stay zone after it and the promotion zone at the right end, as (x, width).</summary>
    public static ((float x, float w) demote, (float x, float w) stay, (float x, float w) promote) Zones(int demote, int promote, float width)
        => ((0f, width * demote / 100f), (width * demote / 100f, width * (100 - demote - promote) / 100f), (width * (100 - promote) / 100f, width * promote / 100f));

    static void Zone(RectTransform zone, (float x, float w) geometry)
    {
        if (zone == null) return;
        zone.AnchoredPosition = new Vector2(geometry.x, zone.AnchoredPosition.Y);
        zone.SizeDelta = new Vector2(geometry.w, zone.SizeDelta.Y);
    }

    void SetBadge(Image badge, Text name, int league)
    {
        badge?.GameObject.SetActive(league >= 0);
        if (league < 0) return;
        if (badge != null) badge.Color = LeagueColour(league);
        if (name != null) name.Value = Leagues.GetLeagueConfiguration(league)?.Name ?? "";
    }

    /// <summary>The league's badge colour (its medal's).</summary>
    public static Color LeagueColour(int league) => RewardLeagueNode.MedalColour(league);

    /// <summary>Opens the leaderboard; closing it shows the standing again.</summary>
    public void OnLeagueStatusClicked()
    {
        Pendrix.Game.Framework.Platform.GameEngineAudio.ClickSound();
        if (LeagueScreens.popupLeaderboard == null || MenuManager.Current is not { } registry) return;
        registry.PushMenu(LeagueScreens.popupLeaderboard, new MenuParameters
        {
            onClosed = () =>
            {
                stadium?.stadiumConfiguration.ApplyProgression(stadium);
                UpdateLeague();
                if (menuStadium != null && menuStadium.selectedStadiumNode?.stadium == stadium) menuStadium.SelectionChanged(true);
            },
        });
    }

    public void OnClickIgnore() { }

    public override void OnTransition(float displacement, float value)
    {
        base.OnTransition(displacement, value);
        if (panelNextLeague == null) return;
        float t = Math.Clamp(value, 0f, 1f), s = previewScale + t * (1f - previewScale);
        panelNextLeague.Transform.LocalScale = new Vector3(s, s, s);
    }
}
