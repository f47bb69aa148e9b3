/*
 * Drives a whole pack opening through the popup and its sequencer, without drawing. The
 * constructor sets the click delays in the account's title data and builds the popup; Open then
 * hands it the packs and opens the menu, which gives the sequencer its list of steps for the first
 * pack. Tests read that list as text through Steps, or move it on with Run, which feeds fixed
 * frames to the sequencer, and tap through the popup in between. DoNextCardPack replaces the steps
 * in the same sequencer. Static slots and title data are shared by the process, so Dispose clears
 * them.
 */
using Xunit;

namespace Pendrix.Game.Tests.cards.opening;

using Pendrix.Game.Ui.Style;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Settings;
using CardPackContent = Pendrix.Game.Cards.Packs.CardPackContent;
using Pendrix.Game.Cards;

/// <summary>
/// The steps of a pack's opening, headless: which steps a pack gets, when each takes a tap and leaves, and
/// what the redeem step sends and does when the service cannot be reached.
/// </summary>
public sealed class PackOpeningSequenceTests : IDisposable
{
    /// <summary>
    /// A fixed frame makes the timings repeatable: 0.1 s is six updates.
    /// </summary>
    const float Frame = 1f / 60f;
    readonly GameTestEngine engine = new(BuildType.Development);
    readonly PopupPackOpen popup;

    public PackOpeningSequenceTests()
    {
        // The waits in the tests are picked around these delays: 0.6 s is past the prize's 0.5 s,
        // while a tap in the first half second of a result with a bonus falls short of its 1 s.
        PlayerAccount.titleData = new PlayerAccountTitleData { GameSettings = new GameSettings { PackOpenResultClickDelayBonus = 1f, PackOpenPrizeClickDelayStaging = 0.5f } };
        popup = PopupPackOpen.Build(UiKit.RootCanvas("Canvas").Transform);
    }

    public void Dispose()
    {
        // These slots are static, and a test's function left in one would answer for later tests
        // too.
        CardsSlots.rankUpRankOf = null;
        CardsSlots.unlockedContentOf = null;
        CardsSlots.watchTokenFor = null;
        PlayerAccount.titleData = null;
        engine.Dispose();
    }

    static CardPackContent Coins(int amount) => new("Currency", null) { Currency = "CN", Amount = amount };
    static CardPackContent Gems(int amount) => new("Currency", null) { Currency = "GM", Amount = amount };
    /// <summary>An entry the game cannot show (a currency it has no card for).</summary>
    static CardPackContent Unknown() => new("Currency", null) { Currency = "ZZ", Amount = 1 };

    /// <summary>
    /// A bonus is marked by its flag, not by its currency; it gets no prize step of its own and
    /// first appears in the result.
    /// </summary>
    static CardPackContent Bonus() => new("Currency", null) { Currency = "GM", Amount = 1, IsBonus = true };

    /// <summary>
    /// Each pack gets a fresh UID, so nothing remembered by pack can carry over. The event id
    /// "ref-1" is the one the bonus video's token is looked up by.
    /// </summary>
    static CardPack Pack(string subType, string superType, params CardPackContent[] content)
        => new(content) { UID = "pack-" + Guid.NewGuid().ToString("N"), Type = "VictoryCardPack", SubType = subType, SuperType = superType, Context = new CardPackContext { EventUID = "ref-1" } };

    /// <summary>
    /// Set has to come before OnMenuOpen, which starts the opening with those packs. The -1 leaves
    /// automatic tapping off, so steps that need a tap wait for the test.
    /// </summary>
    PackOpenSequencer Open(params CardPack[] packs)
    {
        popup.Set(packs, -1f, false, null, true);
        popup.OnMenuOpen();
        return popup.packOpenSequencer;
    }

    /// <summary>
    /// Names the steps in order. Any module that is not a box, prize or result reads as "redeem",
    /// so a new kind of module needs its own case here.
    /// </summary>
    static string Steps(PackOpenSequencer s) => string.Join(", ", s.modules.Select(m => m switch
    {
        PackOpenModuleShowBox box => box.showSuperBox ? "super box" : "box",
        PackOpenModuleContent => "prize",
        PackOpenModuleResult => "result",
        _ => "redeem",
    }));

    static void Run(PackOpenSequencer s, float seconds)
    {
        // The small tolerance stops float rounding from adding a frame: 0.2 s gives 12 updates and
        // not 13.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) s.Update(Frame);
    }

    /// <summary>
    /// Entries that cannot be shown and bonus entries get no prize step. In the third row that
    /// leaves one prize of two, and a single prize goes to the redeem without a result; the last
    /// row has none left, so just the redeem remains.
    /// </summary>
    public static IEnumerable<object[]> Packs() => new[]
    {
        new object[] { Pack("Basic", "Gold", Coins(10), Gems(2), Coins(5)), "super box, box, prize, prize, prize, result, redeem" },
        new object[] { Pack("Basic", null, Coins(10)), "prize, redeem" },
        new object[] { Pack("Basic", "Gold", Coins(10), Unknown()), "super box, box, prize, redeem" },
        new object[] { Pack(null, null, Coins(10), Gems(2), Bonus()), "prize, prize, result, redeem" },
        new object[] { Pack("Basic", null, Unknown(), Unknown()), "redeem" },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void A_pack_gets_its_boxes_one_step_per_shown_prize_the_result_and_the_redeem(CardPack pack, string steps)
        => Assert.Equal(steps, Steps(Open(pack)));

    [Fact]
    public void The_second_pack_of_the_same_super_box_shows_only_its_own_box()
    {
        CardPack first = Pack("Basic", "Gold", Coins(1), Coins(2)), second = Pack("Super", "Gold", Coins(3), Coins(4));
        // The shared SuperID is what ties the two packs to one super box; their sub types differ,
        // so the second still has a box of its own.
        first.SuperID = second.SuperID = "super-1";
        PackOpenSequencer s = Open(first, second);
        Assert.StartsWith("super box, box", Steps(s));
        // True means a further pack was taken up and the sequencer now holds its steps; false,
        // below, means none was left.
        Assert.True(popup.DoNextCardPack());
        Assert.Equal("box, prize, prize, result, redeem", Steps(s));
        Assert.False(popup.DoNextCardPack());
    }

    [Fact]
    public void A_pack_without_a_shown_prize_redeems_behind_its_box_with_the_spinner_and_leaves_by_itself()
    {
        PackOpenSequencer s = Open(Pack("Basic", null, Unknown(), Unknown()));
        var redeem = Assert.IsType<PackOpenModuleRedeem>(s.activeModule);
        // The box is reached through the redeem's previous module, although the step list of such
        // a pack holds the redeem alone.
        Assert.IsType<PackOpenModuleShowBox>(redeem.previous);
        Assert.True(redeem.ShowSpinnerOnEnter());
        Assert.True(redeem.AutoExit());
        // Both entries are reported by their position in the pack, so the service is told which
        // ones could not be shown.
        Assert.Equal(new List<int> { 0, 1 }, redeem.GetParameters().UnavailableContentIndexes);
    }

    [Fact]
    public void A_rank_up_shows_what_its_rank_unlocks_only_the_first_time()
    {
        CardsSlots.rankUpRankOf = p => p.Type == "RankUpCardPack" ? 3 : null;
        // Two unlocked entries join the pack's own coins, which makes the three prizes expected of
        // the first pack.
        CardsSlots.unlockedContentOf = rank => new List<CardPackContent> { new("LuckyShot", null), new("WinStreak", null) };
        // Each call makes a pack with a new UID but the same rank, so the second pack's shorter
        // list comes from the rank having been shown.
        CardPack RankUp() => new(new[] { Coins(100) }) { UID = Guid.NewGuid().ToString("N"), Type = "RankUpCardPack", SubType = "Super" };
        PackOpenSequencer s = Open(RankUp(), RankUp());
        Assert.Equal("prize, prize, prize, result, redeem", Steps(s));
        Assert.True(popup.DoNextCardPack());
        Assert.Equal("prize, redeem", Steps(s));
    }

    [Fact]
    public void An_early_tap_on_the_box_waits_until_it_can_burst_and_an_early_tap_on_the_result_is_lost()
    {
        PackOpenSequencer s = Open(Pack("Basic", null, Coins(10), Gems(2), Bonus()));
        var box = Assert.IsType<PackOpenModuleShowBox>(s.activeModule);
        // The box can burst at 0.45 s. The tap comes at 0.2 s and is kept, is still waiting at 0.4
        // s, and takes effect by 0.5 s without a second tap.
        Run(s, 0.2f);
        popup.OnScreenClicked();
        Assert.True(box.isPreClicked);
        Assert.False(box.handledClick);
        Run(s, 0.2f);
        Assert.False(box.handledClick);
        Run(s, 0.1f);
        Assert.True(box.handledClick, "the box did not burst at 0.45 s");
        Run(s, 0.1f);
        Assert.IsType<PackOpenModuleContent>(s.activeModule);

        // The prizes leave on a tap once they have stood their least time; the back button does nothing there.
        popup.OnBackClicked();
        Run(s, 0.6f);
        Assert.IsType<PackOpenModuleContent>(s.activeModule);
        popup.OnScreenClicked();
        // Two frames let the sequencer act on the tap and enter the next step before the test goes
        // on.
        Run(s, 2 * Frame);
        popup.OnScreenClicked();
        Run(s, 0.6f);
        popup.OnScreenClicked();
        Run(s, 2 * Frame);
        var result = Assert.IsType<PackOpenModuleResult>(s.activeModule);
        // There were two prize steps, yet three emitters: the unrevealed bonus has joined the two
        // prizes in the result.
        Assert.Equal(3, popup.resultPanel.Emitters.Count);
        Assert.True(popup.HasUnrevealedBonusCard());

        popup.OnScreenClicked();
        Run(s, 0.5f);
        Assert.False(result.isClicked, "a tap before the result's delay counted");
        Assert.Same(result, s.activeModule);
        // This brings the result to about 1.1 s, past its delay. It is still there, so the early
        // tap was dropped and not kept as on the box.
        Run(s, 0.6f);
        Assert.Same(result, s.activeModule);
        // Going back does count here, unlike on a prize, and takes the player out of the result.
        popup.OnBackClicked();
        Run(s, 2 * Frame);
        // The result waited for the player, so the redeem leaves by itself once answered (here: unanswerable).
        Assert.True(s.isFinished);
        // Finished says that the attempt is over, not that the service accepted it.
        Assert.True(((PackOpenModuleRedeem)s.modules[^1]).redeemFinished);
    }

    [Fact]
    public void The_tap_hint_bobs_while_the_pack_waits_and_leaves_with_the_result()
    {
        Open(Pack("Basic", null, Coins(10), Gems(2), Bonus()));
        Assert.True(popup.tipTapPanel.GameObject.ActiveSelf);
        Transform text = popup.tipTapPanel.letters[0].Transform;
        // A set keeps distinct heights, so more than two of them shows movement and not a single
        // jump.
        var heights = new HashSet<float>();
        for (int i = 0; i < 10; i++)
        {
            // The hint moves with the engine's own frames, so the engine is stepped here and not
            // the sequencer.
            Pendrix.Engine.Core.EngineRuntime.Step();
            heights.Add(text.LocalPosition.Y);
        }
        Assert.True(heights.Count > 2, "the hint stood still");
        popup.ShowResultPanel();
        Assert.False(popup.tipTapPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_an_automatic_tap_time_every_step_is_tapped_once_it_has_been_active_that_long()
    {
        // The 1.5 is the automatic tap time in seconds, in the place where Open passes -1.
        popup.Set(new[] { Pack("Basic", null, Coins(10), Gems(2)) }, 1.5f, false, null, true);
        popup.OnMenuOpen();
        PackOpenSequencer s = popup.packOpenSequencer;
        var seen = new List<PackOpenModule>();
        // The limit of 720 frames, or 12 s, ends the loop if a step gets stuck; three steps of 1.5
        // s fit well within it.
        for (int frame = 0; frame < 60 * 12 && s.activeModule is not PackOpenModuleRedeem; frame++)
        {
            PackOpenModule before = s.activeModule;
            s.Update(Frame);
            if (s.activeModule != before) seen.Add(before);
        }
        Assert.Equal(new[] { "PackOpenModuleShowBox", "PackOpenModuleContent", "PackOpenModuleContent", "PackOpenModuleResult" }, seen.Select(m => m.GetType().Name));
        // The upper bound allows six frames for the tap to be acted on.
        Assert.All(seen.Take(3), m => Assert.InRange(m.timeInModule, 1.5f, 1.6f));
        // Nothing waits for the player in this result (no bonus card, no re-roll): it leaves at once.
        Assert.True(seen[3].timeInModule < 0.05f);
    }

    [Fact]
    public void A_redeem_the_service_never_gets_keeps_the_pack_says_so_and_still_lets_the_opening_go_on()
    {
        var heard = new List<string>();
        // The event passes a null id when no pack was redeemed; it is written as "none" so that it
        // can be compared in the list.
        void Heard(string uid) => heard.Add(uid ?? "none");
        PlayerAccount.onCardsRedeemed += Heard;
        try
        {
            bool finished = false;
            popup.Set(new[] { Pack("Basic", null, Coins(10)) }, -1f, false, _ => finished = true, true);
            popup.OnMenuOpen();
            PackOpenSequencer s = popup.packOpenSequencer;
            // No tap is given: the only prize hands over to the redeem by itself within this time.
            Run(s, 0.6f);
            var redeem = Assert.IsType<PackOpenModuleRedeem>(s.activeModule);
            Assert.True(redeem.redeemFinished);
            Assert.False(redeem.redeemSucceeded);
            // Listeners are told exactly once, without a pack id, so they hear of the failure too.
            Assert.Equal(new[] { "none" }, heard);
            Assert.True(popup.labelNotice.GameObject.ActiveSelf);
            Assert.False(redeem.CanExit(), "a single prize's redeem waits for a tap");
            popup.OnScreenClicked();
            Run(s, Frame);
            Assert.True(finished, "the popup did not close after its last pack");
        }
        finally
        {
            // The event is static, so the handler is taken off even when an assertion fails.
            PlayerAccount.onCardsRedeemed -= Heard;
        }
    }

    [Fact]
    public void The_redeem_sends_the_bonus_with_the_services_token_only_after_the_bonus_video()
    {
        // The token is given for the pack's event id alone, so a lookup by anything else would
        // yield null and fail the second check.
        CardsSlots.watchTokenFor = refId => refId == "ref-1" ? "token-1" : null;
        CardPack pack = Pack("Basic", null, Coins(10), Gems(2), Bonus());
        PackOpenSequencer s = Open(pack);
        // The redeem is the last step and the result the one before it, so both are taken from the
        // end of the list.
        var redeem = (PackOpenModuleRedeem)s.modules[^1];
        var result = (PackOpenModuleResult)s.modules[^2];
        // The parameters are worked out anew on each call, so they can be read before and after
        // the video without entering the step.
        Assert.Equal((false, null), (redeem.GetParameters().Bonus, redeem.GetParameters().WatchToken));
        result.watchedVideo = true;
        Assert.Equal((true, "token-1"), (redeem.GetParameters().Bonus, redeem.GetParameters().WatchToken));
        Assert.Equal(pack.UID, redeem.GetParameters().CardUID);
        Assert.True(redeem.GetParameters().CountPackOpen);
    }
}
