using System.Collections;
using Pendrix.Platform.Backend;

namespace Pendrix.Game.Framework.Content;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// Asks the publisher's IP-to-country endpoint which country and region the device's address belongs
/// to. The last readable answer is kept in local storage under "IP2C", so a failed request (no answer
/// within 5 s included) still yields a location.
/// </summary>
[Prefab]
public sealed class GameEngineQuorvaneLocationService : GameEngineSingleton<GameEngineQuorvaneLocationService>
{
    /// <summary>Local storage key of the last readable answer.</summary>
    public const string StorageKey = "IP2C";
    /// <summary>Command-line option and environment variable that set <see cref="endpoint"/>.</summary>
    public const string EndpointOption = "location-endpoint";
    public const string EndpointVariable = "PENDRIX_LOCATION_ENDPOINT";
    /// <summary>Login progress steps reported to the login request.</summary>
    public const int ProgressLocationQuery = 5;
    public const int ProgressLocationQueryDone = 10;

    /// <summary>The location answer.</summary>
    public sealed class Location
    {
        public LocationCountry country = new();

        /// <summary>The country part of an answer; fields the answer lacks keep their defaults.</summary>
        public sealed class LocationCountry
        {
            /// <summary>Two-letter country code; "ROW" (rest of world) when unknown.</summary>
            public string code = "ROW";
            /// <summary>Region code; null when the answer has none.</summary>
            public string region;
        }
    }

    /// <summary>The endpoint's address (the whole request); empty makes every request fail, so the stored answer is used.</summary>
    public string endpoint;
    /// <summary>Seconds the endpoint has to answer before the request counts as failed.</summary>
    public float requestTimeoutSeconds = 5f;

    protected override void OnCreated()
        => endpoint ??= Application.GetOption(EndpointOption) ?? Environment.GetEnvironmentVariable(EndpointVariable) ?? string.Empty;

    /// <summary>
    /// Starts the look-up; exactly one of the callbacks is called on the main thread, later (at once when a
    /// look-up started ahead has its answer already):
    /// <paramref name="onFetched"/> with the answer (or the stored one when the request failed), or
    /// <paramref name="onError"/> with a message and the backend error code (connection or parse error).
    /// <paramref name="onProgress"/> receives the login progress steps (step, sub-progress).
    /// </summary>
    public void GetUserLocation(Action<int, float> onProgress, Action<Location> onFetched, Action<string, int> onError)
    {
        lookUpsAsked++;
        AheadLookUp ahead = lookUpAhead;
        lookUpAhead = null;
        // One that failed before the login asked is not its answer: the login asks again, as it always did.
        if (ahead == null || ahead.Failed)
        {
            StartRoutine(RequestRoutine(onProgress, onFetched, onError));
            return;
        }
        onProgress?.Invoke(ProgressLocationQuery, 0f);
        ahead.Then(() =>
        {
            onProgress?.Invoke(ProgressLocationQueryDone, 0f);
            if (ahead.location != null) onFetched?.Invoke(ahead.location);
            else onError?.Invoke(ahead.message, ahead.code);
        });
    }

    /// <summary>How many look-ups were asked for (by <see cref="GetUserLocation"/>).</summary>
    int lookUpsAsked;

    /// <summary>
    /// A look-up ahead to start later (once its endpoint is known): the action given back starts it, unless a
    /// look-up was asked for in between, which then went without it.
    /// </summary>
    public Action LookUpAheadLater()
    {
        int asked = lookUpsAsked;
        return () =>
        {
            if (!IsDestroyed && lookUpsAsked == asked) LookUpAhead();
        };
    }

    /// <summary>The look-up started ahead of the login; the next <see cref="GetUserLocation"/> takes it over.</summary>
    AheadLookUp lookUpAhead;

    /// <summary>One look-up started before anyone asked: its outcome once it ended, and who waits for it.</summary>
    sealed class AheadLookUp : StartedAhead
    {
        public Location location;
        public string message;
        public int code;

        /// <summary>True once it ended without an answer.</summary>
        public bool Failed => Done && location == null;

        public void End(Location fetched, string error, int errorCode)
        {
            (location, message, code) = (fetched, error, errorCode);
            End();
        }
    }

    /// <summary>
    /// Starts the look-up now, before the login asks, so that its round trip runs while the login screen
    /// comes up; the next <see cref="GetUserLocation"/> takes its outcome (at once when it has ended). Does
    /// nothing without a fetchable endpoint or while an earlier look-up ahead waits for its login.
    /// </summary>
    public void LookUpAhead()
    {
        if (lookUpAhead != null || !GameEngineWebRequest.IsAllowedUrl(endpoint)) return;
        var ahead = new AheadLookUp();
        lookUpAhead = ahead;
        StartRoutine(RequestRoutine(null, fetched => ahead.End(fetched, null, 0), (message, code) => ahead.End(null, message, code)));
    }

    IEnumerator RequestRoutine(Action<int, float> onProgress, Action<Location> onFetched, Action<string, int> onError)
    {
        string cached = ReadStored();
        GameEngineWebRequest request = GameEngineWebRequest.Get(endpoint);
        request.TimeoutSeconds = requestTimeoutSeconds;
        onProgress?.Invoke(ProgressLocationQuery, 0f);
        GameEngineLoadBalancer balancer = GameEngineLoadBalancer.Instance;
        balancer.countActiveWebRequests++;
        yield return request.SendWebRequest();
        Pendrix.Engine.Host.StartupMarks.Note("login: location answer taken");
        balancer.countActiveWebRequests--;
        onProgress?.Invoke(ProgressLocationQueryDone, 0f);

        if (!request.IsSuccess && cached == null)
        {
            request.Dispose();
            onError?.Invoke("IP2C/" + request.Error, BackendError.ConnectionError);
            yield break;
        }
        string text = request.IsSuccess ? request.Text : cached;
        Location location;
        try { location = GameEngineJson.DeserializeObject<Location>(text); }
        catch (Exception) { location = null; }
        if (location == null)
        {
            request.Dispose();
            onError?.Invoke("Cannot parse IP2C service", BackendError.JsonParseError);
            yield break;
        }
        location.country ??= new Location.LocationCountry();
        if (request.IsSuccess && !string.IsNullOrEmpty(text)) WriteStored(text);
        request.Dispose();
        onFetched?.Invoke(location);
    }

    static string ReadStored() => GameEngineStorage.Instance?.plist?.getString(StorageKey, null);

    static void WriteStored(string text) => GameEngineStorage.Instance?.plist?.setString(StorageKey, text);
}
