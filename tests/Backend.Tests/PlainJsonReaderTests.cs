using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Http;

namespace Pendrix.Backend.Tests;

/// <summary>
/// The service's own reader of plain JSON gives exactly the tokens the general reader gives (types, values, member
/// order, written text), and leaves everything else to it, so every text reads as it did.
/// </summary>
public class PlainJsonReaderTests
{
    /// <summary>The general reader with the service's settings: what every text read before.</summary>
    private static JToken Reference(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 64 };
            var token = JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Ignore });
            return reader.Read() ? null : token;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static void AssertSame(JToken expected, JToken actual, string path = "$")
    {
        if (expected == null)
        {
            Assert.Null(actual);
            return;
        }
        Assert.NotNull(actual);
        Assert.True(expected.Type == actual.Type, $"{path}: {expected.Type} read as {actual.Type}");
        switch (expected)
        {
            case JObject o:
                var a = (JObject)actual;
                Assert.Equal(o.Properties().Select(p => p.Name), a.Properties().Select(p => p.Name));
                foreach (var p in o.Properties()) AssertSame(p.Value, a[p.Name], path + "." + p.Name);
                break;
            case JArray list:
                var b = (JArray)actual;
                Assert.Equal(list.Count, b.Count);
                for (int i = 0; i < list.Count; i++) AssertSame(list[i], b[i], $"{path}[{i}]");
                break;
            case JValue v:
                var w = (JValue)actual;
                Assert.True(Equals(v.Value?.GetType(), w.Value?.GetType()), $"{path}: {v.Value?.GetType()} read as {w.Value?.GetType()}");
                Assert.Equal(v.Value, w.Value);
                break;
        }
        Assert.Equal(expected.ToString(Formatting.None), actual.ToString(Formatting.None));
    }

    /// <summary>Plain JSON: read by the service's reader itself.</summary>
    public static IEnumerable<object[]> Plain() => new[]
    {
        "{}", "[]", " { } ", "\t[\r\n]\n", "0", "-0", "7", "-12", "9223372036854775807", "-9223372036854775808",
        "1.0", "-0.0", "0.5", "3.14159", "1e5", "1E+5", "2.5e-3", "-1.7976931348623157E+308", "true", "false", "null",
        "\"\"", "\"plain\"", "\"2026-12-28T04:07:02.123Z\"", "\"2026-12-28T04:07:02+01:00\"",
        "\"esc \\\" \\\\ \\/ \\b \\f \\n \\r \\t \\u00e9 \\u0000 \\u20ac\"", "\"ünïcödé €\"",
        "{\"a\":1,\"b\":[true,false,null],\"c\":{\"d\":\"e\",\"f\":1.5}}",
        "{ \"Missions\" : [ { \"Type\" : \"PlayMatches\" , \"Value\" : 3 } ] , \"RefreshTime\" : \"2026-12-29T00:00:00Z\" }",
        "{\"\":0,\"x\\ny\":\"member with an escape\"}", "[[[[[[]]]]]]", "[1,-2,3.25,\"4\",{},[]]",
    }.Select(t => new object[] { t });

    /// <summary>Texts beyond plain JSON (the general reader's extensions and edge cases) and texts that are not JSON.</summary>
    public static IEnumerable<object[]> Declined() => new[]
    {
        "{\"a\":1,\"a\":2}", "// note\n{}", "{/* c */}", "{'a':'b'}", "{a:1}", "[1,]", "{\"a\":1,}", "010", "-", "1.", ".5", "1e", "+1",
        "NaN", "-Infinity", "undefined", "9223372036854775808", "123456789012345678901234567890", "1e400", "\"x\\ud800\"",
        "\"\\ud83d\\ude00\"", "\"raw\u0001control\"", "\"tab\tinside\"", "\"open", "{\"a\":}", "[1 2]", "{} {}", "nul", "truex", "1x",
        "\"bad \\q escape\"", "\"short \\u12\"", "\u00a0{}", "new Date(1)", string.Concat(Enumerable.Repeat("[", 40)) + string.Concat(Enumerable.Repeat("]", 40)),
        string.Concat(Enumerable.Repeat("[", 70)) + string.Concat(Enumerable.Repeat("]", 70)),
    }.Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(Plain))]
    public void PlainJsonReadsAsTheGeneralReaderReadsIt(string text)
    {
        Assert.True(PlainJsonReader.TryRead(text, out var token), text);
        AssertSame(Reference(text), token);
        AssertSame(Reference(text), WireJson.TryParse(text));
    }

    [Theory]
    [MemberData(nameof(Declined))]
    public void OtherTextIsLeftToTheGeneralReader(string text)
    {
        Assert.False(PlainJsonReader.TryRead(text, out _), text);
        AssertSame(Reference(text), WireJson.TryParse(text));
    }

    /// <summary>Objects read without one of their top-level members: the rest as the general reader reads it.</summary>
    [Theory]
    [InlineData("{\"Opponent\":{\"Team\":[1,{\"a\":\"x\\\"y\"}],\"n\":null},\"MatchID\":\"m\",\"Tier\":0}", true)]
    [InlineData("{\"MatchID\":\"m\",\"Opponent\":\"\\u00e9\\n\"}", true)]
    [InlineData("{\"MatchID\":\"m\",\"Nested\":{\"Opponent\":1}}", true)]
    [InlineData("{\"MatchID\":\"m\"}", true)]
    [InlineData("{\"Opponent\":1,\"Opponent\":2,\"MatchID\":\"m\"}", false)]
    [InlineData("{\"Opponent\":[1,],\"MatchID\":\"m\"}", false)]
    [InlineData("{\"Opponent\":{\"a\":\"\\ud800\"}}", false)]
    [InlineData("{\"Opponent\":{\"a\" 1}}", false)]
    public void AnObjectReadWithoutAMemberIsTheRestOfItsTokens(string text, bool plain)
    {
        Assert.Equal(plain, PlainJsonReader.TryReadWithout(text, "Opponent", out _));
        var expected = Reference(text) as JObject;
        expected?.Remove("Opponent");
        if (expected == null) Assert.ThrowsAny<Exception>(() => WireJson.ParseStoredWithout(text, "Opponent"));
        else AssertSame(expected, WireJson.ParseStoredWithout(text, "Opponent"));
    }

    /// <summary>Every seed document (title data, catalog, stores, rules) and its form as the service writes it back.</summary>
    [Fact]
    public void CompactTextIsWhatTheTokenWritesOfItself()
    {
        var tokens = new JToken[]
        {
            JObject.Parse("{\"a\": [1, 2.5, -0.0, 1e300, true, null, \"x\\\"y\\u0001\\u2028\"], \"b\": {}, \"c\": []}"),
            new JObject { ["When"] = new DateTime(2026, 12, 28, 5, 0, 0, DateTimeKind.Utc), ["Rate"] = 0.1f, ["Big"] = long.MinValue },
            new JArray(new string('z', 70_000), "after a large text"),
            new JValue("plain"),
            JValue.CreateNull(),
            // Every character in a text and in a member name: each escape the general writer makes, and none more.
            new JObject { [new string(Enumerable.Range(0, 0x10000).Select(c => (char)c).ToArray())] = new string(Enumerable.Range(0, 0x10000).Select(c => (char)c).ToArray()) },
            // Numbers at the edges of their forms, and values only the general writer writes.
            new JArray(0.0, -0.0, 0.1, 1.0, 100.0, 123456789.0, 1e15, 1e16, 1e21, 1.5e-7, 5e-324, double.MaxValue, double.MinValue,
                0f, 0.1f, 1f, 1e-7f, 1e7f, 16777216f, float.MaxValue, float.Epsilon, 0.1m, 2m, double.NaN, double.PositiveInfinity, float.NegativeInfinity,
                int.MinValue, int.MaxValue, ulong.MaxValue, new System.Numerics.BigInteger(ulong.MaxValue) * 3, Guid.Empty, new Uri("https://example.org/a b"),
                TimeSpan.FromSeconds(90), new byte[] { 1, 2, 3 }, new DateTimeOffset(2026, 12, 28, 5, 0, 0, TimeSpan.FromHours(1)),
                JValue.CreateUndefined(), JValue.CreateString(null), new JRaw("{\"raw\":1}"), new JConstructor("Date", 1)),
            new JArray(1, JValue.CreateComment("a note"), 2),
            new JObject { ["Items"] = new JArray(new JObject { ["Note"] = JValue.CreateComment("x") }) },
        };
        // Twice over, so a text written after a large one (a fresh buffer) and after a small one (the kept buffer) both compare;
        // under a culture whose minus sign is not the hyphen, as a player's machine may run the service.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
        try
        {
            foreach (var token in tokens.Concat(tokens))
                Assert.Equal(token.ToString(Formatting.None), WireJson.Compact(token));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void BothReadersNameAMemberWithTheThreadsOneString()
    {
        // On a thread of its own: the table is bounded, and a test thread that already read thousands of other names
        // holds a full one, where every name is rightly a new string.
        Exception fault = null;
        var thread = new Thread(() => { try { NamesOnAFreshThread(); } catch (Exception e) { fault = e; } });
        thread.Start();
        thread.Join();
        if (fault != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(fault).Throw();
    }

    private static void NamesOnAFreshThread()
    {
        // The first text is plain (the service's reader), the second has a comment (the general reader).
        var plain = (JObject)WireJson.TryParse("{\"SharedMemberName\": 1}");
        var general = (JObject)WireJson.TryParse("{/* note */ \"SharedMemberName\": 2}");
        Assert.Equal(2, (int)general["SharedMemberName"]);
        Assert.Same(plain.Properties().Single().Name, general.Properties().Single().Name);
        // A name longer than the table keeps is read in full, a new string each time.
        var longName = new string('n', 65);
        var first = ((JObject)WireJson.TryParse($"{{\"{longName}\": 1}}")).Properties().Single().Name;
        var second = ((JObject)WireJson.TryParse($"{{/**/ \"{longName}\": 1}}")).Properties().Single().Name;
        Assert.Equal(longName, second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void EverySeedDocumentReadsAsBefore()
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Data"), "*.json", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            var expected = Reference(text);
            if (expected == null) continue;
            AssertSame(expected, WireJson.TryParse(text));
            var written = expected.ToString(Formatting.None);
            Assert.Equal(written, WireJson.Compact(expected));
            Assert.True(PlainJsonReader.TryRead(written, out var token), file);
            AssertSame(expected, token);
        }
    }
}
