/*
 * Tests which trophies the player can see, owns and has not yet looked at, and how their models
 * and pictures are loaded. The constructor gives the manager six local configurations and a
 * settings list that only partly matches them, so version, switch and missing entries can be told
 * apart. The tests add owned trophies or replace the two static tournament checks and compare the
 * resulting lists and counts. Requests go to the account backend fixture, which records them, and
 * assets come from a fake content system that completes loads on demand.
 */
using Xunit;

namespace Pendrix.Game.Tests.competitions;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Competitions.Trophies;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Tests.account;
using Pendrix.Game.Tests.framework.content;

/// <summary>Which trophies are offered, owned and new, and when the new marks are sent to the service.</summary>
public sealed class TrophyTests : IDisposable
{
    readonly AccountBackendFixture f = new();
    /// <summary>
    /// Fields are initialised in order, so the backend fixture exists before the manager is
    /// fetched.
    /// </summary>
    readonly TrophyManager trophies = TrophyManager.Instance;

    /// <summary>
    /// Counts by the end of the address, so the fixture's host and other calls do not matter.
    /// </summary>
    int Sent() => f.FunctionRequests.Count(r => r.Url.EndsWith("/ThrophiesMarkViewed", StringComparison.Ordinal));

    public TrophyTests()
    {
        GameEngine.buildConfiguration.gameVersion = "1.4.0";
        // The order is relied on below: index 0 is Cup and index 4 is Season. Unset has no
        // setting, while the settings list names one trophy that has no configuration.
        trophies.trophyConfigurations = new[] { "Cup", "Old", "Future", "Off", "Season", "Unset" }.Select(id => new TrophyConfiguration { TrophyID = id }).ToList();
        // At version 1.4.0, Cup shows that both bounds are inclusive and Old ends just below.
        // Future needs 1.10, which is later than 1.4 because the parts compare as numbers;
        // compared as text it would come earlier.
        trophies.OnTitleDataReceived(new TrophySettings
        {
            Trophies = new()
            {
                new() { ID = "Cup", MinVersion = "1.4.0", MaxVersion = "1.4.0", Rarity = Rarity.Epic },
                new() { ID = "Old", MaxVersion = "1.3.9" },
                new() { ID = "Future", MinVersion = "1.10" },
                new() { ID = "Off", Disabled = true },
                new() { ID = "Season", IsSeasonal = true, DisplayName = "Season Cup" },
                new() { ID = "NotInTheGame" },
            },
        });
    }

    public void Dispose() => f.Dispose();

    static TrophiesInstances Owned(params (string id, int amount, bool isNew)[] owned)
        => new() { Trophies = owned.Select(o => new Trophy { TrophyID = o.id, Amount = o.amount, IsNew = o.isNew }).ToList() };

    [Fact]
    public void The_version_window_the_setting_and_the_tournaments_decide_what_is_offered()
    {
        Assert.True(trophies.GetTrophyConfigurationWithID("Cup").IsEligibleVersion());
        Assert.Null(trophies.GetTrophyConfigurationWithID("Old"));
        Assert.Null(trophies.GetTrophyConfigurationWithID("Future"));
        Assert.Null(trophies.GetTrophyConfigurationWithID("Unset"));
        // Being allowed by version is not enough: with no tournament awarding it and none owned,
        // nothing counts.
        Assert.Equal(0, trophies.CountTrophies());

        // A title tournament offers every trophy it awards; a seasonal one needs a tournament of the player's list.
        TrophyManager.hasTitleTournamentForTrophy = _ => true;
        // Even with a title tournament for any trophy, Season stays out until the player's own
        // list has one, and the version and switch rules still apply.
        Assert.Equal(new[] { "Cup" }, trophies.trophyConfigurations.Where(c => c.IsEligible()).Select(c => c.TrophyID));
        TrophyManager.hasUserTournamentForTrophy = id => id == "Season";
        Assert.Equal(new[] { "Cup", "Season" }, trophies.trophyConfigurations.Where(c => c.IsEligible()).Select(c => c.TrophyID));
        // Cup has no display name in its setting and falls back to its ID.
        Assert.Equal(("Season Cup", "Cup", Rarity.Epic), (trophies.trophyConfigurations[4].GetDisplayName(), trophies.trophyConfigurations[0].GetDisplayName(), trophies.trophyConfigurations[0].GetRarity()));
    }

    [Fact]
    public void Owned_trophies_are_counted_sorted_first_and_a_disabled_one_is_not()
    {
        // Three trophies arrive, but Off is disabled and Unknown has no configuration, so Season
        // alone is taken over.
        trophies.UpdateTrophies(Owned(("Season", 2, true), ("Off", 1, true), ("Unknown", 3, true)));
        Assert.Null(trophies.trophyConfigurations.First(c => c.TrophyID == "Off").trophy);
        // Owning Season makes it count although no tournament offers it; nothing is locked, as no
        // unowned trophy is on offer.
        Assert.Equal((1, 1, 0, 1), (trophies.CountTrophies(), trophies.CountCollectedTrophies(), trophies.CountLockedTrophies(), trophies.CountNewTrophies()));
        Assert.Equal(2, trophies.trophyConfigurations[4].Amount());
        TrophyManager.hasTitleTournamentForTrophy = _ => true;
        // Cup is now offered but not owned, which adds one to the total and one to the locked
        // trophies.
        Assert.Equal((2, 1), (trophies.CountTrophies(), trophies.CountLockedTrophies()));
        // The owned Season moves to the front and the others keep their configured order.
        Assert.Equal(new[] { "Season", "Cup", "Old", "Future", "Off", "Unset" }, trophies.SortedForCabinet().Select(c => c.TrophyID));
        trophies.Reset();
        Assert.Equal(0, trophies.CountCollectedTrophies());
    }

    [Fact]
    public void Marking_as_viewed_tells_the_service_only_when_a_trophy_was_new()
    {
        trophies.UpdateTrophies(Owned(("Cup", 1, false)));
        // Nothing is new at this point, so this call must not send; the final count of 1 would
        // reveal it.
        trophies.MarkAllAsViewed();
        trophies.UpdateTrophies(Owned(("Cup", 1, true), ("Season", 1, true)));
        trophies.MarkAllAsViewed();
        Frames.RunUntil(() => Sent() > 0, 20);
        Assert.Equal(0, trophies.CountNewTrophies());
        // The marks are already cleared, so this is a repeat without effect. The half second that
        // follows gives a wrongly sent request time to arrive before counting.
        trophies.MarkAllAsViewed();
        Frames.RunFor(0.5);
        // Two new trophies were reported in a single request.
        Assert.Equal(1, Sent());
    }

    [Fact]
    public void A_trophy_loads_as_an_inactive_copy_with_its_picture_and_is_released_once()
    {
        var content = new FakeContentSystem();
        // Has to be installed before the first load, as the checks read its pending, loaded and
        // released entries.
        Pendrix.Game.Framework.Content.GameEngineAddressables.ContentSystem = content;
        TrophyConfiguration cup = trophies.trophyConfigurations[0];
        (cup.modelTrophy, cup.spriteTrophy) = ("kit", "logo");
        var answers = new List<(Pendrix.Engine.Core.GameObject model, Pendrix.Engine.UI.Sprite sprite)>();

        // An empty id, and one this game version does not offer, answer at once with nothing.
        trophies.LoadTrophyAsync("", (m, s) => answers.Add((m, s)));
        trophies.LoadTrophyAsync("Old", (m, s) => answers.Add((m, s)));
        // Both answers are there before a frame has run, and no asset was requested.
        Assert.Equal(new[] { (default(Pendrix.Engine.Core.GameObject), default(Pendrix.Engine.UI.Sprite)), (null, null) }, answers);
        Assert.Empty(content.Loaded);

        trophies.LoadTrophyAsync("Cup", (m, s) => answers.Add((m, s)));
        // Model and picture are requested side by side; both must be pending before the test
        // completes them.
        Frames.RunUntil(() => content.Pending.Count == 2);
        object model = content.Complete("kit");
        object sprite = content.Complete("logo");
        Frames.RunUntil(() => answers.Count == 3);
        // The caller gets its own copy of the model, switched off, while the picture is the loaded
        // object itself.
        Assert.NotSame(model, answers[2].model);
        Assert.False(answers[2].model.ActiveSelf);
        Assert.Same(sprite, answers[2].sprite);

        trophies.ReleaseUnusedAddressables();
        trophies.ReleaseUnusedAddressables();
        // Two releases, one for the model and one for the picture; the second call found an empty
        // list and added none.
        Assert.Equal(2, content.Released.Count);
        Assert.Empty(trophies.toRelease);
    }
}
