namespace Pendrix.Game.Framework;

/// <summary>Common, non-generic base of every framework and feature singleton.</summary>
public abstract class GameEngineSingletonBase : Behaviour
{
}
