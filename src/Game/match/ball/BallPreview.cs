namespace Pendrix.Game.Match.Ball;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>Scene marker of a ball preview model; it has no behaviour.</summary>
public class BallPreview : Behaviour
{
    /// <summary>The preview's mesh object.</summary>
    public GameObject meshRenderer;
}
