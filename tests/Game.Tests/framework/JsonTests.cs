/*
 * Pins the exact text and types produced by two JSON writers, the object text helper and the
 * converting dictionary lookup. GameEngineJson handles typed records through Newtonsoft.Json
 * conventions, while Json works on loose dictionaries, lists and primitives and can read its own
 * output back. Expected strings are compared character by character, so a change in spacing,
 * escaping, number format or key order fails here. The culture tests swap the current culture and
 * restore it in a finally block, because it would otherwise leak into later code on the same
 * thread.
 */
using System.Globalization;
using Xunit;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Utilities;

public class GameEngineJsonTests
{
    /// <summary>
    /// Missing and NoDate stay null so that the expected text can prove null members are left out,
    /// for a reference and for a nullable value alike.
    /// </summary>
    sealed class Record
    {
        public string Name;
        public string Missing = null;
        public int Count;
        public TimeSpan Duration;
        public DateTime When;
        public DateTime? NoDate = null;
    }

    [Theory]
    [InlineData(90.0, 0, """{"Name":"x","Count":3,"Duration":90,"When":"2024-03-05T07:08:09.25Z"}""")]
    [InlineData(2.5, 0, """{"Name":"x","Count":3,"Duration":2.5,"When":"2024-03-05T07:08:09.25Z"}""")]
    [InlineData(0.0, -250, """{"Name":"x","Count":3,"Duration":0,"When":"2024-03-05T07:08:09Z"}""")]
    public void Writes_compact_without_nulls_time_spans_as_seconds_and_fixed_dates(double seconds, int shiftMilliseconds, string expected)
    {
        // The 250 milliseconds are written as ".25", without trailing zeros; the row that shifts
        // by -250 lands on a whole second and drops the fraction. The date is of local kind, yet
        // its clock time is written unshifted with a Z.
        var record = new Record
        {
            Name = "x",
            Count = 3,
            Duration = TimeSpan.FromSeconds(seconds),
            When = new DateTime(2024, 3, 5, 7, 8, 9, 250, DateTimeKind.Local).AddMilliseconds(shiftMilliseconds),
        };

        Assert.Equal(expected, GameEngineJson.SerializeObject(record));
    }

    [Fact]
    public void Dates_keep_their_clock_value_and_up_to_six_fraction_digits()
    {
        // A tick is 100 nanoseconds, so 1234567 ticks are 0.1234567 seconds. The seventh digit is
        // cut, not rounded, which gives .123456 and not .123457.
        var utc = new DateTime(2024, 12, 31, 23, 59, 58, DateTimeKind.Utc).AddTicks(1234567);

        Assert.Equal("\"2024-12-31T23:59:58.123456Z\"", GameEngineJson.SerializeObject(utc));
    }

    [Fact]
    public void Writing_does_not_depend_on_the_culture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a decimal comma, so a culture-bound writer would give "2,5"
            // here.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("2.5", GameEngineJson.SerializeObject(TimeSpan.FromSeconds(2.5)));
            Assert.Equal("\"2024-03-05T07:08:09Z\"", GameEngineJson.SerializeObject(new DateTime(2024, 3, 5, 7, 8, 9)));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void The_time_span_converter_reads_seconds_and_reading_uses_no_converter()
    {
        // The converter is registered by hand because GameEngineJson.DeserializeObject does not
        // apply it.
        var settings = new Newtonsoft.Json.JsonSerializerSettings { Converters = { new GameEngineJson.TimeSpanFloatSeconds() } };

        Assert.Equal(TimeSpan.FromSeconds(2.5), Newtonsoft.Json.JsonConvert.DeserializeObject<TimeSpan>("2.5", settings));
        Assert.False(new GameEngineJson.TimeSpanFloatSeconds().CanConvert(typeof(TimeSpan?)));
        // Without the converter a TimeSpan is read from its hours, minutes and seconds text:
        // 00:01:30 is 90 seconds, or 1.5 minutes.
        Assert.Equal(TimeSpan.FromMinutes(1.5), GameEngineJson.DeserializeObject<TimeSpan>("\"00:01:30\""));
    }
}

public class QuorvaneJsonTests
{
    enum Surface { Clay, Grass }

    public static TheoryData<object, string> Values => new()
    {
        { null, "null" },
        { true, "true" },
        { "a/b", "\"a/b\"" },
        { "q\"\\\b\t\n\f\r\v\u0001", "\"q\\\"\\\\\\b\\t\\n\\f\\r\\u000b\\u0001\"" },
        { "é€😀", "\"\\u00e9\\u20ac\\ud83d\\ude00\"" },
        { 'x', "\"x\"" },
        { 0.1f, "0.1" },
        { 1e20f, "1E+20" },
        { 100.0, "100" },
        { 1.5m, "1.5" },
        { double.NaN, "NaN" },
        { double.NegativeInfinity, "-Infinity" },
        { -42, "-42" },
        { 9_000_000_000L, "9000000000" },
        { ulong.MaxValue, "18446744073709551615" },
        { (byte)7, "7" },
        { (short)-3, "-3" },
        { Surface.Grass, "\"Grass\"" },
        { new int[] { }, "[]" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Serialize_writes_each_kind_exactly(object value, string expected)
    {
        Assert.Equal(expected, Json.Serialize(value));
    }

    [Fact]
    public void Serialize_writes_nested_dictionaries_and_lists_in_their_own_order()
    {
        // The keys are deliberately not in alphabetical order, "b" before "a" in flags, so a
        // writer that sorted them would fail. The inner dictionary of bool shows that values need
        // not be typed as object.
        var payload = new Dictionary<string, object>
        {
            ["user_id"] = "u1",
            ["events"] = new List<object> { new Dictionary<string, object> { ["n"] = 1, ["v"] = 2.25 }, "x", null },
            ["flags"] = new Dictionary<string, bool> { ["b"] = false, ["a"] = true },
            ["session_id"] = 64L,
        };

        Assert.Equal("""{"user_id":"u1","events":[{"n":1,"v":2.25},"x",null],"flags":{"b":false,"a":true},"session_id":64}""", Json.Serialize(payload));
        Assert.Equal("""{"a":"x","b":1}""", Json.Serialize(new Dictionary<string, object> { ["a"] = "x", ["b"] = 1 }));
    }

    [Fact]
    public void Serialize_does_not_depend_on_the_culture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("[1.5,0.25]", Json.Serialize(new object[] { 1.5f, 0.25 }));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Deserialize_gives_ordered_dictionaries_lists_and_typed_numbers()
    {
        // A number without fraction or exponent becomes an int if it fits, else a long: 2147483648
        // is one above int.MaxValue. A fraction or exponent gives a double, even for 1.0 and 2e3.
        var result = Assert.IsType<Dictionary<string, object>>(Json.Deserialize(
            """ {"z": 1, "a": [2147483648, -5, 1.0, 2e3, "t\u00e9\n", true, null], "m": {}} """));

        Assert.Equal(new[] { "z", "a", "m" }, result.Keys);
        Assert.IsType<int>(result["z"]);
        var list = Assert.IsType<List<object>>(result["a"]);
        Assert.Equal(new object[] { 2147483648L, -5, 1.0, 2000.0, "té\n", true, null }, list);
        Assert.IsType<long>(list[0]);
        Assert.IsType<double>(list[2]);
        Assert.Empty(Assert.IsType<Dictionary<string, object>>(result["m"]));
    }

    /// <summary>
    /// Bad input is reported by a null result, not by an exception, so callers have to check for
    /// null.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"a\":")]
    [InlineData("[1,]x")]
    public void Deserialize_gives_null_for_missing_or_malformed_text(string text)
    {
        Assert.Null(Json.Deserialize(text));
    }

    [Fact]
    public void Deserialize_reads_what_serialize_writes()
    {
        var original = new Dictionary<string, object> { ["s"] = "é\"\\/", ["l"] = new List<object> { 1, 2.5, false } };

        // Comparing the two texts covers key order and number format as well as the values.
        Assert.Equal(Json.Serialize(original), Json.Serialize(Json.Deserialize(Json.Serialize(original))));
    }
}

public class ObjectTextTests
{
    [Fact]
    public void Records_read_as_type_and_name_value_pairs()
    {
        // Strings are quoted, while null and numbers are written bare.
        Assert.Equal("AvatarConfiguration { Name=\"Ann\", Group=null, Locked=3 }",
            ToStringHelper.GetObjectRepresentation("AvatarConfiguration", ("Name", "Ann"), ("Group", null), ("Locked", 3)));
        // The opening brace brings a space after it and the closing brace one before it, so with
        // no pairs two spaces remain.
        Assert.Equal("Empty {  }", ToStringHelper.GetObjectRepresentation("Empty"));
        // The inner quote is not escaped and the bool has .NET's capital letter, so this text is
        // for reading and not for parsing.
        Assert.Equal("R { Tags=[ ], Q=\"a\"b\", On=True }",
            ToStringHelper.GetObjectRepresentation("R", ("Tags", new string[0]), ("Q", "a\"b"), ("On", true)));
    }

    [Fact]
    public void Arrays_nest_with_the_same_rules()
    {
        Assert.Equal("[ 1, 2 ]", ToStringHelper.GetArrayRepresentation(new[] { 1, 2 }));
        // GetObjectString receives a plain object and must recognise the array at run time, at
        // both levels.
        Assert.Equal("[ \"x\", null, [ 3 ] ]", ToStringHelper.GetObjectString(new object[] { "x", null, new[] { 3 } }));
    }
}

public class DictionaryExtensionsTests
{
    /// <summary>
    /// Values of other types are converted when they fit an int. 5,000,000,000 exceeds int.MaxValue
    /// (2,147,483,647), so it fails like "abc" and a stored null do, and the out value is then 0.
    /// </summary>
    public static TheoryData<object, bool, int> Int32Cases => new()
    {
        { 5L, true, 5 },
        { 7, true, 7 },
        { "12", true, 12 },
        { 3.0, true, 3 },
        { "abc", false, 0 },
        { 5_000_000_000L, false, 0 },
        { null, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Int32Cases))]
    public void TryGetValue_converts_or_reports_false_without_throwing(object stored, bool expected, int expectedValue)
    {
        var dict = new Dictionary<string, object> { ["k"] = stored };

        // The out int rules out the dictionary's own TryGetValue, which needs an out object, so
        // the call binds to the extension method.
        Assert.Equal(expected, dict.TryGetValue("k", out int value));
        Assert.Equal(expectedValue, value);
    }

    [Fact]
    public void TryGetValue_is_false_for_a_missing_key_or_dictionary()
    {
        Assert.False(new Dictionary<string, object>().TryGetValue("k", out int a));
        // An extension method can be called on a null receiver, and this one answers false with
        // the default value.
        Assert.False(((Dictionary<string, object>)null).TryGetValue("k", out string b));
        Assert.Equal(0, a);
        Assert.Null(b);
    }
}
