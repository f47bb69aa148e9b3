namespace Pendrix.Game.Cards;

using Pendrix.Game.Account;
using Pendrix.Game.Ui;

// placeholder: replaced when the card model is built. The character card as the figure and its
// character model read it: gender, height, feature properties, perk and the look of the model.
public enum CharacterGender { None = 0, Male = 1, Female = 2 }

/// <summary>The configuration of a character card.</summary>
[Serializable]
public class CharacterConfiguration
{
    public CharacterGender Gender;
    /// <summary>Body height factor; the figure's height scale is Height × 1.2.</summary>
    public float Height = 2.1f;
    /// <summary>Comma-separated feature names (sub-meshes or blend shapes of the model).</summary>
    public string Properties = string.Empty;
    public Perk Perk;
}

/// <summary>A character card's definition: its id, configuration and the look of its model.</summary>
[Serializable]
public class CharacterDefinition : GameEngineItemDefinition
{
    public CharacterConfiguration characterConfiguration = new();
    /// <summary>Skin colour of the built model ("#RRGGBB").</summary>
    public string skinColor = Kits.Hex(Kits.SkinLight);
    /// <summary>Hair colour of the built model.</summary>
    public string hairColor = Kits.Hex(Kits.HairDark);
}
