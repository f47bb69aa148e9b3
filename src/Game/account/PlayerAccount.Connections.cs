namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;

/// <summary>What the account answers to the framework's slots: the player for the eligibility checks and the title data for the content services.</summary>
public sealed partial class PlayerAccount
{
    /// <summary>The logged-in player as the eligibility checks read it; null without an account or profile.</summary>
    public static GameEngineEligibilityContext.EligiblePlayer EligiblePlayer()
    {
        if (!Instantiated()) return null;
        PlayerAccount account = Instance;
        PlayerAccountProfile profile = account.userProfile;
        if (profile == null) return null;
        return new GameEngineEligibilityContext.EligiblePlayer(
            profile.rank,
            account.GetPlayerStatisticValue("GamesTotal", 0, profile),
            profile.userPlayerAccountID,
            account.location?.country?.code,
            profile.userTotalValue ?? 0);
    }

    /// <summary>
    /// Points the content services at the account: the CDN base and the load balancer's task limit of the
    /// title data "Backend", the memory configuration of the game settings, and the social graph's
    /// profile-picture arguments for addresses under its base address.
    /// </summary>
    public static void ConnectContentHooks()
    {
        GameEngineContentHooks.AzureCdn = () => Current?.Backend?.BackendsConfiguration?.Azure?.CDN;
        GameEngineContentHooks.LoadBalancerMaxTasks = () => Current?.Backend?.LoadBalancer?.MaxTasks ?? 0;
        GameEngineContentHooks.MemoryConfiguration = () => titleData?.GameSettings?.MemoryConfiguration;
        GameEngineContentHooks.ProfilePictureArguments = ProfilePictureArguments;
    }

    static PlayerAccount Current => Instantiated() ? Instance : null;

    static string ProfilePictureArguments(string url)
    {
        PlayerAccountTitleDataFacebook graph = titleData?.Facebook;
        if (graph == null || string.IsNullOrEmpty(graph.GraphBaseURL) || string.IsNullOrEmpty(graph.GraphProfilePictureArguments)) return null;
        return url.StartsWith(graph.GraphBaseURL, StringComparison.Ordinal) ? graph.GraphProfilePictureArguments : null;
    }
}
