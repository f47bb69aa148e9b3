/*
 * Builds, fills and refreshes one column of the season road, and carries a tap on a prize through
 * to an opened pack. Build creates the empty column, Set gives it a step and creates its tiles,
 * and UpdateNode then applies the lock, collect and owned state, which Set leaves undone. A tap
 * goes through OnPrizeClicked to the step's SeasonConfiguration, whose callback hands over to
 * RedeemSeasonCardPack, and closing the pack popup refreshes the column and the screen. Season
 * state is read from SeasonsManager at each use, so the column keeps only its step and its tiles.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Seasons;

using Pendrix.Engine;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;

/// <summary>
/// One column of the season road: the step's badge and, per lane, a tile for each prize, showing whether
/// it is locked, collectable, owned or waiting for the pass. A tap collects the prize (the service makes
/// it a season card pack, which then opens) or, on a premium tile without the pass, offers the pass.
/// </summary>
public sealed class SeasonPassNode : Behaviour
{
    /// <summary>The width one prize takes in a column.</summary>
    public const float PrizeWidth = 378f;
    public const float Height = 700f;

    /// <summary>
    /// Indexed by lane: 0 is the free lane, 1 the premium lane. Build fills it, and Set sizes the
    /// tile lists from it.
    /// </summary>
    public RectTransform[] panelLaneNodes = Array.Empty<RectTransform>();
    public SeasonProgressBadge seasonProgressBadge;
    public SeasonConfigurationReward reward;
    /// <summary>
    /// Tiles per lane in pack order, the reverse of their order on screen. Skipped packs leave no
    /// gap, so a position here may differ from the pack's index; use the tile's seasonCardPackIndex
    /// for that.
    /// </summary>
    public List<List<PrizeNode>> prizeNodes = new();
    public Image imageBackground;
    public float width = PrizeWidth;
    /// <summary>The screen the column belongs to (its spinner, its pass purchase).</summary>
    [NonCopied] public MenuSeason menuSeason;

    static Season Joined => SeasonsManager.Instance.JoinedSeason;
    /// <summary>
    /// Null while no season is joined or its configuration is absent; UpdateNode returns early on a
    /// null rank.
    /// </summary>
    static SeasonRank CurrentRank() => Joined?.seasonConfiguration?.GetRank(SeasonsManager.CurrentSeasonPoints());

    public void Set(SeasonConfigurationReward step, SeasonRank seasonRank)
    {
        reward = step;
        prizeNodes = panelLaneNodes.Select(_ => new List<PrizeNode>()).ToList();
        SetReward(step, seasonRank);
        // The fuller lane sets the width: lanes of 1 and 3 tiles give 3 * 378 = 1134. An empty
        // column still takes one prize width, and the end-of-road column is held to one.
        int n = step.EndOfRoad ? 1 : Math.Max(1, panelLaneNodes.Select(p => p.ChildCount).DefaultIfEmpty(1).Max());
        width = n * PrizeWidth;
        ((RectTransform)Transform).SizeDelta = new Vector2(width, Height);
        // Even steps show the stripe, so neighbouring columns alternate. The index comes from
        // SeasonConfiguration.PrepareSeason, which must have run before.
        imageBackground?.GameObject.SetActive(step.index % 2 == 0);
        seasonProgressBadge.labelRank.Value = step.rank.ToString(CultureInfo.InvariantCulture);
        LayoutTiles();
    }

    /// <summary>The tiles of each lane, last pack first, side by side across the column.</summary>
    void LayoutTiles()
    {
        for (int l = 0; l < prizeNodes.Count; l++)
        {
            var tiles = panelLaneNodes[l].Children.ToList();
            for (int i = 0; i < tiles.Count; i++)
            {
                var rect = (RectTransform)tiles[i];
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
                // Centres the row on the lane: two tiles land at -189 and 189, three at -378, 0
                // and 378.
                rect.AnchoredPosition = new Vector2((i - (tiles.Count - 1) / 2f) * PrizeWidth, 0);
            }
        }
    }

    public void SetReward(SeasonConfigurationReward step, SeasonRank seasonRank)
    {
        for (int l = 0; l < panelLaneNodes.Length; l++)
        {
            SeasonConfigurationLane lane = step.GetLane(l);
            // The loop runs over the column's panels, not the step's lanes, so a step with fewer
            // lanes just leaves a panel empty.
            if (lane?.CardPacks == null) continue;
            for (int c = 0; c < lane.CardPacks.Count; c++)
            {
                CardPack pack = lane.CardPacks[c];
                if (pack == null) continue;
                PrizeNode tile = PrizeNodes.Create(pack.GetFirstContent(), panelLaneNodes[l], false, true, false, false, false);
                if (tile == null) continue;
                if (!tile.IsEligible(pack))
                {
                    Destroy(tile.GameObject);
                    continue;
                }
                // Each new tile goes to the front, which puts the last pack leftmost; LayoutTiles
                // relies on this child order.
                tile.Transform.SetAsFirstSibling();
                // These two indexes identify the prize in the ownership checks and in the request
                // to the service, so they must be the pack's place in the configuration, not the
                // tile's place on screen.
                tile.seasonLaneIndex = l;
                tile.seasonCardPackIndex = c;
                if (l == 1) tile.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
                bool owned = Joined?.IsOwningReward(step, l, c) == true;
                tile.SetCardPack(pack, false, !owned);
                tile.prizeNodeBase.imageBackground.Color = l == 1 ? Palette.SeasonPremiumLane : Palette.Raised;
                tile.prizeNodeBase.button.Interactable = true;
                PrizeNode captured = tile;
                tile.prizeNodeBase.onClicked = () => OnPrizeClicked(captured);
                prizeNodes[l].Add(tile);
            }
        }
    }

    public void UpdateNode(SeasonRank seasonRank, PrizeNode prizeNode = null)
    {
        Season joined = Joined;
        if (seasonRank == null || reward == null) return;
        // Free steps count as reached at any rank, because PrepareSeason gives them no rank of
        // their own.
        bool reached = reward.isFree || seasonRank.rank >= reward.rank;
        seasonProgressBadge.imageFreeReward.GameObject.SetActive(reward.isFree);
        seasonProgressBadge.labelRank.GameObject.SetActive(!reward.isFree);
        // The end-of-road badge shows the next rank to reach, but not less than the step's own:
        // with a step rank of 10, a player at 12 sees 13 and a player at 4 sees 10.
        seasonProgressBadge.labelRank.Value = (reward.EndOfRoad ? Math.Max(reward.rank, seasonRank.rank + 1) : reward.rank).ToString(CultureInfo.InvariantCulture);
        seasonProgressBadge.SetReached(reached);
        bool premium = joined?.IsPremium == true;
        for (int l = 0; l < prizeNodes.Count; l++)
            foreach (PrizeNode tile in prizeNodes[l])
            {
                PrizeNodeBase b = tile.prizeNodeBase;
                // Everything is switched off first because the branches below only switch things
                // on; without this, a tile collected since the last refresh would keep its old
                // state.
                b.badgeOwned.GameObject.SetActive(false);
                b.ShowCollect(false);
                b.imageLocked.GameObject.SetActive(false);
                b.button.Interactable = false;
                b.GrayScale(!reached);
                tile.UpdateCard();
                int c = tile.seasonCardPackIndex;
                bool collectable = joined?.CanCollectReward(reward, l, c, seasonRank) == true;
                bool owned = joined?.IsOwningReward(reward, l, c) == true;
                if (l == 0)
                {
                    if (collectable)
                    {
                        b.button.Interactable = true;
                        b.ShowCollect(true);
                    }
                    else if (owned) b.badgeOwned.GameObject.SetActive(true);
                    continue;
                }
                b.labelCollect.Value = MenuManager.Translate(premium ? "Collect" : "Unlock");
                if (reward.EndOfRoad)
                {
                    // End-of-road prizes pile up on one tile, so the number waiting is shown once
                    // it exceeds one.
                    int count = joined?.GetClaimableEndOfRoadRewards(seasonRank) ?? 0;
                    b.panelCount.GameObject.SetActive(count > 1);
                    b.labelCount.Value = count.ToString(CultureInfo.InvariantCulture);
                }
                if (collectable)
                {
                    b.button.Interactable = true;
                    b.ShowCollect(true);
                    // A prize can be collectable by rank while the pass is missing: it then shows
                    // both the collect state and the lock, and its label reads "Unlock".
                    b.imageLocked.GameObject.SetActive(!premium);
                }
                else if (owned) b.badgeOwned.GameObject.SetActive(true);
                else if (!premium)
                {
                    // Stays tappable although locked, since the tap leads to the pass offer. With
                    // the pass, a premium tile that is neither collectable nor owned stays inert.
                    b.button.Interactable = true;
                    b.imageLocked.GameObject.SetActive(true);
                }
            }
    }

    /// <summary>A premium tile without the pass offers the pass; any other tile is collected.</summary>
    public void OnPrizeClicked(PrizeNode tile)
    {
        Season joined = Joined;
        SeasonConfiguration config = joined?.seasonConfiguration;
        if (config == null) return;
        if (!joined.IsPremium && tile.seasonLaneIndex == 1)
        {
            Log.Info("Season: the premium prize of rank " + reward.rank + " needs the pass");
            menuSeason?.OnPurchasePremiumPassClicked();
            return;
        }
        GameEngineAudio.ClickSound();
        tile.prizeNodeBase.SaveState();
        tile.prizeNodeBase.SetPurchasing(MenuManager.Translate("Collecting"));
        menuSeason?.ShowSpinner(MenuManager.Translate("Collecting"));
        // Taken once before the call, so the request, the log and the analytics event agree on the
        // rank even if points arrive meanwhile.
        SeasonRank rank = CurrentRank();
        // The callback also runs when the request fails or nothing is sent, so reaching it doesn't
        // prove that a pack was made.
        config.CreateSeasonCardPack(reward, rank, tile.seasonLaneIndex, tile.seasonCardPackIndex, () =>
        {
            // The answer may come after the column is gone; its tiles must not be touched then.
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            Log.Info("Season: the collect of rank " + (reward.EndOfRoad ? rank?.rank ?? 0 : reward.rank) + " lane " + tile.seasonLaneIndex + " pack " + tile.seasonCardPackIndex
                + " is answered (" + (SeasonsManager.Instance.JoinedSeason?.CardPacks?.Count ?? 0) + " season packs to open)");
            if (Joined?.CardPacks is { Count: > 0 } && GameEngineAnalytics.Instantiated())
                GameEngineAnalytics.Instance.SeasonPrizeCollected(reward, tile.seasonCardPackIndex, rank, tile.seasonLaneIndex == 1);
            RedeemSeasonCardPack(tile);
            menuSeason?.HideSpinner();
            tile.prizeNodeBase.RestoreState();
        });
    }

    /// <summary>Opens every season pack the service made, then refreshes the column.</summary>
    public void RedeemSeasonCardPack(PrizeNode tile)
    {
        List<SeasonCardPack> packs = Joined?.CardPacks;
        // With no packs to open or no current menu, this returns without refreshing the column.
        if (packs is not { Count: > 0 } || MenuManager.Current is not { } registry) return;
        menuSeason?.ShowSpinner(MenuManager.Translate("COLLECTING..."));
        registry.ShowPopupPackOpen(packs.Cast<CardPack>().ToList(), _ =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            menuSeason?.HideSpinner();
            // The rank is read again because it may have changed while the popup was open.
            if (Joined != null) UpdateNode(CurrentRank());
            menuSeason?.UpdateSeason();
        }, true, -1f, true);
    }

    public bool HasCollectableNode(bool isPremium)
    {
        // Without the pass only the free lane counts, since a premium tile can show its collect
        // state and still lead only to the offer.
        IEnumerable<int> lanes = isPremium ? new[] { 1, 0 } : new[] { 0 };
        // Reads the tiles rather than the season, so the answer is as current as the last
        // UpdateNode. Before Set there are no lists, and the result is false.
        return lanes.Where(l => l < prizeNodes.Count).Any(l => prizeNodes[l].Any(t => t.prizeNodeBase.imageCollect.GameObject.ActiveSelf));
    }

    /// <summary>A column: the stripe, the badge at the top, the free lane and, below it, the premium lane.</summary>
    public static SeasonPassNode Build(Transform parent, string name)
    {
        RectTransform root = UiKit.Node(name, parent);
        // Anchored to the parent's left edge with a centred pivot, so a column's x position is the
        // distance from that edge to the column's middle.
        root.AnchorMin = root.AnchorMax = new Vector2(0, 0.5f);
        root.Pivot = new Vector2(0.5f, 0.5f);
        root.SizeDelta = new Vector2(PrizeWidth, Height);
        SeasonPassNode node = root.GameObject.AddComponent<SeasonPassNode>();
        node.imageBackground = UiKit.Fill("Stripe", root, Palette.SeasonStripe);
        node.imageBackground.RaycastTarget = false;
        node.seasonProgressBadge = SeasonProgressBadge.Build(root);
        UiKit.Place(node.seasonProgressBadge.image, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(72, 72));
        RectTransform free = UiKit.Node("LaneFree", root);
        UiKit.Place(free, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(PrizeWidth, 260));
        RectTransform premium = UiKit.Node("LanePremium", root);
        UiKit.Place(premium, new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(PrizeWidth, 300));
        // The order is a contract: the checks for lane 0 and lane 1 and the lane index sent to the
        // service depend on it.
        node.panelLaneNodes = new[] { free, premium };
        return node;
    }
}
