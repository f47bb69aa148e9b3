namespace Pendrix.Game.Match;

using Pendrix.Game.Framework;

// placeholder: replaced when the match session is built. Keeps what the match rules hand over.
/// <summary>The match session: the current match's configuration and its rally lengths.</summary>
public class MatchManager : GameEngineSingleton<MatchManager>
{
    /// <summary>The current match's configuration; null when none.</summary>
    public MatchConfiguration matchConfiguration;

    /// <summary>One entry per point: its strokes, negative when the opponent won it.</summary>
    public readonly List<int> Strokes = new();

    /// <summary>An online match was handed to the computer.</summary>
    public bool multiplayerToAI;

    public void AddStrokes(int strokes, bool userPoint) => Strokes.Add(userPoint ? strokes : -strokes);

    public void MultiplayerToAI() => multiplayerToAI = true;
}
