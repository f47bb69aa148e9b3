namespace Pendrix.Game.Match;

/// <summary>Scene marker of a node of the computer's behaviour display; no behaviour.</summary>
public class BrainBehaviourNode : Behaviour { }
