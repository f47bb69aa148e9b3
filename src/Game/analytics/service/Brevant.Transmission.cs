using System.Globalization;
using System.Net.Http;
using System.Security.Cryptography;
using System.Text;

namespace Pendrix.Game.Analytics.Service;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The sending half of the client: writes a package's body, signs it, posts it and handles the answer.
/// A 2xx answer's server contents are published on the main thread, a 4xx (or any other unexpected
/// status) drops the package, a 5xx or a failed exchange puts its events back at the head of the queue
/// for the next tick. Runs on worker threads.
/// </summary>
public sealed partial class Brevant
{
    /// <summary>Sends one package; the delegate (may be null) hears the outcome once, except when the package goes back because its user is still pending.</summary>
    internal async Task Transmit(List<Event> package, TransmitResponseCallback transmitResponseDelegate)
    {
        logger.Info("Transmitting events", true);
        string packageUser = PackageUser(package);
        string overriddenUserId = null;
        if (packageUser == PendingUserIdTag)
        {
            if (isPendingUserId)
            {
                lock (events)
                {
                    logger.Info(string.Format(CultureInfo.InvariantCulture, "Requeueing events instead of transmitting, because userId is pending: {0}", string.Join(", ", package)));
                    events.InsertRange(0, package);
                }
                return;
            }
            packageUser = UserId;
            overriddenUserId = packageUser;
        }
        if (string.IsNullOrEmpty(packageUser)) MissingKey("user_id");

        string apiKey = package[0].apiKey ?? environmentProperties.ApiKey;
        string hmacKey = package[0].hmacKey ?? environmentProperties.HmacKey;
        string body = BuildBody(package, overriddenUserId);
        string checksum = Checksum(body, hmacKey);
        logger.Info("Event package is " + body);
        var headers = new List<KeyValuePair<string, string>>
        {
            new("Accept", "application/json"),
            new("apikey", apiKey),
            new("checksum", checksum),
        };
        var request = new PostRequestData(GetURI(apiKey), headers, body);
        try
        {
            await SendEventPackage(request, (text, code) => OnResponse(package, body, packageUser, text, code, transmitResponseDelegate)).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            if (IsUnreachable(e)) logger.Info("Unable to reach Brevant server, going to requeue events from request body: " + body);
            else if (e is not HttpRequestException)
                logger.Error("Exception caught during event transmission, going to requeue events from request body: " + body + ". For more information check exception: " + e);
            transmitResponseDelegate?.Invoke(new TransmitResponse(TransmitResponseError.FailedToTransmit));
            Requeue(package);
        }
    }

    /// <summary>A host that did not resolve or a connection that failed; other transport failures are not logged.</summary>
    static bool IsUnreachable(Exception e) =>
        e is HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError or HttpRequestError.ConnectionError };

    /// <summary>The "user_id" of the first event's global parameters when it is a non-empty text, else the client's user.</summary>
    string PackageUser(List<Event> package)
    {
        if (Json.Deserialize(package[0].globalParametersJson) is Dictionary<string, object> global
            && global.TryGetValue("user_id", out object id) && id is string text && text.Length > 0)
            return text;
        return UserId;
    }

    /// <summary>Sets the answer's outcome in motion: on the worker thread that completed the request.</summary>
    void OnResponse(List<Event> package, string body, string packageUser, string text, int code, TransmitResponseCallback transmitResponseDelegate)
    {
        switch (code / 100)
        {
            case 2:
            {
                logger.Info("Server response received with success: " + text);
                var types = new HashSet<string>(package.Select(e => e.type), StringComparer.Ordinal);
                ServerResponse response = ProcessServerResponse(Json.Deserialize(text), types, packageUser);
                RewriteQueueFile();
                MainThreadDispatcher.Invoke(() => Deliver(response, types.Count, transmitResponseDelegate), false);
                break;
            }
            case 4:
                logger.Error("Http request was rejected by the server, resulting in the error status code:" + code
                    + ", going to skip response processing, and discard the events. Request body: with body " + body);
                if (!string.IsNullOrEmpty(text)) logger.Error("Request rejection response from server: " + text + ".");
                RewriteQueueFile();
                MainThreadDispatcher.Invoke(() => transmitResponseDelegate?.Invoke(new TransmitResponse(TransmitResponseError.InvalidRequest)), false);
                break;
            case 5:
                logger.Warning("Unable to reach Brevant server, going to requeue events from request body: " + body);
                MainThreadDispatcher.Invoke(() => transmitResponseDelegate?.Invoke(new TransmitResponse(TransmitResponseError.FailedToTransmit)), false);
                Requeue(package);
                break;
            default:
                logger.Error("Http request response with unexpected status code:" + code + ", going to skip response processing for server contents.");
                MainThreadDispatcher.Invoke(() => transmitResponseDelegate?.Invoke(new TransmitResponse(TransmitResponseError.FailedToTransmit)), false);
                break;
        }
    }

    /// <summary>The main-thread half of a success: the delegate, then the answer's publication for the server-content store.</summary>
    void Deliver(ServerResponse response, int typeCount, TransmitResponseCallback transmitResponseDelegate)
    {
        if (response == null)
        {
            transmitResponseDelegate?.Invoke(new TransmitResponse(TransmitResponseError.FailedToParseResponseFromServer));
            return;
        }
        transmitResponseDelegate?.Invoke(new TransmitResponse(TransmitResponseError.None, response));
        dispatcher.Publish(ServerResponse.EventDispatcherEventName, response);
        logger.Info(string.Format(CultureInfo.InvariantCulture, "Dispatched brevant response for {0} client events with {1} server contents", typeCount, response.contents.Count));
    }

    /// <summary>The answer of a parsed 2xx text: its server contents, or null when it is no JSON object.</summary>
    internal ServerResponse ProcessServerResponse(object serverResponseObject, HashSet<string> currentOriginClientEvents, string userId)
    {
        if (serverResponseObject is not Dictionary<string, object> answer)
        {
            logger.Error(string.Format(CultureInfo.InvariantCulture, "Caught the following exception during ProcessServerResponse: {0}", "the answer is not a JSON object"));
            return null;
        }
        var contents = new List<ServerContent>();
        if (answer.TryGetValue("content", out object content) && content is List<object> elements)
        {
            foreach (object element in elements)
            {
                if (element is Dictionary<string, object> dictionary)
                {
                    ServerContent made = ServerContentFactory.FromDictionary(dictionary, logger);
                    if (made != null) contents.Add(made);
                }
                else logger.Error(string.Format(CultureInfo.InvariantCulture, "Invalid content format {0}", Json.Serialize(element)));
            }
        }
        return new ServerResponse(userId, contents, currentOriginClientEvents);
    }

    /// <summary>Posts one request and hands the answer's text and status to <paramref name="onResponse"/>.</summary>
    async Task SendEventPackage(PostRequestData requestData, Action<string, int> onResponse)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, requestData.URL)
        {
            Content = new StringContent(requestData.Body, requestData.Encoding),
        };
        var described = new StringBuilder();
        foreach (KeyValuePair<string, string> header in requestData.Headers)
        {
            request.Headers.TryAddWithoutValidation(header.Key, header.Value);
            // The API key is a credential: the line names the header, never its value.
            described.Append(" {").Append(header.Key).Append(": ").Append(header.Key == "apikey" ? Mask(header.Value) : header.Value).Append(" }");
        }
        logger.Info("Added headers to the request:" + described);
        logger.Info("Making HTTP request");

        HttpResponseMessage response;
        if (ShouldPublishHttpRequestInfo)
        {
            string id = BrevantAtomicCounter.GetAtomicId();
            dispatcher.Publish("NetworkRequestStart", id);
            try
            {
                response = await httpClient.SendAsync(request).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                dispatcher.Publish("NetworkRequestEnd", new HttpRequestResponse { url = requestData.URL, exception = e }, id);
                throw;
            }
            dispatcher.Publish("NetworkRequestEnd", new HttpRequestResponse { url = requestData.URL, responseMessage = response }, id);
        }
        else response = await httpClient.SendAsync(request).ConfigureAwait(false);

        using (response)
        {
            string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            int code = (int)response.StatusCode;
            BrevantDatadogReporter.Instance.SendCounterMetric("evt_http_req_status", BrevantDatadog.SampleRate.OnePercent,
                new List<BrevantDatadog.Tag> { new("status_code", code.ToString(CultureInfo.InvariantCulture)) }, 1);
            onResponse(text, code);
        }
    }

    /// <summary>
    /// The body of a package: {"global_parameters":{"timestamp":T,…ids},"events":{"TYPE":[{"timestamp":C,"event_age":A,…members}],…}}
    /// with times in milliseconds since 0001-01-01 UTC, the events grouped by type in type order.
    /// <paramref name="overriddenUserId"/> replaces the user of the package's own global parameters.
    /// </summary>
    internal string BuildBody(List<Event> package, string overriddenUserId)
    {
        if (package == null || package.Count == 0)
        {
            logger.Warning("Package was empty, empty body was returned.");
            return "{}";
        }
        string global = package[0].globalParametersJson;
        if (overriddenUserId != null && Json.Deserialize(global) is Dictionary<string, object> parameters)
        {
            parameters["user_id"] = overriddenUserId;
            global = Json.Serialize(parameters);
        }
        List<Event> sorted = package.OrderBy(e => e.type, StringComparer.Ordinal).ToList();

        int estimate = global.Length + 128;
        for (int i = 0; i < sorted.Count; i++)
        {
            estimate += sorted[i].json.Length + 128;
            if (i > 0 && sorted[i].type != sorted[i - 1].type) estimate += 128;
        }
        var body = new StringBuilder(estimate);
        long sendMilliseconds = utcTicks() / TimeSpan.TicksPerMillisecond;
        body.Append("{\"global_parameters\":{\"timestamp\":").Append(sendMilliseconds.ToString(CultureInfo.InvariantCulture));
        AppendMembers(body, global, global.IndexOf('{'));
        body.Append(",\"events\":{");
        for (int i = 0; i < sorted.Count; i++)
        {
            Event e = sorted[i];
            bool newType = i == 0 || e.type != sorted[i - 1].type;
            if (newType)
            {
                if (i > 0) body.Append("],");
                body.Append('"').Append(e.type).Append("\":[");
            }
            else body.Append(',');
            long created = e.timeCreated / TimeSpan.TicksPerMillisecond;
            body.Append("{\"timestamp\":").Append(created.ToString(CultureInfo.InvariantCulture))
                .Append(",\"event_age\":").Append((sendMilliseconds - created).ToString(CultureInfo.InvariantCulture));
            AppendMembers(body, e.json, e.brace);
        }
        body.Append("]}}");
        return body.ToString();
    }

    /// <summary>Continues an object already opened in <paramref name="body"/> with the members of <paramref name="json"/> (its object starting at <paramref name="brace"/>).</summary>
    static void AppendMembers(StringBuilder body, string json, int brace)
    {
        ReadOnlySpan<char> rest = json.AsSpan(brace + 1);
        if (rest.TrimStart().StartsWith("}")) body.Append('}');
        else body.Append(',').Append(rest);
    }

    /// <summary>The package signature: Base64 of HMAC-SHA1 over the body's UTF-8 bytes, keyed with the key's UTF-8 bytes.</summary>
    public static string Checksum(string data, string hmacSecret)
    {
        byte[] key = Encoding.UTF8.GetBytes(hmacSecret ?? string.Empty);
        return Convert.ToBase64String(HMACSHA1.HashData(key, Encoding.UTF8.GetBytes(data)));
    }
}
