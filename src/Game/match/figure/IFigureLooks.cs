namespace Pendrix.Game.Match.Figure;

using Pendrix.Game.Cards;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>
/// Builds what a figure looks like: its character model, dressed in its kit. The presentation implements
/// it and registers it in <see cref="Stick.looks"/> when it builds the figures.
/// </summary>
public interface IFigureLooks
{
    /// <summary>
    /// Creates, scales and dresses the character model of the figure for its type (from the figure's player
    /// card, a referee, or the given template when not null), and links the figure's bones, pivots and
    /// lying poses to it.
    /// </summary>
    void CreateCharacter(Stick stick, Stick.CharacterType type, IFigureBody template);

    /// <summary>Dresses the character in the figure's team kit (the referee in the referee shirt).</summary>
    void ApplyOutfit(Stick stick, IFigureBody character, CharacterDefinition definition);

    /// <summary>Builds the racket of a team's kit under the parent; the handler gets it when it is ready.</summary>
    void LoadRacket(Team team, Transform parent, Action<IFigureRacket> onDone);
}
