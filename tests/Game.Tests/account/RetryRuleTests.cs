using Pendrix.Platform.Backend;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Backend;

/// <summary>The retry decision for every outcome the HTTP client reports, including those the service rarely produces.</summary>
public sealed class RetryRuleTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    // outcome, status, rules (strict, connection, processing, protocol), listed codes, retry count, retried, delay
    [InlineData(FunctionOutcome.Success, 200, true, true, true, true, new[] { 200 }, 0, false, 0f)]
    [InlineData(FunctionOutcome.Success, 302, true, false, false, false, new[] { 302 }, 0, true, 0.5f)]
    [InlineData(FunctionOutcome.Success, 302, false, false, false, false, new[] { 302 }, 0, false, 0f)]
    [InlineData(FunctionOutcome.Success, 302, true, false, false, false, new int[0], 0, false, 0f)]
    [InlineData(FunctionOutcome.ConnectionError, 0, false, true, false, false, null, 1, true, 1f)]
    [InlineData(FunctionOutcome.ConnectionError, 0, false, true, false, false, null, 2, false, 0f)]
    [InlineData(FunctionOutcome.ProtocolError, 503, false, false, false, true, new[] { 503 }, 0, true, 0.5f)]
    [InlineData(FunctionOutcome.ProtocolError, 503, false, false, false, true, new[] { 502 }, 0, false, 0f)]
    [InlineData(FunctionOutcome.ProtocolError, 503, false, false, false, false, new[] { 503 }, 0, false, 0f)]
    [InlineData(FunctionOutcome.DataProcessingError, 200, false, false, true, false, null, 0, true, 0.5f)]
    [InlineData(FunctionOutcome.DataProcessingError, 200, false, false, false, false, null, 0, false, 0f)]
    public void Exchanges_are_retried_by_outcome_rules_and_fall_off_times(FunctionOutcome outcome, int status, bool strict, bool connection,
        bool processing, bool protocol, int[] codes, int retryCount, bool retried, float delay)
    {
        PlayerAccount.Instance.Backend = new GameEnginePlayerAccountBackendSettings
        {
            BackendsConfiguration = new()
            {
                Azure = new()
                {
                    RetryHandling = new()
                    {
                        FallOffTime = new[] { 500, 1000 }, StrictHttpResponse = strict, RetryOnConnectionError = connection,
                        RetryOnDataProcessingError = processing, RetryOnProtocolError = protocol, ResponseCode = codes,
                    },
                },
            },
        };
        var exchange = new FunctionExchange { Outcome = outcome, StatusCode = status };
        Assert.Equal(retried, GameEnginePlayerAccountBackendAzure.ShouldRetryRequest(new GameEnginePlayerAccountBackendAzureRequestContainter(), exchange, retryCount, out float wait));
        Assert.Equal(delay, wait);
    }

    [Fact]
    public void Without_fall_off_times_nothing_is_retried()
    {
        PlayerAccount.Instance.Backend = new GameEnginePlayerAccountBackendSettings
        {
            BackendsConfiguration = new() { Azure = new() { RetryHandling = new() { RetryOnConnectionError = true } } },
        };
        Assert.False(GameEnginePlayerAccountBackendAzure.ShouldRetryRequest(new GameEnginePlayerAccountBackendAzureRequestContainter(),
            new FunctionExchange { Outcome = FunctionOutcome.ConnectionError }, 0, out _));
    }
}
