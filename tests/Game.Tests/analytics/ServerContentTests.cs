/*
 * Exercises the store of server contents from the outside: a test publishes a server response on
 * the dispatcher and then looks at the saved file and at the user properties published in return.
 * The constructor subscribes to those properties and collects them in a list. BrevantFixture
 * supplies the dispatcher, the client, the engine's data folder and the logged lines. The last two
 * tests check the parsing of a single content and the property object itself.
 */
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Game.Analytics;
using Pendrix.Game.Analytics.Service;

/// <summary>The server-content store: contents per user, replaced by "client_init" answers, kept in "SCP.data", published for the current user.</summary>
public sealed class ServerContentTests : IDisposable
{
    readonly BrevantFixture f = new();
    readonly List<(string Name, string Value, bool Active)> published = new();

    public ServerContentTests()
    {
        f.Dispatcher.AddSubscriber(UserProperty.TypeName, (_, args) =>
        {
            // Copies the three values at once, because a property can change later, for example
            // when OverrideContent makes it inactive.
            var p = (UserProperty)args[0];
            published.Add((p.Name, p.Value, p.Active));
        }, this);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The cast makes the list one of ServerContent, since a list of the derived type would not be
    /// accepted in its place.
    /// </summary>
    static Brevant.ServerResponse Answer(string user, string originType, params (string Name, string Value)[] properties) =>
        new(user, properties.Select(p => (ServerContent)new UserProperty(p.Name, p.Value)).ToList(), new HashSet<string> { originType });

    /// <summary>
    /// Reads from disk on each access, so an assertion sees the state after the latest answer.
    /// </summary>
    string File => System.IO.File.ReadAllText(Path.Combine(f.Engine.DataFolder, ServerContentPersistence.FileName));

    /// <summary>
    /// Two "init" answers add up to a, c, b in order of arrival. The "client_init" answer then
    /// leaves only a with the new value 9 and d. The dropped b and c are also published, with a
    /// null value and inactive, so that listeners learn of the removal.
    /// </summary>
    [Fact]
    public void A_client_init_answer_replaces_the_users_contents_and_other_answers_only_add()
    {
        f.Client.UserId = "u1";
        f.Dispatcher.Publish(Brevant.ServerResponse.EventDispatcherEventName, Answer("u1", "init", ("a", "1"), ("c", "3")));
        f.Dispatcher.Publish(Brevant.ServerResponse.EventDispatcherEventName, Answer("u1", "init", ("b", "2")));
        Assert.Equal("{\"u1\":[{\"type\":\"user_property\",\"name\":\"a\",\"value\":\"1\"},{\"type\":\"user_property\",\"name\":\"c\",\"value\":\"3\"},{\"type\":\"user_property\",\"name\":\"b\",\"value\":\"2\"}]}", File);

        published.Clear();
        f.Dispatcher.Publish(Brevant.ServerResponse.EventDispatcherEventName, Answer("u1", "client_init", ("a", "9"), ("d", "4")));
        Assert.Equal("{\"u1\":[{\"type\":\"user_property\",\"name\":\"a\",\"value\":\"9\"},{\"type\":\"user_property\",\"name\":\"d\",\"value\":\"4\"}]}", File);
        Assert.Contains(("a", "9", true), published);
        Assert.Contains(("d", "4", true), published);
        Assert.Contains(("c", null, false), published);
        Assert.Contains(("b", null, false), published);
    }

    /// <summary>
    /// The answer for u2 arrives while u1 is the current user, so it is stored without being
    /// published. Only the file can carry it over to the new client.
    /// </summary>
    [Fact]
    public void The_contents_of_another_user_are_kept_but_published_only_when_that_user_comes()
    {
        f.Client.UserId = "u1";
        f.Dispatcher.Publish(Brevant.ServerResponse.EventDispatcherEventName, Answer("u2", "init", ("x", "7")));
        Assert.Empty(published);

        // A new run loads the file; writing the user id then publishes that user's contents.
        f.Client = f.NewClient();
        f.Client.Setup(new Brevant.EnvironmentProperties(BrevantFixture.ApiKey, BrevantFixture.HmacKey));
        f.Client.UserId = "u2";
        Assert.Contains(("x", "7", true), published);
    }

    /// <summary>
    /// The rows cover an unknown type, a value that is a number instead of text, and a missing
    /// type. Each gives null and one line quoting the cause. Errors and warnings are searched
    /// together, so the level of the line is left open.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"other\",\"name\":\"a\",\"value\":\"b\"}", "Unknown Brevant server content type: other")]
    [InlineData("{\"type\":\"user_property\",\"name\":\"a\",\"value\":5}", "Invalid user property content: {\"type\":\"user_property\",\"name\":\"a\",\"value\":5}")]
    [InlineData("{\"name\":\"a\"}", "type field missing on Brevant server content: {\"name\":\"a\"}")]
    public void A_malformed_content_is_logged_and_skipped(string json, string line)
    {
        var dictionary = (Dictionary<string, object>)Pendrix.Game.Framework.Utilities.Json.Deserialize(json);
        Assert.Null(ServerContentFactory.FromDictionary(dictionary, f.Client.Logger));
        Assert.Contains(line, f.Errors.Concat(f.Warnings));
    }

    /// <summary>
    /// The number 12 is ignored and the old text "b" stays. Overriding with null is accepted and
    /// makes the property inactive, the same state in which dropped contents are published.
    /// </summary>
    [Fact]
    public void A_user_property_refuses_a_payload_that_is_no_text()
    {
        var property = new UserProperty("a", "b");
        property.Content = 12;
        Assert.Equal("b", property.Value);
        property.OverrideContent(null);
        Assert.False(property.Active);
    }
}
