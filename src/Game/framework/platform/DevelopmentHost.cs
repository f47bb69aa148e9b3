namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

/// <summary>
/// Whether the game runs on a developer's host (the stand-in for running inside an editor): a
/// non-production build started with the flag "--editor". The analytics hub then holds events back
/// unless asked to send them, and the recording facade may simulate a recorder.
/// </summary>
public static class DevelopmentHost
{
    public const string Flag = "editor";

    public static bool IsActive => Application.HasFlag(Flag) && (GameEngine.buildSettings?.buildType ?? BuildType.Production) != BuildType.Production;
}
