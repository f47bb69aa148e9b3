/*
 * Builds diagnostic player events about backend function exchanges and passes them to
 * WritePlayerEvent, which drops them unless the backend client is logged in. Both handlers follow
 * the same path: check their own switch in titleDataEarly, take the shared exchange fields from
 * ExchangeBody, add retry and device context, then add the fields of their own event. Exceptions
 * raised along the way end as a logged warning, so they do not reach the caller that is handling
 * the exchange.
 */
namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;
using Pendrix.Platform.Backend;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;

/// <summary>The diagnostic player events that report each function exchange, when the early title data ask for them.</summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    /// <summary>Longest answer text a diagnostic event carries.</summary>
    public const int MaxDiagnosticJsonLength = 8000;

    /// <summary>Reports a finished exchange as "player_azure_response_finished".</summary>
    public void OnResponseFinished(GameEnginePlayerAccountBackendAzureRequestContainter container, FunctionExchange exchange, int retryCount)
    {
        try
        {
            PlayerAccountTitleDataDebugging debugging = titleDataEarly?.Debugging;
            // Comparing with true also stops here while titleDataEarly or its Debugging section is
            // null, so no event is built before the switches are known.
            if (debugging?.SendEventOnAzureResponseFinished != true || exchange == null) return;
            Dictionary<string, object> body = ExchangeBody(container, exchange);
            // Counted from the decoded text, separately from DownloadedBytes; a text of one "é"
            // gives 2.
            body["ReceivedBytes"] = exchange.Text == null ? 0 : System.Text.Encoding.UTF8.GetByteCount(exchange.Text);
            AddContext(body, retryCount);
            // The limit counts UTF-16 characters, not bytes: a 9000-character answer is cut to its
            // first 8000, so the stored JSON may no longer parse. With the switch off the key
            // stays, holding null.
            body["JSON"] = debugging.SendEventOnAzureResponseFinishedIncludeJSON && exchange.Text != null
                ? (exchange.Text.Length > MaxDiagnosticJsonLength ? exchange.Text[..MaxDiagnosticJsonLength] : exchange.Text)
                : null;
            WritePlayerEvent("player_azure_response_finished", body);
        }
        catch (Exception e)
        {
            Log.Warning(Prefix + "diagnostic event not built: " + e.Message);
        }
    }

    /// <summary>Reports a failed exchange as "player_azure_response_error"; nothing for a step that sent no request.</summary>
    public void OnResponseError(GameEnginePlayerAccountBackendAzureRequestContainter container, FunctionExchange exchange, int retryCount, bool jsonParseError, Exception exception)
    {
        try
        {
            PlayerAccountTitleDataDebugging debugging = titleDataEarly?.Debugging;
            if (debugging?.SendEventOnAzureResponseError != true || exchange == null) return;
            Dictionary<string, object> body = ExchangeBody(container, exchange);
            AddContext(body, retryCount);
            body["JSONParseError"] = jsonParseError;
            body["JSON"] = exchange.Text;
            body["Exception"] = exception?.Message;
            body["ExceptionSource"] = exception?.Source;
            // Headers are added only for status 400 and with their own switch on; the token header
            // is filtered out so that its value does not enter the event.
            if (exchange.StatusCode == 400 && debugging.SendRequestHeaderOnAzureResponseError)
                body["Headers"] = container.RequestHeaders.Where(h => h.Key != BackendClient.TokenHeader).ToDictionary(h => h.Key, h => h.Value);
            WritePlayerEvent("player_azure_response_error", body);
        }
        catch (Exception e)
        {
            Log.Warning(Prefix + "diagnostic event not built: " + e.Message);
        }
    }

    /// <summary>
    /// Needs a non-null container and exchange; the handlers check only the exchange, so a null
    /// container throws here and ends in their catch. Negative byte counts become 0 before the
    /// cast, because -1 would otherwise wrap to a huge ulong.
    /// </summary>
    static Dictionary<string, object> ExchangeBody(GameEnginePlayerAccountBackendAzureRequestContainter container, FunctionExchange exchange) => new()
    {
        ["FunctionURL"] = container.Url,
        ["Error"] = exchange.ErrorText,
        ["ResponseCode"] = (long)exchange.StatusCode,
        ["IsNetworkError"] = exchange.Outcome == FunctionOutcome.ConnectionError,
        ["IsHTTPError"] = exchange.Outcome == FunctionOutcome.ProtocolError,
        ["Result"] = exchange.Outcome.ToString(),
        ["DownloadedBytes"] = (ulong)Math.Max(0, exchange.DownloadedBytes),
        ["UploadedBytes"] = (ulong)Math.Max(0, exchange.UploadedBytes),
    };

    static void AddContext(Dictionary<string, object> body, int retryCount)
    {
        body["RetryCount"] = retryCount;
        // Without a connectivity monitor this reports true, so true can also mean that nothing was
        // measured.
        body["HasConnectivity"] = !GameEngineConnectivity.Instantiated() || GameEngineConnectivity.Instance.hasConnectivity;
        body["Reachability"] = Pendrix.Platform.Services.PlatformServices.Network.Reachability.ToString();
        body["Platform"] = PlatformName;
        body["GameVersion"] = GameEngine.buildConfiguration?.gameVersion;
    }
}
