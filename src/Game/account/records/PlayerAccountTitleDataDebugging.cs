/*
 * Holds plain on/off switches that stay false until title data set them; PlayerAccountTitleData
 * creates this record up front, so when the server sends no such key a reader finds the switches
 * off instead of a null record.
 */
namespace Pendrix.Game.Account.Records;

/// <summary>The title-data record "Debugging": switches that turn on the sending of diagnostic and analytics events.</summary>
public class PlayerAccountTitleDataDebugging
{
    /// <summary>
    /// Values are matched to these fields by name, so a renamed switch would no longer receive its
    /// value and would stay false.
    /// </summary>
    public bool SendEventOnAzureResponseError;
    public bool SendEventOnAzureResponseFinished;
    /// <summary>
    /// A separate value: setting it does not also set SendEventOnAzureResponseFinished.
    /// </summary>
    public bool SendEventOnAzureResponseFinishedIncludeJSON;
    public bool SendRequestHeaderOnAzureResponseError;
    public bool SendEventOnClientError;
    public bool SendEventOnClientInfo;
    public bool SendEventOnClientAnalyticsError;
    public bool SendEventOnPackOpen;
    public bool SendEventOnInvalidPacks;
    public bool SendEventOnFinishMatch;
    public bool SendEventOnStartMatch;
    public bool SendEventOnMatchMenuChange;
    public bool SendEventOnConversion;
    public bool SendEventOnLuckyShotResult;
    public bool SendEventOnAchievements;
    public bool SendEventOnInAppPurchasing;
    public bool SendEventOnAppsFlyer;
    public bool SendEventOnRunningTournamentSet;
    public bool SendAFEventOnAdRevenue;
    public bool SendAFEventOnInAppRevenue;
    public bool SendEventOnMatchThree;
    public bool SendEventsOnMultiPlayer;
    public bool SendEventsOnPWF;
    public bool SendEventsOnCMP;
}
