/*
 * Tests formations (rank lock, card positions), avatars (order, groups, ownership, seen flags,
 * badge) and the fading field highlight. The tests start a GameTestEngine before they touch
 * singletons such as AvatarManager.Instance, Items.Instance and GameProfile.Instance. Definitions
 * are built by passing JSON custom data through OnCatalogItemReceived, so the parsing is exercised
 * along with the rules. For avatars, the helper puts the definitions into Items and then has the
 * manager rebuild its list; user data and rank changes act on that list afterwards.
 */
using System.Numerics;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.cards;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Platform.Backend.Models;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;

/// <summary>Formations unlocked by rank and their card positions; the avatar list, groups, grants and badges.</summary>
public class FormationAndAvatarTests
{
    /// <summary>
    /// Builds a formation the way the catalog delivers it, so MinRank reaches the definition
    /// through its JSON and is not set by hand.
    /// </summary>
    static FormationDefinition Formation(int minRank)
    {
        var definition = new FormationDefinition { itemID = "Formation" + minRank };
        definition.OnCatalogItemReceived(new CatalogItem { ItemId = definition.itemID, CustomData = "{\"MinRank\":" + minRank + "}" });
        return definition;
    }

    /// <summary>
    /// At rank 1 a formation with MinRank 1 is owned without being flagged new, while MinRank 2
    /// stays locked until the debug switch opens it.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void AFormationFromRankOneIsOwnedAtOnce(int minRank, bool owned, bool lockedAtRankOne)
    {
        using var engine = new GameTestEngine(BuildType.Development);
        // The rank is set before the definition receives its catalog item, so rank 1 holds at
        // whichever moment ownership is worked out.
        Cards.SetRank(1);
        FormationDefinition formation = Formation(minRank);
        Assert.Equal((owned, false), (formation.isOwning, formation.isNew));
        Assert.Equal(lockedAtRankOne, formation.IsLocked());
        GameProfile.Instance.debugFormations.value = true;
        Assert.False(formation.IsLocked());
    }

    [Fact]
    public void CardPositionsOfAMarker()
    {
        using var engine = new GameTestEngine();
        Formation formation = new GameObject("Formation").AddComponent<Formation>();
        var child = new GameObject("Player1");
        child.Transform.Parent = formation.Transform;
        child.Transform.LocalPosition = new Vector3(0.2f, 0f, 0.5f);
        FormationPlayer marker = child.AddComponent<FormationPlayer>();
        marker.cardOffsetX = 10;
        marker.cardOffsetY = -4;
        // Passing false gives a card position that differs from the marker's own place; passing
        // true gives the marker's bare local x and z, here 0.2 and 0.5, with the height y dropped.
        Vector2 full = formation.GetPlayerCardPosition(0, false);
        Assert.Equal(0.315f, full.X, 4);
        Assert.Equal(-0.1f, full.Y, 4);
        Assert.Equal(new Vector2(0.2f, 0.5f), formation.GetPlayerCardPosition(0, true));
        // Indexes start at zero and the formation has one marker, so index 1 yields null and does
        // not throw.
        Assert.Null(formation.GetFormationPlayer(1));

        var definition = new FormationDefinition();
        definition.ApplyPositionsFromFormationPrefab(formation);
        // Positions are stored as text with two decimals, x first and then z. Single also checks
        // that one marker produces exactly one position.
        Assert.Equal(new[] { "0.20", "0.50" }, definition.formationConfiguration.Positions.Single().Coordinates);
    }

    /// <summary>
    /// Assembles the custom data by plain concatenation, so id, group and url must not contain
    /// characters that need escaping in JSON.
    /// </summary>
    static AvatarDefinition AvatarEntry(string id, string group, int priority, int locked = 0, string url = "cdnazure://avatars/a.png", bool priced = true)
    {
        var definition = new AvatarDefinition { itemID = id };
        definition.OnCatalogItemReceived(new CatalogItem
        {
            ItemId = id, DisplayName = id, VirtualCurrencyPrices = new(),
            CustomData = "{\"Name\":\"" + id + "\",\"Group\":\"" + group + "\",\"Priority\":" + priority + ",\"Locked\":" + locked + ",\"URL\":\"" + url + "\"}",
        });
        // The price is cleared after the catalog item has been read, because reading it is what
        // fills the definition.
        if (!priced) definition.price = null;
        return definition;
    }

    /// <summary>
    /// Replaces the whole item list before calling OnCatalogItemsReceived, since that call builds
    /// the manager's avatars and groups from it. A second call within a test therefore starts from
    /// the new definitions alone.
    /// </summary>
    static AvatarManager Avatars(params AvatarDefinition[] definitions)
    {
        Items.Instance.items.Clear();
        Items.Instance.items.AddRange(definitions);
        AvatarManager manager = AvatarManager.Instance;
        manager.OnCatalogItemsReceived();
        return manager;
    }

    [Fact]
    public void AvatarsSortByPriorityAndGroupInTheOrderOfTheirFirstAvatar()
    {
        using var engine = new GameTestEngine();
        AvatarManager manager = Avatars(AvatarEntry("b3", "B", 3), AvatarEntry("a1", "A", 1), AvatarEntry("b2", "B", 2),
            AvatarEntry("noUrl", "C", 4, url: ""), AvatarEntry("noPrice", "C", 5, priced: false));
        // The definitions go in unsorted and come out by priority 1 to 5. Group order follows from
        // that: a1 brings A first, b2 brings B, and noUrl brings C.
        Assert.Equal(new[] { "a1", "b2", "b3", "noUrl", "noPrice" }, manager.avatars.Select(a => a.avatarDefinition.itemID));
        Assert.Equal(new[] { "A", "B", "C" }, manager.avatarGroups.Select(g => g.Name));
        Assert.Equal(new[] { 2, 3 }, manager.GetAvatarGroupWithName("B").Avatars.Select(a => a.avatarDefinition.avatarConfiguration.Priority));
        Assert.Null(manager.GetAvatarGroupWithName("D"));
        // An avatar without an address or a price is listed but never eligible, so the picker leaves it out.
        Assert.Equal(new[] { true, true, true, false, false }, manager.avatars.Select(a => a.IsEligible()));
    }

    [Fact]
    public void ARankLockedAvatarIsOwnedFromItsRankListedOrNot()
    {
        using var engine = new GameTestEngine();
        Cards.SetRank(9);
        AvatarManager manager = Avatars(AvatarEntry("free", "A", 0), AvatarEntry("locked", "A", 1, locked: 10), AvatarEntry("other", "A", 2));
        var listed = new Dictionary<string, string> { ["Avatars"] = "{\"Avatars\":[{\"ItemID\":\"locked\"},{\"ItemID\":\"free\"},{\"ItemID\":\"unknown\"}]}" };
        manager.OnUserDataReceived(null, listed);
        // At rank 9 the listed "locked" is still withheld because it needs rank 10. "free" is
        // owned through the list, "other" is not listed, and the id "unknown" matches no avatar
        // and is passed over.
        Assert.Equal(new[] { true, false, false }, manager.avatars.Select(a => a.isOwning));

        Cards.SetRank(10);
        manager.OnUserDataReceived(null, new Dictionary<string, string> { ["Avatars"] = "{\"Avatars\":[]}" });
        // An empty list takes "free" away again, so the received list replaces earlier ownership.
        // "locked" is now owned by rank alone, as 10 meets its limit of 10.
        Assert.Equal(new[] { false, true, false }, manager.avatars.Select(a => a.isOwning));

        manager.avatars[1].isOwning = false;
        // The current rank is still 10 while the argument is 9. The handler grants "locked" again
        // and, unlike the user data path, the test expects it to be flagged new.
        manager.OnRankChanged(9);
        Assert.Equal((true, true), (manager.avatars[1].isOwning, manager.avatars[1].isNew));
    }

    [Fact]
    public void SeenFlagsAndTheNewAvatarsBadge()
    {
        using var engine = new GameTestEngine();
        Cards.SetRank(3);
        PlayerAccount.titleData = new PlayerAccountTitleData { GameSettings = new GameSettings { MinRankToShowNewAvatarsBadge = 3 } };
        AvatarDefinition[] twelve = Enumerable.Range(0, 12).Select(i => AvatarEntry("a" + i, "A", i)).ToArray();
        AvatarManager manager = Avatars(twelve);
        // Asking has a side effect: the first call answers false and records the avatar as seen,
        // so the same question then answers true. The flag is kept per avatar, as the second one
        // still answers false.
        Assert.False(manager.HasSeenAvatar(manager.avatars[0]));
        Assert.True(manager.HasSeenAvatar(manager.avatars[0]));
        Assert.False(manager.HasSeenAvatar(manager.avatars[1]));

        // The badge compares the stored count with the avatars present: 12 against 12 shows
        // nothing, and a thirteenth avatar makes it appear.
        GameEngineStorage.Instance.plist.setInt("AvatarsSeen", 12);
        Assert.False(manager.HasNewAvatarsAvailable());
        manager = Avatars(twelve.Append(AvatarEntry("a12", "A", 12)).ToArray());
        Assert.True(manager.HasNewAvatarsAvailable());
        // Rank 2 is below MinRankToShowNewAvatarsBadge of 3, which hides the badge although an
        // unseen avatar exists.
        Cards.SetRank(2);
        Assert.False(manager.HasNewAvatarsAvailable());
        Cards.SetRank(3);
        manager.MarkNewAvatarsAsShown();
        Assert.False(manager.HasNewAvatarsAvailable());
    }

    /// <summary>
    /// With five avatars 12 gives index 2 and 5 wraps to 0. For -1 the C# remainder would be -1, so
    /// the lookup has to wrap negatives upwards, to index 4. An empty list gives null and no
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(12, "a2")]
    [InlineData(5, "a0")]
    [InlineData(-1, "a4")]
    public void AnOpponentsAvatarByModulo(int number, string expected)
    {
        using var engine = new GameTestEngine();
        AvatarManager manager = Avatars(Enumerable.Range(0, 5).Select(i => AvatarEntry("a" + i, "A", i)).ToArray());
        Assert.Equal(expected, manager.GetAvatarWithModulo(number).avatarDefinition.itemID);
        manager.avatars.Clear();
        Assert.Null(manager.GetAvatarWithModulo(number));
    }

    [Fact]
    public void AFieldHighlightFadesInPulsesAndFadesOutBeforeItGoes()
    {
        using var engine = new GameTestEngine();
        var highlight = new GameObject("Highlight").AddComponent<Pendrix.Game.Cards.Views.FormationNodeFieldHighlight>();
        // The canvas group is attached by hand and starts transparent on an inactive object, so
        // Show(true) has to both activate it and begin the fade.
        highlight.canvasGroup = highlight.GameObject.AddComponent<Pendrix.Engine.UI.CanvasGroup>();
        highlight.canvasGroup.Alpha = 0f;
        highlight.GameObject.SetActive(false);
        highlight.Show(true);
        // Advances the engine in whole frames of 1/60 s, for example 18 frames for 0.3 s, and
        // returns the alpha reached. Calls add up, so the expected values below are each 0.3 s
        // after the one before.
        float Alpha(float seconds)
        {
            for (int i = 0; i < Math.Round(seconds * 60); i++) EngineRuntime.Step(1f / 60f);
            return highlight.canvasGroup.Alpha;
        }
        // Fading in over 0.6 s, then down to half over 0.6 s and back up.
        var expected = new (float After, float Alpha)[] { (0.3f, 0.5f), (0.3f, 1f), (0.3f, 0.75f), (0.3f, 0.5f), (0.3f, 0.75f) };
        // One frame of the 0.6 s fade-in changes alpha by about 0.028, so the tolerance of 0.03
        // allows for roughly one frame of drift.
        foreach (var (after, alpha) in expected) Assert.InRange(Alpha(after), alpha - 0.03f, alpha + 0.03f);
        highlight.Show(false);
        // Hiding must not deactivate the object at once, or the fade-out would never be seen; it
        // is gone by 0.35 s later.
        Assert.True(highlight.GameObject.ActiveSelf);
        Alpha(0.35f);
        Assert.False(highlight.GameObject.ActiveSelf);
    }
}
