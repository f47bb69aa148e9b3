namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Cards;
using Pendrix.Game.Match.Session;

/// <summary>One player's share of a side's result: the card's item id and its statistics.</summary>
[Serializable]
public class TeamResultPlayer
{
    public string playerID;
    public PlayerResult playerResult;
}
