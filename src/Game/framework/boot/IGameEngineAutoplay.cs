namespace Pendrix.Game.Framework.Boot;

using Pendrix.Engine.Core;

/// <summary>What the framework, the menus and the match ask of the automatic test player.</summary>
public interface IGameEngineAutoplay
{
    /// <summary>The test player drives the game (never in production builds).</summary>
    bool IsActive { get; }

    /// <summary>Its log is on; menu lines need <see cref="IsMenuLogEnabled"/> too.</summary>
    bool IsLogEnabled { get; }
    bool IsMenuLogEnabled { get; }

    /// <summary>The texture cache is to miss every look-up.</summary>
    bool SimulateCacheMiss { get; }

    /// <summary>While the test player drives the game, the analytics hub sends gated events only when this is set.</summary>
    bool IsAnalyticsEnabled => false;

    void Log(string message, EngineObject context);

    /// <summary>A menu's frame while the test player is active; the menu is passed as its behaviour.</summary>
    void UpdateMenu(Behaviour menu);

    /// <summary>Called when a menu starts opening, so the test player can slow openings down.</summary>
    void ApplyMenuOpenDelay();

    /// <summary>No test player: inactive and silent.</summary>
    public static readonly IGameEngineAutoplay None = new Inactive();

    sealed class Inactive : IGameEngineAutoplay
    {
        public bool IsActive => false;
        public bool IsLogEnabled => false;
        public bool IsMenuLogEnabled => false;
        public bool SimulateCacheMiss => false;
        public void Log(string message, EngineObject context) { }
        public void UpdateMenu(Behaviour menu) { }
        public void ApplyMenuOpenDelay() { }
    }
}
