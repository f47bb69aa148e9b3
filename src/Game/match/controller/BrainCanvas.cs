namespace Pendrix.Game;

/// <summary>Scene marker of the canvas of the computer's behaviour display; no behaviour.</summary>
public class BrainCanvas : Behaviour { }
