namespace Pendrix.Game.Cards;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The character definitions of the game: the authored players in roster order (read from the game's data;
/// the item registry, the roster and the menus read them) and the umpires the match draws its referee from.
/// </summary>
[Prefab("CharacterManager")]
public sealed class CharacterManager : GameEngineSingleton<CharacterManager>
{
    /// <summary>The authored character definitions, read from the game's data, in roster order.</summary>
    public List<CharacterDefinition> characterDefinitions = new();

    /// <summary>The umpire characters.</summary>
    public List<CharacterDefinition> refereeDefinitions = new()
    {
        new() { itemID = "CharacterReferee1", characterConfiguration = new CharacterConfiguration { Gender = ItemConfiguration.Gender.Male, Height = 2.1f }, skinColor = Kits.Hex(Kits.SkinFair), hairColor = Kits.Hex(Kits.HairGrey) },
        new() { itemID = "CharacterReferee2", characterConfiguration = new CharacterConfiguration { Gender = ItemConfiguration.Gender.Female, Height = 2.0f, Properties = "Ponytail" }, skinColor = Kits.Hex(Kits.SkinDark), hairColor = Kits.Hex(Kits.HairBlack) },
    };

    protected override void OnCreated() => characterDefinitions = AuthoredDefinitions.Read<CharacterDefinition>(AuthoredDefinitions.CharactersFile);
}
