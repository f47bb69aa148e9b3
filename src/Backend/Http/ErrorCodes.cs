namespace Pendrix.Backend.Http;

/// <summary>Numeric error codes that the service answers; the game reads them by number.</summary>
public static class ErrorCodes
{
    /// <summary>A request that the service cannot read (bad JSON, missing or wrong fields).</summary>
    public const int InvalidParams = 1000;
    /// <summary>The account does not exist and creation was not asked.</summary>
    public const int AccountNotFound = 1001;
    /// <summary>The account already has another identity of this provider linked.</summary>
    public const int AccountAlreadyLinked = 1011;
    /// <summary>The identity is linked to another account.</summary>
    public const int LinkedAccountAlreadyClaimed = 1012;
    /// <summary>The social identity token is not valid (unsigned, altered or expired).</summary>
    public const int InvalidSocialToken = 1013;
    /// <summary>A generic refusal: the feature is not available here.</summary>
    public const int NotAvailable = 1039;
    /// <summary>An item id that the catalog or store does not hold.</summary>
    public const int ItemNotFound = 1047;
    /// <summary>The balance does not cover the price.</summary>
    public const int InsufficientFunds = 1059;
    /// <summary>The price the client named is not the price of the item.</summary>
    public const int WrongPrice = 1060;
    /// <summary>No token came with a call that needs one.</summary>
    public const int NotAuthenticated = 1074;
    /// <summary>The token is unknown or has expired; the game logs in again.</summary>
    public const int InvalidSessionTicket = 1100;
    /// <summary>A statistic version that does not exist.</summary>
    public const int StatisticVersionNotFound = 1124;
    /// <summary>A matchmaking ticket or match that does not exist for this caller.</summary>
    public const int MatchmakingNotFound = 1160;
    /// <summary>The player already holds a waiting ticket in the queue.</summary>
    public const int MatchmakingTicketExists = 1161;
    /// <summary>The name and password do not match a local identity.</summary>
    public const int InvalidCredentials = 1142;
    /// <summary>A backend function failed.</summary>
    public const int FunctionError = 1210;
    /// <summary>The request body is larger than the service accepts.</summary>
    public const int RequestTooLarge = 1211;
    /// <summary>The function is unknown.</summary>
    public const int FunctionNotFound = 1212;
    /// <summary>The call asks for something that only a development service allows.</summary>
    public const int DevelopmentOnly = 1213;
    /// <summary>Too many calls in a short time; the answer says how long to wait.</summary>
    public const int TooManyRequests = 1214;
}
