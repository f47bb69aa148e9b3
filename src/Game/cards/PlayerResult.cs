namespace Pendrix.Game.Cards;

// placeholder: replaced when the card model is built.
/// <summary>One player card's counters of match statistics.</summary>
[Serializable]
public class PlayerResult
{
    public int points, firstservepoints, secondservepoints, aces, doublefaults, winners, netpoints, smashpoints, unforcederrors, minibreaks, matches;

    /// <summary>Clears the counters the match writes; <see cref="matches"/> is kept.</summary>
    public void Reset()
    {
        points = firstservepoints = secondservepoints = aces = doublefaults = winners = netpoints = smashpoints = unforcederrors = minibreaks = 0;
    }
}
