namespace Pendrix.Game.Features.Missions;

using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;

/// <summary>One server-run task of the player's mission set.</summary>
[Serializable]
public class Mission
{
    public string UID;
    public string Type;
    public string SubType;
    public bool? Tutorial;
    public bool? League;
    public bool? Consecutive;
    public Rarity Rarity;
    public string Stadium;
    public bool Redeemed;
    public int PrevValue;
    public int Value;
    public int Points;
    public int? SeasonPoints;
    public int RequestedValue;
    public string Description;
    public object[] DescriptionParams;
    public string Season;
    public MissionCardPackContent[] Prizes;

    public bool IsCompleted() => Value >= RequestedValue;
}

/// <summary>The master pack that the mission points fill.</summary>
[Serializable]
public class MissionsPack
{
    public string SubType;
    public string DisplayName;
    public int? MaxCurrencyCN;
    public string Hint;
    public int? Cards;
}

/// <summary>The read-only "Missions" and the payload of the result key "UpdateMissions".</summary>
[Serializable]
public class MissionsUserData
{
    public List<Mission> Missions;
    public MissionsPack MasterPack;
    public int MissionPoints;
    public DateTime? RefreshTime;
    public int ReplacesDone;
    public List<MissionCardPack> CardPacks;
}

/// <summary>A prize of a mission; shown as a pack of its own.</summary>
[Serializable]
public class MissionCardPackContent : CardPackContent
{
    public MissionCardPackContent() { }

    public MissionCardPackContent(string type, string currency, string itemId, int amount)
    {
        Type = type;
        Currency = currency;
        ItemID = itemId;
        Amount = amount;
    }

    public CardPack ConvertToCardPack() => new()
    {
        SuperType = SuperType,
        SubType = SubType,
        Content = new List<CardPackContent> { new() { Type = Type, Currency = Currency, Amount = Amount, ItemID = ItemID } },
    };
}

/// <summary>Which unopened mission packs a question means.</summary>
public enum MissionsPackType { Mission = 0, Master = 1, All = 2 }
