namespace Pendrix.Game.Match;

using Pendrix.Game.Cards;

/// <summary>One player's share of a side's result: the card's item id and its statistics.</summary>
[Serializable]
public class TeamResultPlayer
{
    public string playerID;
    public PlayerResult playerResult;
}
