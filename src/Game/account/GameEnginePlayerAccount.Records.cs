namespace Pendrix.Game.Account;

using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pendrix.Game.Framework;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;

/// <summary>The account's title-data and user-data records and its JSON conversions.</summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    /// <summary>A new title-data record with its two empty blocks; no early title data.</summary>
    public virtual void InitializeTitleData()
    {
        PlayerAccount.titleData = new PlayerAccountTitleData();
        titleDataEarly = null;
    }

    /// <summary>
    /// Replaces the title data by the record of the server's keys and hands its translations to the
    /// localisation. When the keys do not form a readable record the previous title data stay and the
    /// error is logged: a broken key must not leave the game without any configuration.
    /// </summary>
    public void TitleDataReceived(Dictionary<string, string> titleData)
    {
        PlayerAccountTitleData record = ReadTitleData(titleData);
        if (record == null) return;
        PlayerAccount.titleData = record;
        GameEngineLocalization.Instance?.ApplyDynamicTranslation(record.Translation);
    }

    /// <summary>The record of a title-data map (every value a whole JSON value); null, logged, when it cannot be read.</summary>
    public PlayerAccountTitleData ReadTitleData(Dictionary<string, string> titleData)
    {
        try { return Deserialize<PlayerAccountTitleData>(Serialize(titleData)) ?? new PlayerAccountTitleData(); }
        catch (JsonException e)
        {
            Log.Error(Prefix + "title data could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>One JSON object of the map's non-empty values, each written unchanged under its key.</summary>
    public string Serialize(Dictionary<string, string> values)
    {
        var text = new StringBuilder("{");
        bool first = true;
        if (values != null)
            foreach ((string key, string value) in values)
            {
                if (string.IsNullOrEmpty(value)) continue;
                if (!first) text.Append(" , ");
                first = false;
                // Keys are written as JSON strings, so a key holding a quote cannot break the object.
                text.Append(JsonConvert.ToString(key)).Append(" : ").Append(value);
            }
        return text.Append('}').ToString();
    }

    /// <summary>The same for a map of user-data records, each by its value text.</summary>
    public string Serialize(Dictionary<string, UserDataRecord> values)
        => Serialize(values?.ToDictionary(e => e.Key, e => e.Value?.Value));

    /// <summary>JSON text read into a record of the given type.</summary>
    public object Deserialize(string json, Type type)
    {
        if (string.IsNullOrEmpty(json)) return null;
        using var reader = new JsonTextReader(new StringReader(json));
        return (jsonSerializer ?? BackendJson.FunctionSerializer).Deserialize(reader, type);
    }

    /// <summary>User data as the hosted client's records.</summary>
    public void OnUserDataReceived(PlayerAccountProfile profile, Dictionary<string, UserDataRecord> userData, Dictionary<string, UserDataRecord> userReadOnlyData)
        => OnUserDataReceived(profile, userData?.ToDictionary(e => e.Key, e => e.Value?.Value), userReadOnlyData?.ToDictionary(e => e.Key, e => e.Value?.Value));

    /// <summary>User data as maps of objects, each value a text.</summary>
    public void OnUserDataReceived(PlayerAccountProfile profile, Dictionary<string, object> userData, Dictionary<string, object> userReadOnlyData)
        => OnUserDataReceived(profile, userData?.ToDictionary(e => e.Key, e => e.Value?.ToString()), userReadOnlyData?.ToDictionary(e => e.Key, e => e.Value?.ToString()));

    /// <summary>
    /// Applies the keys that name a field of the profile's records, then (for the local player's profile)
    /// hands the maps to the game's feature managers, then lets the profile read its own statistics.
    /// </summary>
    public virtual void OnUserDataReceived(PlayerAccountProfile profile, Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (profile == null) return;
        if (userData != null) ApplyUserData(profile.userData ??= new PlayerAccountUserData(), userData);
        if (userReadOnlyData != null) ApplyUserData(profile.userReadOnlyData ??= new PlayerAccountUserReadOnlyData(), userReadOnlyData);
        if (profile.isLocalUser) OnUserDataReceivedByFeatures(userData, userReadOnlyData);
        profile.OnUserDataReceived(userData, userReadOnlyData);
    }

    /// <summary>The game's account hands the local player's user data to its feature managers here, in their fixed order.</summary>
    protected virtual void OnUserDataReceivedByFeatures(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData) { }

    /// <summary>
    /// Stores each key's value into the record's public field of exactly that name: nothing for an empty
    /// text, a JSON object or array read into the field's type, any other text as it stands. A key without a
    /// field is skipped; a value that does not fit its field is logged and leaves the field as it was.
    /// </summary>
    void ApplyUserData(object record, Dictionary<string, string> values)
    {
        foreach ((string key, string text) in values)
        {
            FieldInfo field = key == null ? null : record.GetType().GetField(key, BindingFlags.Public | BindingFlags.Instance);
            if (field == null) continue;
            Type target = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
            try
            {
                object value = string.IsNullOrEmpty(text) ? null
                    : text[0] is '[' or '{' ? Deserialize(text, target)
                    : target.IsAssignableFrom(typeof(string)) ? text
                    : target == typeof(JToken) ? JValue.CreateString(text)
                    : throw new JsonException("'" + key + "' holds a text, not a " + target.Name);
                field.SetValue(record, value);
            }
            catch (JsonException e)
            {
                Log.Warning(Prefix + "user data '" + key + "' was not applied: " + e.Message);
            }
        }
    }

    /// <summary>Sets the player's display name for this game when the backend holds another one.</summary>
    public void UpdateTitleUserDisplayName(PlayerAccountProfile profile, Action<string> onResult, Action<BackendError> onError)
    {
        string titleName = profile?.userAccountInfo?.TitleInfo?.DisplayName;
        if (profile == null || (!string.IsNullOrEmpty(titleName) && titleName == profile.userDisplayName)) return;
        SetTitleUserDisplayName(profile.userDisplayName, onResult, onError);
    }

    /// <summary>Sends the display name; on success the profile takes the name the backend answered (or the one sent).</summary>
    public void SetTitleUserDisplayName(string titleDisplayName, Action<string> onResult, Action<BackendError> onError)
    {
        BackendClient client = backendClient;
        if (client == null)
        {
            BackendError error = GeneratePlayfabError("No backend connected", (int)GameEnginePlayerAccountErrorCode.NotAuthenticated);
            ShowErrorMessage("SetTitleUserDisplayName", error);
            onError?.Invoke(error);
            return;
        }
        StartRoutine(AwaitBackend(client.UpdateTitleDisplayNameAsync(titleDisplayName), "SetTitleUserDisplayName", name =>
        {
            userProfile.userDisplayName = string.IsNullOrEmpty(name) ? titleDisplayName : name;
            onResult?.Invoke(name);
        }, onError));
    }

    /// <summary>
    /// Waits for a hosted-client request on the main thread, then hands its answer on, or logs its error
    /// under the context and hands it to <paramref name="onError"/>.
    /// </summary>
    protected System.Collections.IEnumerator AwaitBackend<R>(Task<R> request, string context, Action<R> onResult, Action<BackendError> onError)
    {
        yield return request;
        if (request.IsCompletedSuccessfully)
        {
            onResult?.Invoke(request.Result);
            yield break;
        }
        Exception failure = request.Exception?.GetBaseException();
        BackendError error = failure is BackendException backend ? backend.Error
            : GeneratePlayfabError(failure?.Message ?? "Request aborted", (int)GameEnginePlayerAccountErrorCode.ConnectionError);
        ShowErrorMessage(context, error);
        onError?.Invoke(error);
    }
}
