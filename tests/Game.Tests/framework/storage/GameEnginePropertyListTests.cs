using System.Globalization;
using System.Text;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework.storage;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Storage;

public sealed class GameEnginePropertyListTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>A property list laid out by hand the way the format's own tools write it: declaration, document type, indentation.</summary>
    const string HandWritten = """
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
            <key>Name</key>
            <string>Ace &amp; Co</string>
            <key>Sessions</key>
            <integer>-12</integer>
            <key>Volume</key>
            <real>0.75</real>
            <key>Installed</key>
            <date>2024-03-01T08:15:30.0000000Z</date>
            <key>Sound</key>
            <true/>
            <key>Haptics</key>
            <false/>
            <key>Answer</key>
            <string>YES</string>
            <key>Layout</key>
            <string>left,,right</string>
            <key>Audio</key>
            <dict>
                <key>Music</key>
                <real>2.5</real>
                <key>Empty</key>
                <dict/>
            </dict>
            <key>Seen</key>
            <array>
                <string>a</string>
                <integer>3</integer>
                <array/>
            </array>
        </dict>
        </plist>
        """;

    static GameEnginePropertyList Load(string text)
    {
        var plist = new GameEnginePropertyList();
        Assert.True(plist.LoadFromString(text));
        return plist;
    }

    [Fact]
    public void HandWrittenListReadsWithEveryType()
    {
        GameEnginePropertyList plist = Load(HandWritten);

        Assert.Equal("Ace & Co", plist.getString("name", null));
        Assert.Equal<object>(-12, plist.GetValue("Sessions"));
        Assert.Equal<object>(0.75f, plist.GetValue("Volume"));
        Assert.Equal(new DateTime(2024, 3, 1, 8, 15, 30, DateTimeKind.Utc), plist.getDate("Installed", default).ToUniversalTime());
        Assert.Equal(DateTimeKind.Local, plist.getDate("Installed", default).Kind);
        Assert.True(plist.getBool("Sound", false));
        Assert.False(plist.getBool("Haptics", true));
        Assert.Equal(2.5f, plist.getFloat("Audio/Music", 0f));
        Assert.Empty(plist.getPropertyList("Audio/Empty"));
        var seen = Assert.IsType<List<object>>(plist.GetValue("Seen"));
        Assert.Equal(new List<object> { "a", 3, new List<object>() }, seen);
    }

    public static TheoryData<string, string, object, object> Getters => new()
    {
        // getter, key, default, expected
        { "bool", "Answer", false, true },
        { "bool", "Name", true, false },
        { "bool", "Missing", true, true },
        { "int", "Volume", 0, 1 },
        { "int", "Sessions", 0, -12 },
        { "int", "Name", 5, 5 },
        { "int", "Missing", 7, 7 },
        { "string", "Sessions", "", "-12" },
        { "string", "Audio/Music", "", "2.5" },
        { "string", "Name/Music", "def", "def" },
        { "string", "Audio/Missing", "def", "def" },
        { "double", "Volume", 0d, 0.75d },
        { "double", "Missing", 3d, 3d },
    };

    [Theory]
    [MemberData(nameof(Getters))]
    public void TypedGettersConvertOrFallBack(string getter, string key, object def, object expected)
    {
        GameEnginePropertyList plist = Load(HandWritten);
        object actual = getter switch
        {
            "bool" => plist.getBool(key, (bool)def),
            "int" => plist.getInt(key, (int)def),
            "string" => plist.getString(key, (string)def),
            "double" => plist.getDouble(key, (double)def),
            _ => throw new ArgumentOutOfRangeException(nameof(getter)),
        };
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("YES", true)]
    [InlineData("yes", true)]
    [InlineData("true", false)]
    [InlineData("1", false)]
    public void OnlyTheWordYesIsATrueText(string text, bool expected)
    {
        var plist = new GameEnginePropertyList();
        plist.setString("flag", text);
        Assert.Equal(expected, plist.getBool("flag", !expected));
    }

    [Fact]
    public void SettersWriteAtTheTopLevelAndIgnoreNulls()
    {
        var plist = new GameEnginePropertyList();
        plist.setString("Key", "old");
        Assert.Null(plist.setString("KEY", null));
        Assert.Equal("old", plist.getString("key", null));

        plist.setStringList("List", new[] { "a", "", "b" });
        Assert.Equal(new[] { "a", "", "b" }, plist.getStringList("list", null));
        Assert.Null(plist.setStringList("List", null));

        Assert.Equal(5, plist.addInt("Count", 5));
        Assert.Equal(8, plist.addInt("count", 3));
        Assert.True(plist.getBool("Count", false));

        plist.setInt("a/b", 1);
        Assert.True(plist.ContainsKey("a/b"));
        Assert.Equal(-1, plist.getInt("a/b", -1));
    }

    [Fact]
    public void RepeatedKeysKeepTheLastScalarMergeDictionariesAndJoinArrays()
    {
        GameEnginePropertyList plist = Load("""
            <plist version="1.0"><dict>
            <key>n</key><integer>1</integer><key>n</key><integer>2</integer>
            <key>d</key><dict><key>x</key><integer>1</integer></dict>
            <key>d</key><dict><key>y</key><integer>2</integer></dict>
            <key>a</key><array><integer>1</integer></array><key>A</key><array><integer>2</integer></array>
            <key>t</key><integer>1</integer><key>t</key><string>one</string>
            </dict></plist>
            """);
        Assert.Equal(2, plist.getInt("n", 0));
        Assert.Equal(1, plist.getInt("d/x", 0));
        Assert.Equal(2, plist.getInt("d/y", 0));
        Assert.Equal(new List<object> { 1, 2 }, (List<object>)plist.GetValue("a"));
        Assert.Equal("one", plist.getString("t", null));
    }

    [Theory]
    [InlineData("<dict/>")]
    [InlineData("<plist version=\"1.0\"><array/></plist>")]
    [InlineData("<plist version=\"1.0\"><dict><string>no key</string><string>x</string></dict></plist>")]
    [InlineData("<plist version=\"1.0\"><dict><key>n</key><integer>many</integer></dict></plist>")]
    [InlineData("<plist version=\"1.0\"><dict><key>n</key><integer>2147483648</integer></dict></plist>")]
    [InlineData("<plist version=\"1.0\"><dict><key>n</key><integer>-9223372036854775808</integer></dict></plist>")]
    [InlineData("<plist version=\"1.0\"><dict><key>n</key><unknown/></dict></plist>")]
    [InlineData("<plist version=\"1.0\"><dict><key>n</key>")]
    public void MalformedDocumentsFailWithoutThrowing(string text)
    {
        Assert.False(new GameEnginePropertyList().LoadFromString(text));
    }

    [Fact]
    public void EntriesBeforeABrokenValueStay()
    {
        var plist = new GameEnginePropertyList();
        Assert.False(plist.LoadFromString("<plist version=\"1.0\"><dict><key>a</key><integer>1</integer><key>b</key><integer>x</integer></dict></plist>"));
        Assert.Equal(1, plist.getInt("a", 0));

        // A whole number beyond 32 bits fails there too, and the log names its key.
        var wide = new GameEnginePropertyList();
        Assert.False(wide.LoadFromString("<plist version=\"1.0\"><dict><key>a</key><integer>1</integer><key>w</key><integer>4294967296</integer></dict></plist>"));
        Assert.Equal(1, wide.getInt("a", 0));
        Assert.True(engine.Logged("did not load plist value correctly for key in node: w"));
    }

    [Fact]
    public void ExternalEntitiesAreNeverResolved()
    {
        string secret = Path.Combine(engine.DataFolder, "secret.txt");
        File.WriteAllText(secret, "TOP-SECRET");
        string text = $"""
            <?xml version="1.0"?>
            <!DOCTYPE plist [ <!ENTITY leak SYSTEM "file://{secret}"> ]>
            <plist version="1.0"><dict><key>v</key><string>&leak;</string></dict></plist>
            """;
        var plist = new GameEnginePropertyList();
        plist.LoadFromString(text);
        Assert.DoesNotContain("TOP-SECRET", plist.getString("v", string.Empty));
    }

    static GameEnginePropertyList Sample()
    {
        var nested = new GameEnginePropertyList();
        nested.setDouble("Music", 0.1);
        nested.Add("Nothing", new GameEnginePropertyList());
        var plist = new GameEnginePropertyList();
        plist.setString("Text", "<&\"'> ünï");
        plist.setString("Empty", string.Empty);
        plist.setInt("Int", int.MinValue);
        plist["Long"] = (long)int.MaxValue;
        plist["Short"] = (short)-3;
        plist.setDouble("Real", 1234.5);
        plist.setBool("Yes", true);
        plist.setBool("No", false);
        plist.setDate("When", new DateTime(2024, 3, 1, 8, 15, 30, DateTimeKind.Local));
        plist.Add("Audio", nested);
        plist.Add("List", new List<object> { "x", 1, true, new List<object>() });
        return plist;
    }

    static void AssertSampleRead(GameEnginePropertyList read)
    {
        Assert.Equal("<&\"'> ünï", read.getString("text", null));
        Assert.Equal<object>(string.Empty, read.GetValue("Empty"));
        Assert.Equal<object>(int.MinValue, read.GetValue("Int"));
        Assert.Equal<object>(int.MaxValue, read.GetValue("Long"));
        Assert.Equal<object>(-3, read.GetValue("Short"));
        Assert.Equal<object>(1234.5f, read.GetValue("Real"));
        Assert.Equal<object>(true, read.GetValue("Yes"));
        Assert.Equal<object>(false, read.GetValue("No"));
        Assert.Equal(new DateTime(2024, 3, 1, 8, 15, 30, DateTimeKind.Local), read.getDate("When", default));
        Assert.Equal<object>(0.1f, read.GetValue("Audio/Music"));
        Assert.Empty(read.getPropertyList("Audio/Nothing"));
        Assert.Equal(new List<object> { "x", 1, true, new List<object>() }, (List<object>)read.GetValue("List"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(GameEngineStorage.DefaultStorageKey)]
    public void FileRoundTripKeepsEveryEntry(string key)
    {
        string file = Path.Combine(engine.DataFolder, "round.plist");
        Assert.True(Sample().SaveToFile(file, key));
        var read = new GameEnginePropertyList();
        Assert.True(read.LoadFromFile(file, key));
        AssertSampleRead(read);
    }

    [Fact]
    public void PlainFileIsCompactUtf8WithThePropertyListHeader()
    {
        string file = Path.Combine(engine.DataFolder, "plain.plist");
        var plist = new GameEnginePropertyList();
        plist.setDate("When", new DateTime(2024, 3, 1, 8, 15, 30, DateTimeKind.Utc));
        plist.setString("Empty", "");
        Assert.True(plist.SaveToFile(file, null));
        byte[] bytes = File.ReadAllBytes(file);
        Assert.NotEqual(0xEF, bytes[0]);
        string text = Encoding.UTF8.GetString(bytes);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"UTF-8\"?><!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\"><plist version=\"1.0\"><dict>", text);
        Assert.Contains("<date>2024-03-01T08:15:30.0000000Z</date>", text);
        Assert.Contains("<key>Empty</key><string></string>", text);
        Assert.DoesNotContain("\n", text);
    }

    [Fact]
    public void NumbersStayReadableWhenTheCultureChanges()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            string file = Path.Combine(engine.DataFolder, "german.plist");
            var plist = new GameEnginePropertyList();
            plist.setDouble("Volume", 0.5);
            plist.setString("Scale", "1.5");
            Assert.True(plist.SaveToFile(file, null));
            Assert.Contains("<real>0.5</real>", File.ReadAllText(file));

            var read = new GameEnginePropertyList();
            Assert.True(read.LoadFromFile(file, null));
            Assert.Equal(0.5f, read.getFloat("Volume", 0f));
            Assert.Equal("0.5", read.getString("Volume", null));
            Assert.Equal(1.5, read.getDouble("Scale", 0));
            Assert.Equal(0.75f, Load(HandWritten).getFloat("Volume", 0f));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>A storage file enciphered with the default storage key by a separate AES tool (PKCS#7 padding is valid ISO 10126 padding).</summary>
    const string DefaultKeyFile =
        "heHvSA8payl2QCEg/YcMSEOqRO4+9zUfHCIUXejZ+9S+lSd0X9GG9fjnvmheLue8g4vHxlsNZmYnkHXtM2BaTt/tMUswywoBOGqDtj9WDAtWlWhoqnrY03WQG9DeXRWA5kR3nhSqxMWYqbgLrWJaQcfX3MAjeeM0arIteRAgpM54XbDR7XqAQKqGrDOC1ZhR7XDd7NfdRxRcOVvG32a8ZXOVAnXDdxD1s01N6FDcOvv8f8JubROo8srU/sRNoVMOPInM0lfIzK4GEKA0/JalSaj+/GLp/cTgmDxMNKDow8yl/ZQrnWTKc1FlJjbrp6QQbe5BFPWqxJd86uPrN6QXtjJ89Ch5P/vmL4gBLet+rGQGx1pZ5xczujw9trBA6Vi4pZG514TqcNoaPIEZkYAxWPBIqVCymtNCcLE+TgDbe7vOQTYBvtVp1xHFcGmLc029+xW7BjZVzpM3368NgkwCKaJp5pXS9jZJWm9Dm4mrb0a269XTYJSosk/n/kaKR62q";

    [Fact]
    public void FileMadeWithTheDefaultKeyDeciphers()
    {
        string file = Path.Combine(engine.DataFolder, "gameData.plist");
        File.WriteAllBytes(file, Convert.FromBase64String(DefaultKeyFile));
        var plist = new GameEnginePropertyList();
        Assert.True(plist.LoadFromFile(file, GameEngineStorage.DefaultStorageKey));
        Assert.Equal("1.0.0", plist.getString("LastPlayedVersion", null));
        Assert.Equal(41, plist.getInt("PlayedSessions", 0));
        Assert.Equal(0.75f, plist.getFloat("VolumeMusic", 0f));
    }

    [Fact]
    public void WrongKeyLoadsNothing()
    {
        string file = Path.Combine(engine.DataFolder, "other.plist");
        Assert.True(Sample().SaveToFile(file, GameEngineStorage.DefaultStorageKey));
        var plist = new GameEnginePropertyList();
        plist.setInt("stale", 1);
        Assert.False(plist.LoadFromFile(file, "0123456789abcdef0123456789ABCDEF"));
        Assert.Empty(plist);
        Assert.True(engine.Logged("GameEnginePropertyList: Can't decrypt file"));
    }

    [Fact]
    public void SaveReportsAFailedWrite()
    {
        string folderInTheWay = Path.Combine(engine.DataFolder, "taken");
        Directory.CreateDirectory(folderInTheWay);
        Assert.False(Sample().SaveToFile(folderInTheWay, null));
        Assert.False(Sample().SaveToFile(Path.Combine(engine.DataFolder, "badkey.plist"), "short"));
    }

    [Fact]
    public void AWholeNumberBeyond32BitsIsNotSavedAndTheOldFileStays()
    {
        string file = Path.Combine(engine.DataFolder, "wide.plist");
        Assert.True(Sample().SaveToFile(file, null));
        byte[] before = File.ReadAllBytes(file);
        GameEnginePropertyList plist = Sample();
        plist.getPropertyList("Audio")["Big"] = long.MaxValue;
        Assert.False(plist.SaveToFile(file, null));
        Assert.True(engine.Logged("not saved: the whole number of key Audio/Big is beyond the 32-bit range."));
        Assert.Equal(before, File.ReadAllBytes(file));
        var read = new GameEnginePropertyList();
        Assert.True(read.LoadFromFile(file, null));
        AssertSampleRead(read);
    }

    [Fact]
    public void RemoveKeysRemovesAfterTheWalk()
    {
        GameEnginePropertyList plist = Sample();
        plist.RemoveKeys((list, entry) => entry.Value is bool);
        Assert.False(plist.HasKey("Yes"));
        Assert.False(plist.HasKey("No"));
        Assert.True(plist.HasKey("Text"));
    }
}
