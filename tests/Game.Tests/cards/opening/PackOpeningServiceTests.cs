using Pendrix.Platform.Backend.Models;
using Xunit;

namespace Pendrix.Game.Tests.cards.opening;

using Pendrix.Game.Ui.Style;
using Pendrix.Contract.Ads;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Tests.account;
using Pendrix.Game.Tests.framework.content;
using CardPackContent = Pendrix.Game.Cards.Packs.CardPackContent;

/// <summary>
/// The re-roll of the pack opening against the real service: the first one is paid by a rewarded video
/// whose token the service issued, the next ones in gems at the service's price until the gems run out;
/// a refused or failed re-roll leaves the prizes and the gems as they were and takes the offer away.
/// </summary>
public sealed class PackOpeningServiceTests : IDisposable
{
    readonly AccountBackendFixture b = new(BuildType.Development);
    readonly Dictionary<string, string> tokens = new();

    public PackOpeningServiceTests()
    {
        CombinedData data = Task.Run(() => b.Client.GetCombinedDataAsync(null, new CombinedDataRequest { GetTitleData = true, TitleDataKeys = new() { "CardPacks", "GameSettings" } })).GetAwaiter().GetResult();
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            CardPacks = b.Account.Deserialize<PlayerAccountTitleDataCardPacks>(data.TitleData["CardPacks"]),
            GameSettings = b.Account.Deserialize<GameSettings>(data.TitleData["GameSettings"]),
        };
        bool loaded = false;
        b.Account.LoadCatalog(false, () => loaded = true, _ => { });
        Assert.True(Frames.RunUntil(() => loaded, 20), "the catalog did not load");
        foreach (CharacterDefinition d in Items.Instance.items.OfType<CharacterDefinition>()) PlayerManager.Instance.players.Add(new Player(d));
        foreach (EquipmentDefinition d in Items.Instance.items.OfType<EquipmentDefinition>()) EquipmentManager.Instance.equipments.Add(new Equipment(d));
        Cards.SetRank(3);
        // The ads hub's part: a watched video is one the service issued a token for.
        CardsSlots.watchTokenFor = refId => refId != null && tokens.TryGetValue(refId, out string t) ? t : null;
        CardsSlots.showRewardedVideo = (menu, placement, refId, pack, done) =>
            b.Account.Execute(AdsFunctions.RewardedVideoStart, new RewardedVideoStartRequest { Placement = placement, RefId = refId }, answer =>
            {
                tokens[refId] = answer.WatchToken;
                done(true);
            }, _ => done(false));
    }

    public void Dispose()
    {
        CardsSlots.watchTokenFor = null;
        CardsSlots.showRewardedVideo = null;
        PlayerAccount.titleData = null;
        b.Dispose();
    }

    /// <summary>The service's own count of the player's gems.</summary>
    int Gems() => Task.Run(() => b.Client.GetInventoryAsync()).GetAwaiter().GetResult().VirtualCurrency.GetValueOrDefault("GM");

    /// <summary>
    /// A victory pack the service holds, opened straight to its result with the re-roll selection on screen and
    /// at least one prize marked for the re-roll. Its prizes are drawn at random and may hold nothing that can
    /// be re-rolled (or only repeated prizes turned to currency); then the next pack is taken, as long as the
    /// slots hold one more.
    /// </summary>
    (PopupPackOpen popup, CardPack pack) OpenToSelection()
    {
        while (true)
        {
            if (VictoryPackManager.Instance.GetFreeSlotsCount() == 0) break;
            var seen = VictoryPackManager.Instance.GetCardPacks().Select(p => p.UID).ToHashSet();
            b.Call("DebugRewardVictoryCardPack", new Dictionary<string, object> { ["Tier"] = 1 }).EndedOnceWithResult();
            VictoryCardPack pack = Assert.Single(VictoryPackManager.Instance.GetCardPacks(), p => !seen.Contains(p.UID));
            PopupPackOpen popup = PopupPackOpen.Build(UiKit.RootCanvas("Canvas").Transform);
            popup.Set(new[] { pack }, -1f, true, null, true);
            popup.OnMenuOpen();
            Assert.IsType<PackOpenModuleResult>(popup.packOpenSequencer.activeModule);
            if (popup.CanReRoll())
            {
                popup.OnReRollOfferClicked();
                Assert.True(popup.IsSelectingReRoll());
                if (popup.resultPanel.GetReRollIndices(pack).Count > 0) return (popup, pack);
            }
            EngineObject.Destroy(popup.GameObject);
        }
        Assert.Fail("no pack the slots could hold offered a prize to re-roll");
        return default;
    }

    /// <summary>Presses the re-roll button and waits until the answer was handled and the cards have turned.</summary>
    static void ReRoll(PopupPackOpen popup, CardPack pack, int reRollsBefore)
    {
        popup.OnReRollExchangeClicked();
        Assert.True(Frames.RunUntil(() => pack.ReRolls > reRollsBefore || !popup.IsReRollOffered(), 20), "the re-roll never ended");
        Frames.RunFor(1.5);
    }

    /// <summary>
    /// Re-rolls draw at random and may leave only prizes that cannot be re-rolled (avatars); then a new pack
    /// takes the old one's place, its first re-roll paid by a video, so the next press is one priced in gems.
    /// </summary>
    void KeepReRollable(ref PopupPackOpen popup, ref CardPack pack, ref int reRolls)
    {
        while (true)
        {
            if (!popup.IsSelectingReRoll()) popup.OnReRollOfferClicked();
            if (popup.resultPanel.GetReRollIndices(pack).Count > 0) return;
            (popup, pack) = OpenToSelection();
            ReRoll(popup, pack, 0);
            Assert.Equal(1, pack.ReRolls);
            reRolls = 1;
        }
    }

    static List<string> Items_(CardPack pack) => pack.Content.Select(c => c.ItemID ?? c.Currency).ToList();

    [Fact]
    public void The_first_re_roll_is_paid_by_a_video_the_next_in_gems_and_without_gems_nothing_changes()
    {
        (PopupPackOpen popup, CardPack pack) = OpenToSelection();
        List<int> indices = popup.resultPanel.GetReRollIndices(pack);
        Assert.NotEmpty(indices);
        int gems = Gems();
        Assert.Null(CardPackManager.Instance.GetReRollPrice(pack));

        ReRoll(popup, pack, 0);
        Assert.Equal(1, pack.ReRolls);
        Assert.Single(tokens);
        Assert.Equal(gems, Gems());
        foreach (int i in indices) Assert.Same(pack.Content[i], popup.resultPanel.GetReRollEmitter(pack, i).CardPackContent);

        // From now on the service asks its gem price, whatever the client believes.
        int price = CardPackManager.Instance.GetReRollPrice(pack).Amount;
        Assert.True(price > 0);
        int reRolls = 1;
        int gemReRolls = 0;
        while (Gems() >= price && gemReRolls++ < 20)
        {
            KeepReRollable(ref popup, ref pack, ref reRolls);
            int before = Gems();
            ReRoll(popup, pack, reRolls);
            Assert.Equal(++reRolls, pack.ReRolls);
            Assert.Equal(before - price, Gems());
        }

        Assert.True(gemReRolls > 1, "no re-roll was paid in gems");

        // Not enough gems: the service refuses, the prizes stay, the offer goes.
        Assert.True(Gems() < price);
        KeepReRollable(ref popup, ref pack, ref reRolls);
        Assert.Equal(price, CardPackManager.Instance.GetReRollPrice(pack).Amount);
        List<string> kept = Items_(pack);
        int left = Gems();
        Assert.True(popup.IsSelectingReRoll());
        ReRoll(popup, pack, reRolls);
        Assert.Equal(reRolls, pack.ReRolls);
        Assert.Equal(kept, Items_(pack));
        Assert.Equal(left, Gems());
        Assert.False(popup.IsReRollOffered());
    }

    [Fact]
    public void A_failed_re_roll_leaves_the_prizes_and_takes_the_offer_away()
    {
        (PopupPackOpen popup, CardPack pack) = OpenToSelection();
        b.Hook("CardPackReRoll", new Pendrix.Backend.Functions.FunctionHook { FailMessage = "The service is down" });
        List<string> kept = Items_(pack);
        ReRoll(popup, pack, 0);
        Assert.Equal(0, pack.ReRolls);
        Assert.Equal(kept, Items_(pack));
        Assert.False(popup.IsReRollOffered());
        Assert.False(popup.IsSpinnerActive());
        Assert.True(b.Engine.Logged("Pack opening: the re-roll of " + pack.UID + " failed"));
    }
}
