namespace Pendrix.Game.Framework.Settings;

/// <summary>The store platform a build configuration is made for; sent with server queries.</summary>
public enum VelmarisBuildTarget
{
    Unknown = 0,
    Android = 1,
    iOS = 2,
    MacOS = 3,
    WebGL = 4,
}
