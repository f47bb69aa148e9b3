/*
 * Drives the point-pack panel with no server behind it. The constructor fixes the server clock,
 * builds the panel on a test UI root and replaces its two outgoing calls: openPack stores the
 * completion callback in opened, and ensurePointPacks only counts in refreshes. Each test fills
 * the manager's pack list before Show, since the rows are made from it, then reads texts and
 * visible controls from the rows. A server answer is played by changing the pack and then calling
 * the stored callback.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.features;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Features.Missions;

/// <summary>The point-pack rows of the missions popup: progress, the state's controls, redeem and renewal.</summary>
public sealed class PointPackPanelTests : IDisposable
{
    readonly UiTestRoot ui = new();
    readonly DateTime now = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    readonly PanelPointPacks panel;
    /// <summary>
    /// One completion callback per open request, so its count is the number of requests sent; a
    /// request stays pending until the test calls its entry.
    /// </summary>
    readonly List<Action<bool>> opened = new();
    int refreshes;

    public PointPackPanelTests()
    {
        // Countdown texts are the pack's EndTime minus this clock, so holding it still makes
        // results such as "1h 30m" exact. Dispose sets it back to null because the override is
        // static.
        GameEnginePlayerAccount.serverTimeOverride = now;
        PlayerAccount.titleData = new PlayerAccountTitleData { PointPacks = new JObject() };
        panel = PanelPointPacks.Build(ui.Root, null);
        panel.scrollContent.SizeDelta = new System.Numerics.Vector2(1100, 440);
        panel.openPack = (_, done) => opened.Add(done);
        panel.ensurePointPacks = (_, _, _) => refreshes++;
    }

    public void Dispose()
    {
        GameEnginePlayerAccount.serverTimeOverride = null;
        ui.Dispose();
    }

    /// <summary>
    /// Tests change packs through Packs[0], which relies on the list being empty when a test
    /// starts.
    /// </summary>
    static List<PointPack> Packs => PointPacksManager.Instance.userConfiguration.CardPacks;

    /// <summary>
    /// Single throws when a type has no row or two rows, so each lookup also checks that there is
    /// exactly one.
    /// </summary>
    PanelPointPack Row(PointPackType type) => panel.rows.Single(r => r.pointPackType == type);

    /// <summary>
    /// Names the visible controls in the fixed order below, so one string comparison also proves
    /// that the ones left out are hidden.
    /// </summary>
    static string Controls(PanelPointPack r) => string.Join(",", new (string, bool)[]
    {
        ("redeem", r.buttonRedeemPack.GameObject.ActiveSelf), ("info", r.imagePackInfo.GameObject.ActiveSelf),
        ("check", r.imageCheckmark.GameObject.ActiveSelf), ("reset", r.panelResetTime.GameObject.ActiveSelf),
        ("redeemBack", r.imageBackRedeem.GameObject.ActiveSelf),
    }.Where(c => c.Item2).Select(c => c.Item1));

    [Fact]
    public void RowsShowCappedProgressAndTheControlsOfTheirState()
    {
        // Added as Service, Points, Lob but expected as Points, Lob, Service, so the order must
        // come from the panel. The packs cover three states: unfinished, overfull and already
        // redeemed.
        Packs.AddRange(new[]
        {
            new PointPack { UID = "s", PointPackType = PointPackType.Service, Points = 3, PointsRequired = 10, DisplayName = "Service pack" },
            new PointPack { UID = "p", PointPackType = PointPackType.Points, Points = 130, PointsRequired = 100, DisplayName = "Points pack" },
            new PointPack { UID = "l", PointPackType = PointPackType.Lob, Points = 5, PointsRequired = 5, Redeemed = true, EndTime = now.AddMinutes(90) },
        });
        panel.Show(true);

        Assert.Equal(new[] { PointPackType.Points, PointPackType.Lob, PointPackType.Service }, panel.rows.Select(r => r.pointPackType));
        PanelPointPack full = Row(PointPackType.Points);
        // 130 of 100 points is capped in both places: the text reads 100/100 and the fill's right
        // anchor stops at 1 instead of 1.3.
        Assert.Equal("100/100", full.labelProgress.Value);
        Assert.Equal(1f, full.sliderFill.RectTransform.AnchorMax.X);
        Assert.Equal("redeem,info,redeemBack", Controls(full));
        Assert.False(full.imageBack.Enabled);
        // A redeemable row moves its slider track to rcDelta, while the unfinished Service row
        // below keeps initialRect.
        Assert.Equal(full.rcDelta, (full.sliderTrack.RectTransform.AnchoredPosition, full.sliderTrack.RectTransform.SizeDelta));

        Assert.Equal("info", Controls(Row(PointPackType.Service)));
        Assert.Equal("3/10", Row(PointPackType.Service).labelProgress.Value);
        Assert.Equal(Row(PointPackType.Service).initialRect, (Row(PointPackType.Service).sliderTrack.RectTransform.AnchoredPosition, Row(PointPackType.Service).sliderTrack.RectTransform.SizeDelta));
        PanelPointPack redeemed = Row(PointPackType.Lob);
        Assert.Equal("check,reset", Controls(redeemed));
        Assert.Equal("1h 30m", redeemed.labelTime.Value);
        // Only the Points pack counts: Service has 3 of 10 points, and Lob is full but already
        // redeemed.
        Assert.Equal(1, panel.GetBadgeValue());
        Assert.Equal(0, refreshes);
    }

    [Fact]
    public void ARedeemOpensThePackOnceThenTheRowWaitsWithItsCountdown()
    {
        Packs.Add(new PointPack { UID = "p", PointPackType = PointPackType.Points, Points = 100, PointsRequired = 100, DisplayName = "Points pack" });
        panel.Show(true);
        PanelPointPack row = Row(PointPackType.Points);
        row.OnRedeemPackClicked();
        // The first request is still unanswered, so this second click must not send another.
        row.OnRedeemPackClicked();
        Assert.Single(opened);
        Assert.True(panel.serverInProgress);

        // The server opened it: the pack is redeemed until its period ends.
        Packs[0].Redeemed = true;
        // The pack has to change before the callback runs, because the callback redraws the
        // existing row from it.
        Packs[0].EndTime = now.AddSeconds(45);
        opened[0](true);
        Assert.False(panel.serverInProgress);
        Assert.Equal("check,reset", Controls(row));
        Assert.Equal("45s", row.labelTime.Value);
        Assert.Equal(0, panel.GetBadgeValue());
        Assert.Equal(0, refreshes);
        // No request is in progress now, so it is the redeemed state that must stop this click.
        row.OnRedeemPackClicked();
        Assert.Single(opened);
    }

    [Fact]
    public void AnEndedPeriodShowsDashesAndAsksForNewPacksOnce()
    {
        Packs.Add(new PointPack { UID = "l", PointPackType = PointPackType.Lob, Points = 5, PointsRequired = 5, Redeemed = true, EndTime = now.AddSeconds(-1) });
        panel.Show(true);
        PanelPointPack row = Row(PointPackType.Lob);
        // Show and this further update both meet the ended period, yet only one request may go
        // out.
        row.UpdateTime();
        Assert.Equal("----", row.labelTime.Value);
        Assert.Equal(1, refreshes);
        Assert.True(panel.panelUpdating.GameObject.ActiveSelf);

        // Without a pack that may renew nothing is sent.
        panel.serverInProgress = false;
        Packs[0].EndTime = now.AddHours(1);
        Assert.False(panel.TryRefresh(false));
        Assert.Equal(1, refreshes);
    }
}
