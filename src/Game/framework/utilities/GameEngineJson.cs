using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Pendrix.Game.Framework.Utilities;

/// <summary>
/// JSON with the framework's fixed writing settings: compact, null members left out, time spans as
/// seconds and dates as "yyyy-MM-ddTHH:mm:ss.FFFFFFZ". Reading uses the reader's defaults and no converter.
/// </summary>
public static class GameEngineJson
{
    /// <summary>The format of written date-time values; the clock value is written as it is held (no UTC conversion).</summary>
    public const string DateTimeFormat = "yyyy-MM-ddTHH:mm:ss.FFFFFFZ";

    /// <summary>The object's public data as compact JSON text.</summary>
    public static string SerializeObject(object obj)
    {
        var settings = new JsonSerializerSettings
        {
            Formatting = Formatting.None,
            NullValueHandling = NullValueHandling.Ignore,
            Converters =
            {
                new TimeSpanFloatSeconds(),
                new IsoDateTimeConverter { DateTimeFormat = DateTimeFormat, Culture = CultureInfo.InvariantCulture },
            },
        };
        // Settings are built per call and the process-wide defaults are not applied.
        var serializer = JsonSerializer.Create(settings);
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        serializer.Serialize(writer, obj);
        return writer.ToString();
    }

    /// <summary>The text read as a T with the reader's default behaviour.</summary>
    public static T DeserializeObject<T>(string json)
    {
        var serializer = JsonSerializer.Create(new JsonSerializerSettings());
        using var reader = new JsonTextReader(new StringReader(json));
        return serializer.Deserialize<T>(reader);
    }

    /// <summary>
    /// Writes a time span as a JSON number of seconds (shortest round-trip form, so 90 s is "90") and reads
    /// a number as single-precision seconds. Handles exactly <see cref="TimeSpan"/>, not the optional form.
    /// </summary>
    public sealed class TimeSpanFloatSeconds : JsonConverter
    {
        public override bool CanConvert(Type objectType) => objectType == typeof(TimeSpan);

        public override void WriteJson(JsonWriter writer, object value, JsonSerializer serializer)
            => writer.WriteRawValue(((TimeSpan)value).TotalSeconds.ToString("R", CultureInfo.InvariantCulture));

        public override object ReadJson(JsonReader reader, Type objectType, object existingValue, JsonSerializer serializer)
        {
            float seconds = Convert.ToSingle(reader.Value, CultureInfo.InvariantCulture);
            return TimeSpan.FromSeconds(seconds);
        }
    }
}
