using System.Globalization;
using System.Text;

namespace Pendrix.Game.Analytics.Service;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The server-content store: keeps the contents of the service's answers per user, writes them to
/// "SCP.data" after every answer and user change, loads them at creation and publishes those of the
/// current user under their type name. A "client_init" answer replaces the user's whole set; any other
/// answer adds or overrides. Main thread only (answers are published there).
/// </summary>
public sealed class ServerContentPersistence
{
    public const string FileName = "SCP.data";

    /// <summary>Answers to these event types replace the user's contents.</summary>
    readonly HashSet<string> eventsThatClearPersistence = new(StringComparer.Ordinal) { "client_init" };
    readonly Dictionary<string, List<ServerContent>> serverContentsByUserId = new(StringComparer.Ordinal);
    readonly string savePath;
    readonly Brevant client;
    readonly EventDispatcher dispatcher;
    BrevantLogger Logger => client.Logger;

    public ServerContentPersistence(string saveDirectoryPath) : this(saveDirectoryPath, (Brevant)Brevant.Instance) { }

    internal ServerContentPersistence(string saveDirectoryPath, Brevant client)
    {
        this.client = client;
        dispatcher = client.Dispatcher;
        savePath = Path.Combine(saveDirectoryPath, FileName);
        dispatcher.RemoveSubscriber(this);
        LoadContentsFromPersistentStorage();
        dispatcher.AddSubscriber(Brevant.ServerResponse.EventDispatcherEventName, (_, args) =>
            OnServerResponse(args is { Length: > 0 } ? args[0] as Brevant.ServerResponse : null), this);
    }

    /// <summary>The contents kept for a user, in arrival order (empty when none).</summary>
    public IReadOnlyList<ServerContent> ContentsOf(string userId) =>
        userId != null && serverContentsByUserId.TryGetValue(userId, out List<ServerContent> list) ? list : Array.Empty<ServerContent>();

    /// <summary>After every write of the client's user id: saves, then publishes the new user's contents.</summary>
    public void OnUserIdChanged()
    {
        SaveContentsToPersistentStorage();
        string user = client.UserId;
        if (string.IsNullOrEmpty(user) || !serverContentsByUserId.TryGetValue(user, out List<ServerContent> list)) return;
        foreach (ServerContent content in list.ToList()) content.Dispatch(dispatcher);
    }

    public void OnServerResponse(Brevant.ServerResponse serverResponse)
    {
        if (serverResponse == null)
        {
            Logger.Error("Server Response cannot be null!");
            return;
        }
        string userId = serverResponse.userId;
        if (string.IsNullOrEmpty(userId))
        {
            Logger.Error("UserId cannot be null or empty on Server Response!");
            return;
        }
        if (serverResponse.originClientEvents.Overlaps(eventsThatClearPersistence) && serverContentsByUserId.TryGetValue(userId, out List<ServerContent> stored))
            foreach (ServerContent content in stored) content.Deactivate();
        foreach (ServerContent content in serverResponse.contents) OnServerContentUpdate(content, userId);
        DispatchAndRemoveDeactivatedContents(userId);
        SaveContentsToPersistentStorage();
    }

    /// <summary>Stores one content and publishes it when it belongs to the current user.</summary>
    public void OnServerContentUpdate(ServerContent serverContent, string userId)
    {
        StoreServerContent(userId, serverContent);
        if (string.Equals(userId, client.UserId, StringComparison.Ordinal)) serverContent.Dispatch(dispatcher);
    }

    /// <summary>Overrides the user's content that stands for the same item, or appends the new one.</summary>
    public void StoreServerContent(string userId, ServerContent serverContent)
    {
        if (serverContentsByUserId.TryGetValue(userId, out List<ServerContent> list))
        {
            ServerContent same = list.FirstOrDefault(c => c.IsSameContent(serverContent));
            if (same != null)
            {
                same.OverrideContent(serverContent.Active ? serverContent.Content : null);
                return;
            }
        }
        else serverContentsByUserId[userId] = list = new List<ServerContent>();
        list.Add(serverContent);
    }

    /// <summary>Publishes each inactive content of the user once more and drops it; a user left without contents is dropped.</summary>
    public void DispatchAndRemoveDeactivatedContents(string userId)
    {
        if (!serverContentsByUserId.TryGetValue(userId, out List<ServerContent> list)) return;
        foreach (ServerContent content in list.Where(c => !c.Active).ToList())
        {
            content.Dispatch(dispatcher);
            list.Remove(content);
        }
        if (list.Count == 0) serverContentsByUserId.Remove(userId);
    }

    public void SaveContentsToPersistentStorage()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
            File.WriteAllText(savePath, Json.Serialize(ServerContentsToServerContentDictionary()), new UTF8Encoding(false));
            Logger.Info("Server contents saved to persistent storage");
        }
        catch (Exception e)
        {
            Logger.Error("Server content list serialization failed: " + e.Message);
        }
    }

    public Dictionary<string, object> ServerContentsToServerContentDictionary()
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, List<ServerContent>> user in serverContentsByUserId)
            result[user.Key] = user.Value.Where(c => c.Active).Select(c => (object)c.ToDictionary()).ToList();
        return result;
    }

    public void LoadContentsFromPersistentStorage()
    {
        foreach (KeyValuePair<string, object> user in ReadContentsFromPersistentStorage())
        {
            if (user.Value is not List<object> elements) continue;
            foreach (object element in elements)
            {
                if (element is not Dictionary<string, object> dictionary) continue;
                ServerContent content = ServerContentFactory.FromDictionary(dictionary, Logger);
                if (content != null) OnServerContentUpdate(content, user.Key);
            }
        }
    }

    public Dictionary<string, object> ReadContentsFromPersistentStorage()
    {
        try
        {
            if (!File.Exists(savePath))
            {
                Logger.Warning(savePath + " not found! ignore this message if it's the first time running Brevant");
                return new Dictionary<string, object>();
            }
            if (Json.Deserialize(File.ReadAllText(savePath, Encoding.UTF8)) is Dictionary<string, object> stored) return stored;
            Logger.Error("Failed to deserialize Brevant server contents!");
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture, "Error deserializing Brevant server contents: {0}", e.Message));
        }
        return new Dictionary<string, object>();
    }
}
