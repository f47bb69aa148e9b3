/*
 * Fixes the exact form in which events leave the client: body text, checksum, headers and address.
 * Most tests build events by hand and call BuildBody, Checksum or GetURI directly, and one sends a
 * queued event all the way to the scripted service. The checksum covers the body's bytes, so a
 * changed space or member order changes it too. BrevantEndpoint.DomainSuffix is static, so tests
 * that set it put the default back in a finally block.
 */
using Xunit;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Game.Analytics;
using Pendrix.Game.Analytics.Service;

/// <summary>The package's body, headers and signature: the event service receives exactly these bytes.</summary>
public sealed class EventPackageWireTests : IDisposable
{
    readonly BrevantFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds an event in the form BuildBody takes. brace is the index of the opening brace in the
    /// json, 2 for a payload with two leading spaces, and has to agree with json. A null user is
    /// written as the JSON literal null, without quotes.
    /// </summary>
    static Brevant.Event Event(string type, string json, long createdTicks, string user = "u1", string session = "s1") => new()
    {
        globalParametersJson = "{\"user_id\":" + (user == null ? "null" : "\"" + user + "\"") + ",\"session_id\":\"" + session + "\"}",
        type = type,
        json = json,
        apiKey = BrevantFixture.ApiKey,
        hmacKey = BrevantFixture.HmacKey,
        brace = json.IndexOf('{'),
        timeCreated = createdTicks,
    };

    /// <summary>
    /// The tick count Epoch2024 divided by 10,000 ticks per millisecond.
    /// </summary>
    const long C = 63839664000000; // 2024-01-01 00:00:00 UTC in milliseconds since 0001-01-01

    /// <summary>
    /// Each row is a label, an array alternating type and json, and the expected body. event_age is
    /// the package's time less the event's: 63839664001500 - 63839664000000 = 1500. Empty and blank
    /// objects must leave no trailing comma. In the grouped row init precedes session although a
    /// session event was added first, while a stays before c inside its type. Copied members keep
    /// their spacing and escapes; just the text before the brace is lost.
    /// </summary>
    public static TheoryData<string, string[], string> Bodies => new()
    {
        // The example body: one "session" event sent 1.5 s after it was made.
        { "example", new[] { "session", "{\"level\":3}" },
          "{\"global_parameters\":{\"timestamp\":63839664001500,\"user_id\":\"u1\",\"session_id\":\"s1\"},\"events\":{\"session\":[{\"timestamp\":63839664000000,\"event_age\":1500,\"level\":3}]}}" },
        { "empty object", new[] { "init", "{}" },
          "{\"global_parameters\":{\"timestamp\":63839664001500,\"user_id\":\"u1\",\"session_id\":\"s1\"},\"events\":{\"init\":[{\"timestamp\":63839664000000,\"event_age\":1500}]}}" },
        { "blank object", new[] { "init", "{  \n }" },
          "{\"global_parameters\":{\"timestamp\":63839664001500,\"user_id\":\"u1\",\"session_id\":\"s1\"},\"events\":{\"init\":[{\"timestamp\":63839664000000,\"event_age\":1500}]}}" },
        { "grouped by type", new[] { "session", "{\"a\":1}", "init", "{\"b\":2}", "session", "{\"c\":3}" },
          "{\"global_parameters\":{\"timestamp\":63839664001500,\"user_id\":\"u1\",\"session_id\":\"s1\"},\"events\":{\"init\":[{\"timestamp\":63839664000000,\"event_age\":1500,\"b\":2}],\"session\":[{\"timestamp\":63839664000000,\"event_age\":1500,\"a\":1},{\"timestamp\":63839664000000,\"event_age\":1500,\"c\":3}]}}" },
        { "members copied unchanged", new[] { "xp", "  {\"t\" : \"\\u00e9\" , \"n\":[1, 2]}" },
          "{\"global_parameters\":{\"timestamp\":63839664001500,\"user_id\":\"u1\",\"session_id\":\"s1\"},\"events\":{\"xp\":[{\"timestamp\":63839664000000,\"event_age\":1500,\"t\" : \"\\u00e9\" , \"n\":[1, 2]}]}}" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_body_is_written_byte_for_byte(string name, string[] typesAndJson, string expected)
    {
        // The label is there to tell the rows apart in the test run; the discard counts as a use
        // of the parameter.
        _ = name;
        var package = new List<Brevant.Event>();
        for (int i = 0; i < typesAndJson.Length; i += 2) package.Add(Event(typesAndJson[i], typesAndJson[i + 1], BrevantFixture.Epoch2024));
        // The clock moves after the events are made, which gives them their age of 1500 ms.
        f.Ticks = BrevantFixture.Epoch2024 + 1500 * TimeSpan.TicksPerMillisecond;
        // Null as the user leaves the one in the events' own parameters.
        Assert.Equal(expected, f.Client.BuildBody(package, null));
    }

    [Fact]
    public void An_overridden_user_replaces_the_events_own_and_the_time_is_read_once_per_package()
    {
        // The event was made under the pending tag; passing u2 below replaces it and keeps the
        // session id.
        var package = new List<Brevant.Event> { Event("init", "{}", BrevantFixture.Epoch2024, user: Brevant.PendingUserIdTag) };
        f.Ticks = BrevantFixture.Epoch2024 + 20 * TimeSpan.TicksPerMillisecond;
        Assert.Equal(
            "{\"global_parameters\":{\"timestamp\":" + (C + 20) + ",\"user_id\":\"u2\",\"session_id\":\"s1\"},\"events\":{\"init\":[{\"timestamp\":" + C + ",\"event_age\":20}]}}",
            f.Client.BuildBody(package, "u2"));
    }

    /// <summary>
    /// The first body is plain ASCII. The second holds a real accented character, which takes two
    /// bytes in UTF-8, so another encoding would give another checksum.
    /// </summary>
    [Theory]
    [InlineData("{\"global_parameters\":{\"timestamp\":63839664001500,\"user_id\":\"u1\",\"session_id\":\"s1\"},\"events\":{\"session\":[{\"timestamp\":63839664000000,\"event_age\":1500,\"level\":3}]}}", "WqLuRKWQ6niCoCht/GaOGfLVFyk=")]
    [InlineData("{\"global_parameters\":{\"timestamp\":63839664001500,\"user_id\":\"u1\",\"session_id\":\"s1\"},\"events\":{\"session\":[{\"timestamp\":63839664000000,\"event_age\":1500,\"note\":\"\u00e9\"}]}}", "i+/fzGeFeHVLnN4SAtIjAqDFUfY=")]
    public void The_checksum_is_base64_hmac_sha1_of_the_utf8_body(string body, string expected)
    {
        string checksum = Brevant.Checksum(body, BrevantFixture.HmacKey);
        Assert.Equal(expected, checksum);
        // SHA-1 gives 20 bytes, and base64 writes every started group of 3 as 4 characters: 7
        // groups make 28.
        Assert.Equal(28, checksum.Length);
        Assert.NotEqual(checksum, Brevant.Checksum(body.Replace("1500,", "1501,"), BrevantFixture.HmacKey));
    }

    [Fact]
    public void A_package_is_posted_to_the_keys_own_host_with_its_three_headers_in_order()
    {
        BrevantEndpoint.DomainSuffix = ".localhost:5123";
        try
        {
            f.Known();
            f.Ticks = BrevantFixture.Epoch2024;
            f.Client.Queue("session", "{\"level\":3}");
            // Queued at the start of 2024 and sent 1.5 s later, the event yields the same body as
            // the example row, so the checksum below equals the one in the theory above.
            f.Ticks += 1500 * TimeSpan.TicksPerMillisecond;
            f.Tick();

            PostedPackage sent = Assert.Single(f.Service.Posted);
            Assert.Equal("http://" + BrevantFixture.ApiKey + ".localhost:5123/", sent.Url);
            Assert.Equal(new[] { "Accept", "apikey", "checksum" }, sent.Headers.Select(h => h.Key));
            Assert.Equal("application/json", sent.Header("Accept"));
            Assert.Equal(BrevantFixture.ApiKey, sent.Header("apikey"));
            Assert.Equal("WqLuRKWQ6niCoCht/GaOGfLVFyk=", sent.Header("checksum"));
            // The keys must not reach the log, neither in an info line nor in an error.
            Assert.DoesNotContain(f.Infos.Concat(f.Errors), line => line.Contains(BrevantFixture.ApiKey) || line.Contains(BrevantFixture.HmacKey));
        }
        finally
        {
            BrevantEndpoint.DomainSuffix = BrevantEndpoint.DefaultDomainSuffix;
        }
    }

    /// <summary>
    /// A localhost suffix gets http, with or without a port, and the other one https. The last row
    /// lacks its leading dot, which is added between key and host.
    /// </summary>
    [Theory]
    [InlineData(".events.example.org", "https://k.events.example.org")]
    [InlineData(".localhost:8080", "http://k.localhost:8080")]
    [InlineData("localhost", "http://k.localhost")]
    public void The_endpoint_is_the_key_and_the_domain_suffix(string suffix, string expected)
    {
        BrevantEndpoint.DomainSuffix = suffix;
        try { Assert.Equal(expected, Brevant.GetURI("k")); }
        finally { BrevantEndpoint.DomainSuffix = BrevantEndpoint.DefaultDomainSuffix; }
    }
}
