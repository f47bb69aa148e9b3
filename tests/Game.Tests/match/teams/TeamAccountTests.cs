/*
 * Runs the own team through a full round trip with the service: stored documents are loaded as at
 * login, the team is changed, UpdateTeam is sent, and both the request and the resulting team are
 * checked. The constructor seeds a catalog and gives the managers matching definitions. A test
 * then calls Store for each document and Load once, before it touches
 * TeamManager.Instance.TeamOwn. Update sends the change and runs frames until the service has
 * answered.
 */
using Newtonsoft.Json.Linq;
using UserDataStore = Pendrix.Backend.Players.UserDataStore;
using Pendrix.Platform.Backend.Models;
using Xunit;

namespace Pendrix.Game.Tests.match.teams;

using Pendrix.Game.Cards;
using Pendrix.Game.Match;
using Pendrix.Game.Tests.account;
using Pendrix.Game.Tests.cards;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>The own team against the real service: built from the read-only "Team", changes sent through "UpdateTeam".</summary>
public sealed class TeamAccountTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the folder exists when the fixture
    /// is given its path. Dispose deletes it again.
    /// </summary>
    readonly string seed = ItemAccountTests.SeedWith(("CharacterAce", "CharacterDefinition"), ("CharacterBo", "CharacterDefinition"),
        ("EquipmentShoesRunner", "EquipmentDefinition"), ("EquipmentShoesGold", "EquipmentDefinition"));
    readonly AccountBackendFixture f;

    public TeamAccountTests()
    {
        f = new AccountBackendFixture(seedFolder: seed);
        CharacterManager.Instance.characterDefinitions = new() { new CharacterDefinition { itemID = "CharacterAce" }, new CharacterDefinition { itemID = "CharacterBo" } };
        EquipmentManager.Instance.equipmentDefinitions = new()
        {
            new EquipmentDefinition { itemID = "EquipmentShoesRunner", itemType = Item.ItemType.Shoes },
            new EquipmentDefinition { itemID = "EquipmentShoesGold", itemType = Item.ItemType.Shoes },
        };
        // Called only after both definition lists are filled; Load then finds the definitions by
        // their item IDs.
        Items.Initialize();
    }

    /// <summary>
    /// Writes a document straight into the database for the logged-in player, without a client
    /// request; the game sees it only after Load. Task.Run keeps the blocking wait from depending
    /// on the test thread's synchronization context.
    /// </summary>
    void Store(string document, JObject value)
        => Task.Run(() => f.Running.Database.WriteAsync(tx => UserDataStore.Set(tx, f.Client.Session.PlayerId, true, document, value, f.Clock.GetUtcNow().UtcDateTime)))
            .GetAwaiter().GetResult();

    /// <summary>
    /// Builds a document of owned items, such as
    /// {"Players":[{"ItemID":"CharacterAce","Level":0,"Cards":0}]}. The list name is the property
    /// inside the document and can differ from the document's name: "Equipments" lies in
    /// "Equipment".
    /// </summary>
    static JObject Records(string list, params string[] ids) => new() { [list] = new JArray(ids.Select(id => new JObject { ["ItemID"] = id, ["Level"] = 0, ["Cards"] = 0 })) };

    /// <summary>
    /// The team document's form, with nothing but the ItemID in each entry; it also serves as the
    /// expected value when the stored team is read back.
    /// </summary>
    static JArray Entries(params string[] ids) => new(ids.Select(id => new JObject { ["ItemID"] = id }));

    /// <summary>What the login road does: the catalog, then the player's read-only data, to the account and its features.</summary>
    void Load()
    {
        List<CatalogItem> catalog = Task.Run(() => f.Client.GetCatalogAsync(null)).GetAwaiter().GetResult();
        // A catalog item for which the game has no definition is skipped.
        foreach (CatalogItem item in catalog) Items.Instance.GetItemDefinitionByID(item.ItemId)?.OnCatalogItemReceived(item);
        f.Account.OnCatalogItemsReceived();
        CombinedData data = Task.Run(() => f.Client.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })).GetAwaiter().GetResult();
        f.Account.OnUserDataReceived(new(), data.UserReadOnlyData.ToDictionary(p => p.Key, p => p.Value.Value));
    }

    /// <summary>
    /// Gives the service's verdict, or null if none came within the wait. A null fails Assert.True
    /// as well as Assert.False, so a missing answer cannot pass for a refusal.
    /// </summary>
    bool? Update(Team team)
    {
        bool? outcome = null;
        team.UpdateTeam(ok => outcome = ok);
        Frames.RunUntil(() => outcome != null, 20);
        return outcome;
    }

    [Fact]
    public void AnAcceptedChangeIsMergedFromTheAnswerAndARefusedOneGoesBackToTheConfirmedTeam()
    {
        // The player owns both characters but only the runner shoes; the gold ones are in the
        // catalog and not owned, which the refused change relies on.
        Store("Players", Records("Players", "CharacterAce", "CharacterBo"));
        Store("Equipment", Records("Equipments", "EquipmentShoesRunner"));
        Store("Team", new JObject { ["TeamName"] = "Aces", ["Players"] = Entries("CharacterAce"), ["Equipment"] = Entries("EquipmentShoesRunner") });
        Load();

        Team team = TeamManager.Instance.TeamOwn;
        Player ace = PlayerManager.Instance.GetPlayerWithItemID("CharacterAce"), bo = PlayerManager.Instance.GetPlayerWithItemID("CharacterBo");
        Equipment runner = EquipmentManager.Instance.GetEquipmentWithItemID("EquipmentShoesRunner");
        Assert.Equal(("Aces", ace, runner), (team.teamName, Assert.Single(team.players), Assert.Single(team.equipments)));

        team.ReplaceActivePlayer(bo);
        Assert.True(Update(team));
        JObject sent = (JObject)f.FunctionRequests.Last().Body["FunctionArgument"];
        // The request lists plain item IDs, whereas the stored document wraps each one in an
        // object.
        Assert.Equal(new JArray("CharacterBo").ToString(), sent["Players"].ToString());
        Assert.True((bool)sent["OmitEffort"]);
        Assert.Same(bo, team.players[0]);
        // The configuration now holds the accepted player, so this is the team a later refusal
        // goes back to.
        Assert.Equal("CharacterBo", team.teamConfiguration.Players.Single().ItemID);

        // Shoes the player does not own: the service refuses, the team shows the confirmed shoes again.
        team.Equip(EquipmentManager.Instance.GetEquipmentWithItemID("EquipmentShoesGold"));
        Assert.False(Update(team));
        // The refusal undoes only the shoes: Bo stays, because his change had been accepted
        // before.
        Assert.Equal((bo, runner), (team.players[0], Assert.Single(team.equipments)));

        // Reads the team from the service again, to show that the accepted player was stored, the
        // refused shoes were not and the name survived.
        CombinedData stored = Blocking.Wait(Task.Run(() => f.Client.GetCombinedDataAsync(null, new CombinedDataRequest { GetUserReadOnlyData = true })));
        JObject storedTeam = JObject.Parse(stored.UserReadOnlyData["Team"].Value);
        Assert.Equal(Entries("CharacterBo").ToString(), storedTeam["Players"].ToString());
        Assert.Equal(Entries("EquipmentShoesRunner").ToString(), storedTeam["Equipment"].ToString());
        Assert.Equal("Aces", (string)storedTeam["TeamName"]);
    }

    [Fact]
    public void TheGamesOwnStandInPiecesAreNotSentAndTheTeamStillSaves()
    {
        Store("Players", Records("Players", "CharacterAce", "CharacterBo"));
        Store("Equipment", Records("Equipments", "EquipmentShoesRunner"));
        Store("Team", new JObject { ["TeamName"] = "Aces", ["Players"] = Entries("CharacterAce"), ["Equipment"] = Entries("EquipmentShoesRunner") });
        Load();

        Team team = TeamManager.Instance.TeamOwn;
        // Registering the templates supplies the fallback definitions from which the shirt below
        // is taken.
        TeamTemplates.Register(TeamManager.Instance);
        EquipmentDefinition standIn = TeamManager.Instance.fallbackEquipmentDefinitions.First(d => d.itemType == Item.ItemType.Shirt);
        // This shirt exists only in the game: it is neither in the seeded catalog nor among the
        // stored equipment.
        team.AddEquipment(new Equipment(standIn));
        team.ReplaceActivePlayer(PlayerManager.Instance.GetPlayerWithItemID("CharacterBo"));
        Assert.True(Update(team));
        JObject sent = (JObject)f.FunctionRequests.Last().Body["FunctionArgument"];
        // The shirt is left out of the request and the owned shoes remain, so the player change is
        // accepted along with them.
        Assert.Equal(new JArray("EquipmentShoesRunner").ToString(), sent["Equipment"].ToString());
    }

    public void Dispose()
    {
        // The fixture with its running service is closed before its seed folder is deleted. A
        // folder that cannot be removed because of an IOException does not fail the test.
        f.Dispose();
        try { Directory.Delete(seed, true); } catch (IOException) { }
    }
}
