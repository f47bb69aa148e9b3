using System.Globalization;
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Tournaments;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Competitions.Trophies;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;

/// <summary>
/// One page of the tournament carousel: a court node that shows a tournament instead of a plain court:
/// its name, trophy, second-chance marker, the court's surface, the lock or expiry, and the time to the
/// next list refresh or to the end of an event.
/// </summary>
public class PanelTournamentNode : PanelStadiumNode
{
    public TournamentTrophyNode trophyNode;
    public Tournament tournament;
    public GameObject panelEventTime, panelSecondChance, panelRefreshTime, particleSparkle;
    public Text labelEventTime, labelRefreshTime, labelTournamentName;
    public Color colorFadeNonSelectedSecondChance = Palette.Pressed, colorFadeSelectedSecondChance = Palette.UserPanel;
    bool refreshShown, eventShown;

    static TournamentsManager Tournaments => TournamentsManager.Instance;

    /// <summary>Shows the tournament and its court, and starts fetching the court's content (none without a court: never downloaded).</summary>
    public void Set(Tournament tournament_, Action onCompleted)
    {
        tournament = tournament_;
        if (labelTournamentName != null) labelTournamentName.Value = tournament?.Name ?? string.Empty;
        trophyNode?.SetTrophy(tournament?.GetTrophy());
        panelSecondChance?.SetActive(tournament?.Mode == Tournament.ModeSecond);
        Stadium court = tournament?.GetStadium();
        if (court == null)
        {
            stadium = null;
            return;
        }
        base.Set(court, onCompleted);
        if (labelName != null) labelName.Value = court.stadiumConfiguration?.Name ?? string.Empty;
    }

    public override bool IsDownloaded() => tournament?.GetStadium() != null && base.IsDownloaded();

    /// <summary>"Level N" below the rank, "Player strength N" below the strength, "Event expired" once outdated, else no overlay.</summary>
    public override void UpdateLock()
    {
        string text = tournament == null ? null
            : tournament.IsLockedByRank() ? MenuManager.Translate("Level {0}", tournament.MinRank)
            : tournament.IsLockedByTeamStrength() ? MenuManager.Translate("Player strength {0}", tournament.MinTeamStrength)
            : tournament.IsOutdated() ? MenuManager.Translate("Event expired") : null;
        panelLocked?.SetActive(text != null);
        if (text != null && labelLocked != null) labelLocked.Value = text;
    }

    public void ShowRefreshTime(bool show)
    {
        refreshShown = show && !IsStadiumAssetDownloading;
        panelRefreshTime?.SetActive(refreshShown);
    }

    public void ShowEventEndTime(bool show)
    {
        eventShown = show && !IsStadiumAssetDownloading;
        panelEventTime?.SetActive(eventShown);
    }

    public void ShowParticleSparkle(bool show) => particleSparkle?.SetActive(show);

    /// <summary>The time to the next list refresh for a tournament that cannot start, else the time left of an event.</summary>
    public void UpdateRefreshTime()
    {
        if (tournament == null)
        {
            ShowRefreshTime(false);
            ShowEventEndTime(false);
            return;
        }
        bool refresh = false;
        if (!tournament.IsLocked() && !tournament.CanStart())
        {
            int seconds = Tournaments.GetRefreshTimeRemaining();
            if (labelRefreshTime != null)
                labelRefreshTime.Value = seconds <= 0 ? MenuManager.Translate("Updating") + "..."
                    : MenuManager.Translate("New in {0}", GameEngineMisc.SecondsToRemainingTimeStringShort(seconds));
            refresh = true;
        }
        if (tournament.HasEndDate())
        {
            if (tournament.IsOutdated())
            {
                UpdateLock();
                refresh = false;
            }
            else if (!refresh)
            {
                if (labelEventTime != null) labelEventTime.Value = MenuManager.Translate("Event ends in {0}", GameEngineMisc.SecondsToRemainingTimeStringShort(tournament.GetEventTimeRemaining()));
                ShowRefreshTime(false);
                ShowEventEndTime(true);
                return;
            }
        }
        ShowRefreshTime(refresh);
        ShowEventEndTime(false);
    }

    public override void OnTransition(float displacement, float value)
    {
        base.OnTransition(displacement, value);
        float t = Math.Clamp(value, 0f, 1f);
        if (tournament != null && tournament.Mode != Tournament.ModeFirst && imageBackground != null)
            imageBackground.Color = Color.Lerp(colorFadeNonSelectedSecondChance, colorFadeSelectedSecondChance, t);
        float a = Math.Min(MathF.Abs(displacement), 1000f) / 1000f;
        trophyNode?.SetGlowAlpha(0.5f - 0.15f * a, 0.65f - 0.2f * a);
    }
}

/// <summary>The trophy beside a bracket's final and on a tournament node: its cup in the trophy's rarity colour, with a glow.</summary>
public class TournamentTrophyNode : Behaviour
{
    public Image imageGlow, imageCup;
    public Text labelTrophy;

    public void SetTrophy(string trophyId)
    {
        TrophyConfiguration c = trophyId == null ? null : TrophyManager.Instance.GetTrophyConfigurationWithID(trophyId);
        if (labelTrophy != null) labelTrophy.Value = c?.GetDisplayName() ?? string.Empty;
        if (imageCup != null) imageCup.Color = c == null ? Palette.Greyed : Palette.Rarity((int)c.GetRarity());
    }

    public void ShowGlow(bool show) => imageGlow?.GameObject.SetActive(show);

    public void SetGlowAlpha(float alphaGlow, float alphaLights)
    {
        if (imageGlow != null) imageGlow.Color = imageGlow.Color.WithAlpha(alphaGlow);
    }

    public static TournamentTrophyNode Build(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        Image glow = UiKit.Place(UiKit.Disc("TrophyGlow", parent, Palette.Highlight.WithAlpha(0.5f), size * 1.4f), anchor, position, new Vector2(size * 1.4f, size * 1.4f));
        glow.RaycastTarget = false;
        TournamentTrophyNode node = glow.GameObject.AddComponent<TournamentTrophyNode>();
        node.imageGlow = glow;
        node.imageCup = UiKit.Icon("Cup", parent, "star", Palette.Highlight, size);
        UiKit.Place(node.imageCup, anchor, position, new Vector2(size, size));
        node.labelTrophy = UiKit.Label("TrophyName", parent, "", LabelStyle.Tiny, Palette.Muted);
        UiKit.Place(node.labelTrophy.RectTransform, anchor, position + new Vector2(0, -size * 0.75f), new Vector2(220, 30));
        return node;
    }
}

/// <summary>One prize of the tournament list's prize row: the pack of a round and the leader points that round gives.</summary>
public class PanelTournamentRoundRewards : Behaviour
{
    public Transform transformHolder;
    public Text labelLeaderPoints, labelRound;

    public void Set(Tournament tournament, int round, bool owned, CardPack cardPack)
    {
        CardPackContent first = cardPack?.Content?.FirstOrDefault();
        foreach (Transform child in transformHolder.Children.ToList()) Destroy(child.GameObject);
        if (first != null) PrizeNodes.Create(first, transformHolder, false, false, true, owned, true)?.ShowAsPicture();
        bool eventPrize = first != null && tournament?.GetEventPrize() == first;
        labelLeaderPoints.GameObject.SetActive(!eventPrize);
        if (!eventPrize) labelLeaderPoints.Value = UiKit.CurrencyText(TournamentsManager.Instance.GetLeaderPointsForRound(tournament, round), "LP");
        if (labelRound != null) labelRound.Value = eventPrize ? MenuManager.Translate("Event prize") : tournament?.GetRoundDescription(round) ?? string.Empty;
        if (labelRound != null) labelRound.Color = owned ? Palette.Positive : Palette.Muted;
    }

    public static PanelTournamentRoundRewards Build(Transform parent, string name)
    {
        Image back = UiKit.Box(name, parent, Palette.Panel, Shape.SmallRadius);
        back.RectTransform.SizeDelta = new Vector2(170, 200);
        PanelTournamentRoundRewards panel = back.GameObject.AddComponent<PanelTournamentRoundRewards>();
        // The prize's picture, scaled down, lies whole between the round's name above it and the leader points
        // below: its card stands about 198 above the holder's top and ends about 244 below it.
        const float tileScale = 0.32f;
        RectTransform holder = UiKit.Node("Holder", back.Transform);
        UiKit.Place(holder, new Vector2(0.5f, 1f), new Vector2(0, -28 - 198 * tileScale), PrizeNodeBase.Size);
        holder.LocalScale = new Vector3(tileScale, tileScale, 1f);
        panel.transformHolder = holder;
        panel.labelRound = UiKit.Label("Round", back.Transform, "", LabelStyle.Tiny, Palette.Muted);
        UiKit.Place(panel.labelRound.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(160, 26));
        panel.labelLeaderPoints = UiKit.Label("LeaderPoints", back.Transform, "", LabelStyle.Tiny, Palette.Highlight);
        UiKit.Place(panel.labelLeaderPoints.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(160, 30));
        return panel;
    }
}
