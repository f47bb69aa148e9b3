using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.cards;

using Pendrix.Game.Cards;
using Pendrix.Platform.Backend.Models;

/// <summary>
/// The shipped catalog's characters and equipment, read as the game reads them: each carries its six skill
/// values (so a team's strength, the line-up's bars and the computer's play come from data), within the
/// one-item maximum, with the upgrade table of its rarity; the definitions the game ships for play before
/// the catalog arrives carry the same values.
/// </summary>
public class SeedItemsTests
{
    readonly GameTestEngine engine = new();

    static IEnumerable<JObject> Items(string itemClass)
        => ((JArray)JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Catalog.json")))["Items"])
            .OfType<JObject>().Where(i => (string)i["ItemClass"] == itemClass);

    static CatalogItem Catalog(JObject item) => new() { ItemId = (string)item["ItemId"], ItemClass = (string)item["ItemClass"], DisplayName = (string)item["DisplayName"], CustomData = item["CustomData"].ToString() };

    static int[] Values(ItemConfiguration c) => Enumerable.Range(0, (int)Attributes.Attribute.Count).Select(i => c.Attributes?.GetAttribute((Attributes.Attribute)i, 0) ?? 0).ToArray();

    [Fact]
    public void Definitions_read_ahead_are_those_a_plain_read_gives_and_are_handed_out_once()
    {
        AuthoredDefinitions.ReadAhead();
        List<CharacterDefinition> ahead = AuthoredDefinitions.Read<CharacterDefinition>(AuthoredDefinitions.CharactersFile);
        List<CharacterDefinition> again = AuthoredDefinitions.Read<CharacterDefinition>(AuthoredDefinitions.CharactersFile);
        Assert.NotEmpty(ahead);
        Assert.Equal(again.Select(d => d.itemID), ahead.Select(d => d.itemID));
        Assert.Equal(again.Select(d => Values(d.characterConfiguration)), ahead.Select(d => Values(d.characterConfiguration)));
        // Each read owns its definitions: the managers change theirs once the catalog arrives.
        Assert.DoesNotContain(ahead, d => again.Any(a => ReferenceEquals(a, d)));
        Assert.NotEmpty(AuthoredDefinitions.Read<EquipmentDefinition>(AuthoredDefinitions.EquipmentFile));
        Assert.NotEmpty(AuthoredDefinitions.Read<FormationDefinition>(AuthoredDefinitions.FormationsFile));
    }

    [Fact]
    public void Characters_and_equipment_of_the_catalog_carry_their_skill_values()
    {
        var characters = Items("CharacterDefinition").ToList();
        var equipment = Items("EquipmentDefinition").ToList();
        Assert.NotEmpty(characters);
        Assert.NotEmpty(equipment);
        List<CharacterDefinition> authoredCharacters = AuthoredDefinitions.Read<CharacterDefinition>(AuthoredDefinitions.CharactersFile);
        List<EquipmentDefinition> authoredEquipment = AuthoredDefinitions.Read<EquipmentDefinition>(AuthoredDefinitions.EquipmentFile);

        foreach (JObject item in characters)
        {
            var definition = new CharacterDefinition { itemID = (string)item["ItemId"] };
            definition.OnCatalogItemReceived(Catalog(item));
            CharacterConfiguration c = definition.characterConfiguration;
            int[] values = Values(c);
            Assert.True(values.All(v => v > 0 && v <= Attributes.GetMaxAttributeValue(Attributes.MaxAttributeValueType.SingleItem, 0)), definition.itemID + ": " + string.Join(", ", values));
            Assert.True(c.Upgradable?.IsUpgradable() ?? false, definition.itemID + " has no upgrade table");
            Assert.Equal(values, Values(authoredCharacters.Single(d => d.itemID == definition.itemID).characterConfiguration));
        }
        foreach (JObject item in equipment)
        {
            var definition = new EquipmentDefinition { itemID = (string)item["ItemId"] };
            definition.OnCatalogItemReceived(Catalog(item));
            int[] values = Values(definition.equipmentConfiguration);
            Assert.True(values.Sum() > 0, definition.itemID + " adds nothing");
            EquipmentDefinition authored = authoredEquipment.Single(d => d.itemID == definition.itemID);
            Assert.Equal(values, Values(authored.equipmentConfiguration));
            Assert.Equal(authored.itemType, definition.equipmentConfiguration.ItemType);
        }
        // The characters differ in style, not in strength: the first choice is not a handicap.
        Assert.Single(characters.Select(i => ((JArray)i["CustomData"]["Attributes"]["Base"]).Sum(v => (int)v)).Distinct());
    }
}
