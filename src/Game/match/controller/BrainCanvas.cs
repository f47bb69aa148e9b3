namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Session;
using Match = Pendrix.Game.Match.Session.Match;

/// <summary>Scene marker of the canvas of the computer's behaviour display; no behaviour.</summary>
public class BrainCanvas : Behaviour { }
