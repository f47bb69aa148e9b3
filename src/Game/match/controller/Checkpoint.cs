namespace Pendrix.Game.Match;

/// <summary>Scene marker of a checkpoint in the stadium; no behaviour.</summary>
public class Checkpoint : Behaviour { }
