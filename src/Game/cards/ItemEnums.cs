namespace Pendrix.Game.Cards;

/// <summary>How rare a card is; selects upgrade tables, stamina rows and card backgrounds.</summary>
public enum Rarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
    Mythical = 4,
}

/// <summary>How a card may be handed out; the avatar picker lists <see cref="OnlyIfOwningAlready"/> avatars only when owned.</summary>
public enum Distribution
{
    Default = 0,
    OnlyIfOwningAlready = 1,
    ExcludeFromPacks = 2,
    Internal = 3,
}

/// <summary>The role of a player in a team; a team sets field roles from its formation.</summary>
public enum PlayerRole
{
    None = 0,
    Bench = 6,
}
