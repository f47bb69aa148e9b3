namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Session;

/// <summary>Scene marker of a checkpoint in the stadium; no behaviour.</summary>
public class Checkpoint : Behaviour { }
