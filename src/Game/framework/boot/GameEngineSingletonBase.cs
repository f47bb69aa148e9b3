namespace Pendrix.Game.Framework.Boot;

using Pendrix.Engine.Core;

/// <summary>Common, non-generic base of every framework and feature singleton.</summary>
public abstract class GameEngineSingletonBase : Behaviour
{
}
