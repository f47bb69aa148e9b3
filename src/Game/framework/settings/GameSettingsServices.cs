namespace Pendrix.Game.Framework.Settings;

/// <summary>Web addresses of the options screen, supplied by the server.</summary>
[Serializable]
public class GameSettingsServices
{
    public string UrlPrivacyPolicy;
    public string UrlTerms;
    public string UrlMoreGames;
    public string UrlCustomerSupport;
}
