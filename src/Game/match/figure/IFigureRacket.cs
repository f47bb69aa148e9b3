namespace Pendrix.Game.Match.Figure;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The racket a figure holds, as the match places and switches it.</summary>
public interface IFigureRacket
{
    GameObject GameObject { get; }
    Transform Transform { get; }

    /// <summary>Whether the racket collides as a body of its own (off while a figure holds it).</summary>
    void EnablePhysics(bool enable);

    /// <summary>Whether the racket's head draws its swing trail (good and perfect strokes, first serves).</summary>
    void EnableTrail(bool enable);
}
