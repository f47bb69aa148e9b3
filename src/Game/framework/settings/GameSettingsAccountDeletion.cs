namespace Pendrix.Game.Framework.Settings;

/// <summary>Account deletion from the options: the publisher's pages and the grace period in days.</summary>
[Serializable]
public class GameSettingsAccountDeletion
{
    public string SupportURL;
    public string DeleteURL;
    public int GraceDays;
    public bool UseCoordinatedDeletion_iOS;
    public bool UseCoordinatedDeletion_Android;
}
