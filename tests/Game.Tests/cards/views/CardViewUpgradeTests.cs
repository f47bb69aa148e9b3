using Pendrix.Backend.Functions;
using Xunit;

namespace Pendrix.Game.Tests.cards.views;

using Pendrix.Engine;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Tests.account;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Economy;
using Pendrix.Game.Cards.Views;

/// <summary>
/// The card view's upgrade against the real service: the backend call and the one-second animation run
/// together and the view finishes once both are over; missing coins and a failed call leave the card as it was.
/// </summary>
public sealed class CardViewUpgradeTests : IDisposable
{
    readonly string seed = ItemAccountTests.SeedWith(("CharacterAce", "CharacterDefinition"));
    readonly AccountBackendFixture f;
    Player ace;
    readonly PlayerCardView view;
    readonly List<string> events = new();
    InsufficientFunds funds;

    public CardViewUpgradeTests()
    {
        f = new AccountBackendFixture(seedFolder: seed);
        CharacterManager.Instance.characterDefinitions = new() { new CharacterDefinition { itemID = "CharacterAce", itemName = "Ace" } };
        Items.Initialize();
        // Level 0 with 3 cards: level 1 costs 2 cards and 5 coins; level 3 costs 600 coins (the account starts with 500).
        ItemAccountTests.Own(f, "Players", "Players", ("CharacterAce", 0, 3));
        ItemAccountTests.Load(f);
        ace = PlayerManager.Instance.GetPlayerWithItemID("CharacterAce");
        Transform canvas = Pendrix.Game.Ui.Style.UiKit.RootCanvas("Canvas").Transform;
        view = CardView.Create<PlayerCardView>(canvas);
        view.SetPlayer(ace, null, PanelItemView.CompareMode.Current, 0, false, true);
        CardViewBase b = view.cardViewBase;
        b.onUpgradeStarted = _ => events.Add("started");
        b.onUpgraded = _ => events.Add("upgraded " + ace.upgradeLevel);
        b.onInsufficientFunds = record => { funds = record; events.Add("funds"); };
        EngineRuntime.Step(1f / 60f);
    }

    int Upgrades => f.FunctionRequests.Count(r => (string)r.Body["FunctionName"] == "Upgrade");

    /// <summary>Clicks upgrade and runs frames until the view has finished; returns the game seconds the upgrade took.</summary>
    float UpgradeAndWait()
    {
        float start = Time.TimeSinceStart;
        view.cardViewBase.OnUpgradeClicked();
        Assert.True(Frames.RunUntil(() => !CardViewBase.isAnyUpgradeRunning && !view.cardViewBase.animationRunning && !view.cardViewBase.upgradeRunning, 20));
        return Time.TimeSinceStart - start;
    }

    [Fact]
    public void An_upgrade_finishes_once_after_both_the_answer_and_the_one_second_animation()
    {
        Assert.True(view.Parts.Upgrade.GameObject.ActiveSelf);
        view.cardViewBase.OnUpgradeClicked();
        Assert.True(CardViewBase.isAnyUpgradeRunning);
        view.cardViewBase.OnUpgradeClicked(); // a second tap while it runs is ignored
        Assert.True(Frames.RunUntil(() => !view.cardViewBase.upgradeRunning, 20));
        // The answer came first: the view waits for the animation before it finishes.
        Assert.True(view.cardViewBase.animationRunning);
        Assert.Equal(new[] { "started" }, events);
        Assert.True(Frames.RunUntil(() => !CardViewBase.isAnyUpgradeRunning, 5));

        Assert.Equal(new[] { "started", "upgraded 1" }, events);
        Assert.Equal(1, Upgrades);
        Assert.Equal((1, 1), (ace.upgradeLevel, ace.cards));
        Assert.Equal(495, f.Account.userProfile.userVirtualCurrency["CN"]);
        Assert.True(view.cardViewBase.upgradeSucceeded);
        Assert.Equal("2", view.cardViewBase.panelItemView.panelUpgrade.parts.Level.Value);
        Assert.Equal("1/4", view.cardViewBase.panelItemView.panelUpgrade.parts.Cards.Value);
        Assert.False(view.Parts.Upgrade.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_landed_upgrade_strikes_the_card_with_lightning_and_its_XP_before_it_finishes()
    {
        CardViewBase b = view.cardViewBase;
        PlayerNodeEffects effects = b.playerNodeEffects;
        Assert.False(effects.GameObject.ActiveSelf);
        var shown = new List<string>();
        bool impactSeen = false, xpSeen = false;
        float start = Time.TimeSinceStart, finished = -1f;
        b.OnUpgradeClicked();
        Assert.True(Frames.RunUntil(() =>
        {
            if (effects.GameObject.ActiveInHierarchy)
            {
                impactSeen |= b.impactAnimator.GetCurrentAnimatorStateInfo(0).IsName(PlayerNodeEffects.ImpactState);
                if (effects.imageLightning.Enabled && !shown.Contains(effects.imageLightning.Sprite.Name)) shown.Add(effects.imageLightning.Sprite.Name);
                xpSeen |= effects.xpUpgrade.GameObject.ActiveInHierarchy && effects.xpLabel.Value == "+" + ace.GetUpgradeConfiguration(1).XP;
                Assert.True(b.animationRunning, "the upgrade finished before its impact ended");
            }
            if (finished < 0 && events.Contains("upgraded 1")) finished = Time.TimeSinceStart - start;
            return !CardViewBase.isAnyUpgradeRunning && !b.animationRunning;
        }, 20));

        Assert.True(impactSeen);
        Assert.True(xpSeen);
        // The lightning ran through its frames in order, from the atlas made of the game's own pictures.
        Assert.True(shown.Count >= Pendrix.Game.Ui.Style.MadeArt.LightningFrames - 2, string.Join(",", shown));
        Assert.Equal(shown.OrderBy(n => int.Parse(n[PlayerNodeEffects.LightningPrefix.Length..])), shown);
        Assert.True(finished >= CardViewBase.UpgradeAnimationTime + PlayerNodeEffects.ImpactSeconds - 0.05f, "finished after " + finished);
        Assert.False(effects.GameObject.ActiveSelf);
        Assert.True(b.panelItemView.panelUpgrade.parts.Fill.GameObject.ActiveSelf);
        Assert.Equal((1, 1), (ace.upgradeLevel, ace.cards));
    }

    [Theory]
    [InlineData(3, true, "VFX_Ray_Card_Light_3")]
    [InlineData(-1, false, null)]
    [InlineData(99, false, null)]
    public void The_lightning_shows_the_frame_the_animation_sets_and_nothing_for_none_or_beyond_the_atlas(int index, bool enabled, string sprite)
    {
        PlayerNodeEffects effects = view.cardViewBase.playerNodeEffects;
        effects.Reset(false);
        effects.lightningAnimationIndex = index;
        effects.ShowLightning();
        Assert.Equal(enabled, effects.imageLightning.Enabled);
        if (sprite != null) Assert.Equal(sprite, effects.imageLightning.Sprite.Name);
        effects.Reset(true);
        Assert.False(effects.GameObject.ActiveSelf);
        Assert.False(effects.imageLightning.Enabled);
    }

    [Fact]
    public void Missing_coins_start_no_upgrade_and_a_shortage_the_service_reports_restores_the_card()
    {
        ItemAccountTests.Own(f, "Players", "Players", ("CharacterAce", 2, 10));
        ItemAccountTests.Load(f);
        ace = PlayerManager.Instance.GetPlayerWithItemID("CharacterAce");
        Assert.Equal(2, ace.upgradeLevel);
        view.SetPlayer(ace, null, PanelItemView.CompareMode.Current, 0, false, true);

        // The client's own balance already lacks the 600 coins: no call, the owner hears of the shortage.
        view.cardViewBase.OnUpgradeClicked();
        Assert.Equal(("CN", 600, 100), (funds.currency, funds.amountRequired, funds.amountMissing));
        Assert.Equal(0, Upgrades);
        Assert.False(CardViewBase.isAnyUpgradeRunning);

        // A balance the client believes (stale) lets the call go out: the service refuses, the view restores the card.
        f.Account.SetLocalVirtualCurrencyBalance("CN", 5000);
        events.Clear();
        funds = null;
        UpgradeAndWait();
        Assert.Equal(1, Upgrades);
        Assert.Equal(new[] { "started", "funds", "upgraded 2" }, events);
        Assert.Equal(600, funds.amountRequired);
        Assert.False(view.cardViewBase.upgradeSucceeded);
        Assert.Equal((2, 10), (ace.upgradeLevel, ace.cards));
        Assert.Equal("10/10", view.cardViewBase.panelItemView.panelUpgrade.parts.Cards.Value);
    }

    [Fact]
    public void A_failed_call_finishes_as_failed_and_shows_the_unchanged_card()
    {
        f.Hook("Upgrade", new FunctionHook { FailMessage = "upgrade service down" });
        float seconds = UpgradeAndWait();
        Assert.True(seconds >= CardViewBase.UpgradeAnimationTime - 0.02f, "the animation must run its second: " + seconds);
        Assert.Equal(new[] { "started", "upgraded 0" }, events);
        Assert.False(view.cardViewBase.upgradeSucceeded);
        Assert.Equal((0, 3), (ace.upgradeLevel, ace.cards));
        Assert.Equal("3/2", view.cardViewBase.panelItemView.panelUpgrade.parts.Cards.Value);
        Assert.Equal(500, f.Account.userProfile.userVirtualCurrency["CN"]);
        Assert.True(view.Parts.Upgrade.GameObject.ActiveSelf);
        Assert.True(view.Parts.Upgrade.button.Interactable);
    }

    /// <summary>The bars play "WobbleBar" through the upgrade, and the view finishes only once it has played to its end, past the one-second count.</summary>
    [Fact]
    public void The_bars_wobble_through_the_upgrade_and_it_ends_once_the_wobble_has_played_out()
    {
        Pendrix.Engine.Animation.Animator bars = view.cardViewBase.animator;
        Assert.True(bars.GetCurrentAnimatorStateInfo(0).IsName(CardUpgradeAnimation.StateIdle));
        float start = Time.TimeSinceStart;
        view.cardViewBase.OnUpgradeClicked();
        EngineRuntime.Step(1f / 60f);
        Assert.True(bars.GetCurrentAnimatorStateInfo(0).IsName(CardUpgradeAnimation.StateWobbleBar));
        Assert.True(Frames.RunUntil(() => !view.cardViewBase.upgradeRunning && Time.TimeSinceStart - start > CardViewBase.UpgradeAnimationTime + 0.05f, 20));
        // Past the count the answer is in, but the bars are still settling: nothing is finished yet.
        Assert.True(view.cardViewBase.animationRunning);
        Assert.Equal(new[] { "started" }, events);
        Assert.True(Frames.RunUntil(() => !CardViewBase.isAnyUpgradeRunning, 5));
        Assert.True(Time.TimeSinceStart - start >= CardUpgradeAnimation.WobbleSeconds - 0.02f, "the wobble must play out: " + (Time.TimeSinceStart - start));
        Assert.Equal(new[] { "started", "upgraded 1" }, events);
    }

    [Fact]
    public void A_view_disabled_mid_upgrade_clears_the_running_flag()
    {
        view.cardViewBase.OnUpgradeClicked();
        Assert.True(CardViewBase.isAnyUpgradeRunning);
        view.GameObject.SetActive(false);
        Assert.False(CardViewBase.isAnyUpgradeRunning);
        Assert.False(view.cardViewBase.animationRunning);
        // The late answer still lands on the item; the view finishes without waiting for a stopped animation.
        Assert.True(Frames.RunUntil(() => ace.upgradeLevel == 1, 20));
        Assert.True(Frames.RunUntil(() => events.Contains("upgraded 1"), 5));
        Assert.False(CardViewBase.isAnyUpgradeRunning);
    }

    public void Dispose()
    {
        f.Dispose();
        try { Directory.Delete(seed, true); } catch (IOException) { }
    }
}
