namespace Pendrix.Game.Framework.Content;

/// <summary>Content labels; the member names are the labels used with the content system.</summary>
public enum AssetLabel
{
    None = 0,
    DownloadOnInstall = 1,
    DownloadAfterTutorial = 2,
}
