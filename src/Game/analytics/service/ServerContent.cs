namespace Pendrix.Game.Analytics.Service;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Utilities;

/// <summary>A value the event service assigns to the user; the only kind is the <see cref="UserProperty"/>.</summary>
public abstract class ServerContent
{
    /// <summary>The payload; null once deactivated.</summary>
    protected object content;

    /// <summary>Where this content reports refusals; the client's logger unless set.</summary>
    internal BrevantLogger logger;

    /// <summary>False once deactivated (a null payload).</summary>
    public bool Active { get; protected set; } = true;

    /// <summary>The type name, also the event name under which the content is published.</summary>
    public abstract string Type { get; }

    protected BrevantLogger Logger => logger ?? Brevant.Instance.Logger;

    /// <summary>The payload; reading a deactivated one logs an error and still answers it.</summary>
    public virtual object Content
    {
        get
        {
            if (!Active) Logger.Error("Server content " + Type + " is deactivated");
            return content;
        }
        set => content = value;
    }

    /// <summary>Takes a new payload; a null one deactivates the content.</summary>
    public virtual void OverrideContent(object newContent)
    {
        Active = newContent != null;
        Content = newContent;
    }

    public virtual void SetDefaultContent() => Content = null;

    /// <summary>Whether another content stands for the same item.</summary>
    public abstract bool IsSameContent(ServerContent serverContent);

    /// <summary>The content as the store's file keeps it.</summary>
    public abstract Dictionary<string, object> ToDictionary();

    /// <summary>Publishes the content under its type name on the process's dispatcher, on the main thread.</summary>
    public virtual void Dispatch() => Dispatch(EventDispatcher.GlobalInstance);

    /// <summary>Publishes the content under its type name on <paramref name="dispatcher"/>, on the main thread (at once when called there).</summary>
    public void Dispatch(EventDispatcher dispatcher)
    {
        MainThreadDispatcher.Invoke(() =>
        {
            dispatcher.Publish(Type, this);
            Logger.Info("Sent Brevant server content update of type " + Type);
        }, true);
    }

    public void Deactivate()
    {
        Active = false;
        SetDefaultContent();
    }
}

/// <summary>A named text value of the user (the game reads them as segment values).</summary>
public sealed class UserProperty : ServerContent
{
    public const string TypeName = "user_property";

    public UserProperty(string name, string value)
    {
        Name = name;
        Content = value;
    }

    public override string Type => TypeName;

    public string Name { get; }

    /// <summary>The payload as text; null when there is none.</summary>
    public string Value => content as string;

    /// <summary>Takes null or a text; any other value is refused with an error and leaves the payload as it was.</summary>
    public override object Content
    {
        get => base.Content;
        set
        {
            if (value is null or string) base.Content = value;
            else Logger.Error("Incompatible UserProperty's content type: " + value);
        }
    }

    public override bool IsSameContent(ServerContent serverContent) =>
        serverContent is UserProperty other && string.Equals(other.Name, Name, StringComparison.Ordinal);

    public override Dictionary<string, object> ToDictionary() => new()
    {
        ["type"] = Type,
        ["name"] = Name,
        ["value"] = Value,
    };
}

/// <summary>Makes server contents from their JSON objects (the service's answers and the store's file).</summary>
public static class ServerContentFactory
{
    /// <summary>The content a dictionary describes, or null (logged) for a missing or unknown type or malformed fields.</summary>
    public static ServerContent FromDictionary(Dictionary<string, object> dictionary, BrevantLogger logger = null)
    {
        logger ??= Brevant.Instance.Logger;
        if (dictionary == null || !dictionary.TryGetValue("type", out object type) || type is not string typeName)
        {
            logger.Error("type field missing on Brevant server content: " + Json.Serialize(dictionary));
            return null;
        }
        if (typeName == UserProperty.TypeName) return FromDictionaryToUserProperty(dictionary, logger);
        logger.Warning("Unknown Brevant server content type: " + typeName);
        return null;
    }

    /// <summary>The user property of a dictionary whose "name" and "value" are texts (empty ones included), or null (logged).</summary>
    public static UserProperty FromDictionaryToUserProperty(Dictionary<string, object> dictionary, BrevantLogger logger = null)
    {
        logger ??= Brevant.Instance.Logger;
        if (dictionary.TryGetValue("name", out object name) && name is string nameText
            && dictionary.TryGetValue("value", out object value) && value is string valueText)
            return new UserProperty(nameText, valueText) { logger = logger };
        logger.Error("Invalid user property content: " + Json.Serialize(dictionary));
        return null;
    }
}
