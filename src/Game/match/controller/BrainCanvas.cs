namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Session;

/// <summary>Scene marker of the canvas of the computer's behaviour display; no behaviour.</summary>
public class BrainCanvas : Behaviour { }
