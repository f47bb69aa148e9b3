namespace Pendrix.Game.Match;

/// <summary>Scene marker of the canvas of the computer's behaviour display; no behaviour.</summary>
public class BrainCanvas : Behaviour { }
