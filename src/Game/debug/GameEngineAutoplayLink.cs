namespace Pendrix.Game.Debug;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Ui.Menu;

/// <summary>The automatic test player as the framework and the menus ask for it.</summary>
public sealed class GameEngineAutoplayLink : IGameEngineAutoplay
{
    public bool IsActive => GameEngineAutoplay<Autoplay>.IsAutoplayActive;
    public bool IsLogEnabled => GameEngineAutoplay<Autoplay>.IsLogEnabled;
    public bool IsMenuLogEnabled => GameEngineAutoplay<Autoplay>.IsLogMenuEnabled;
    public bool IsAnalyticsEnabled => GameEngineAutoplay<Autoplay>.IsAnalyticsEnabled;
    public bool SimulateCacheMiss => Autoplay.Instantiated() && Autoplay.Instance.simulateCacheMiss;
    public void Log(string message, EngineObject context) => GameEngineAutoplay<Autoplay>.Log(message, context);
    public void UpdateMenu(Behaviour menu) { if (menu is GameEngineMenu m) GameEngineAutoplay<Autoplay>.UpdateAutoplay(m); }
    public void ApplyMenuOpenDelay() => GameEngineAutoplay<Autoplay>.ApplyMenuOpenDelay();
}
