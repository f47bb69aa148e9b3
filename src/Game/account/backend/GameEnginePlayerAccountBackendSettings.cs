namespace Pendrix.Game.Account.Backend;

/// <summary>
/// The title-data record "Backend": function endpoints, retry rules and the web-request limit. The same
/// record in the read-only data key "Backend" overrides the endpoints for one player.
/// </summary>
public class GameEnginePlayerAccountBackendSettings
{
    public GameEnginePlayerAccountBackendConfigurations BackendsConfiguration;
    public GameEnginePlayerAccountBackendLoadBalancer LoadBalancer;
}

public class GameEnginePlayerAccountBackendConfigurations
{
    public GameEnginePlayerAccountBackendConfigurationAzure Azure;
}

public class GameEnginePlayerAccountBackendConfigurationAzure
{
    /// <summary>Base address that replaces the prefix "cdnazure://" of download addresses.</summary>
    public string CDN;
    /// <summary>Endpoint bases; the build type chooses the element.</summary>
    public string[] Endpoints;
    public GameEnginePlayerAccountBackendConfigurationAzureEndpointsOverride[] EndpointsOverride;
    public GameEnginePlayerAccountBackendConfigurationAzureRetryHandling RetryHandling;
}

/// <summary>Other endpoints for the listed functions.</summary>
public class GameEnginePlayerAccountBackendConfigurationAzureEndpointsOverride
{
    public string[] Functions;
    public string[] Endpoints;
}

/// <summary>When a failed exchange is sent again, and after how long.</summary>
public class GameEnginePlayerAccountBackendConfigurationAzureRetryHandling
{
    /// <summary>HTTP status codes that may be retried.</summary>
    public int[] ResponseCode;
    /// <summary>Milliseconds to wait before each retry; one element per allowed retry.</summary>
    public int[] FallOffTime;
    /// <summary>Carried; takes no part in the decision.</summary>
    public bool RetryOnNetworkError;
    public bool RetryOnConnectionError;
    public bool RetryOnDataProcessingError;
    public bool RetryOnProtocolError;
    /// <summary>Carried; takes no part in the decision.</summary>
    public bool RetryOnSuccess;
    public bool StrictHttpResponse;
}

public class GameEnginePlayerAccountBackendLoadBalancer
{
    /// <summary>Above 0: the web-request load balancer's task limit.</summary>
    public int MaxTasks;
}
