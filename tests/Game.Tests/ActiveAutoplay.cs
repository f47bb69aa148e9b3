using Pendrix.Engine;

namespace Pendrix.Game.Tests;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;

/// <summary>A test player that is active and does nothing else (its analytics switch is off).</summary>
public sealed class ActiveAutoplay : IGameEngineAutoplay
{
    public bool IsActive => true;
    public bool IsLogEnabled => false;
    public bool IsMenuLogEnabled => false;
    public bool SimulateCacheMiss => false;
    public void Log(string message, EngineObject context) { }
    public void UpdateMenu(Behaviour menu) { }
    public void ApplyMenuOpenDelay() { }
}
