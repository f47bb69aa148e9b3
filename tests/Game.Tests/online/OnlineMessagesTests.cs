/*
 * Pins the wire format of the online match from both ends. OnlineMessages builds the arguments and
 * RealtimeCall.Encode puts the header before them; in the other direction Receive on the ball or
 * stick takes a CallReader over the arguments alone and fills the component's fields. Both sides
 * share the same words: 32 bits, lowest byte first, with reals sent as thousandths. The last tests
 * check the two encodings beneath, Thousandths and FixedString, on their own.
 */
using System.Numerics;
using Pendrix.Game.Match;
using Pendrix.Game.Online;
using Pendrix.Platform.Realtime;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.Online;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;

/// <summary>Every remote call of an online match against bytes written out by hand: the kit's header, then the arguments in words.</summary>
public class OnlineMessagesTests
{
    /// <summary>
    /// The spaces only group the words for reading; Convert.FromHexString refuses them, so they are
    /// taken out first.
    /// </summary>
    static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", ""));

    // Object 0x00100002 (actor 1, second object), behaviour 0, and the call index.
    const string PlayerHeader = "02001000 0000", BallHeader = "03001000 0000", StickHeader = "04001000 0000";

    /// <summary>
    /// Each row holds the call's name, object id, index, encoded arguments and expected bytes; the
    /// index counts per object type, so ball and stick both have a call 1. The header is four bytes
    /// of object id, two of behaviour and two of index. A bool or enum fills a whole word, and a
    /// ulong takes eight bytes. A string is its length and then its characters padded with zeros to
    /// a full word, so "1.0.0" gives 05000000 312E302E 30000000 and an empty one just a zero word.
    /// The real -2 is -2000, or 30F8FFFF.
    /// </summary>
    public static TheoryData<string, uint, int, byte[], string> Messages => new()
    {
        { "TossedRPC", 0x00100002, 1, OnlineMessages.Tossed().ToArray(), PlayerHeader + "0100" },
        {
            "PlayWithFriendsExchangeDataRPC", 0x00100002, 2,
            OnlineMessages.PlayWithFriendsExchangeData(true, false, 0x0123456789ABCDEFUL, "ab", "", "1.0.0").ToArray(),
            PlayerHeader + "0200" + "01000000 00000000 EFCDAB8967452301 02000000 61620000 00000000 05000000 312E302E 30000000"
        },
        {
            "ShotRPC", 0x00100003, 1,
            OnlineMessages.Shot(7, new Vector3(1.2345f, 0, -2), new Vector3(0.0005f, 12.9f, -0.0005f), new Vector3(3, 0, -11.5f), true, 1.5f, 0.75f, Ball.ShotType.Lob, false, true).ToArray(),
            BallHeader + "0100" + "07000000 D3040000 00000000 30F8FFFF 01000000 64320000 FFFFFFFF B80B0000 00000000 14D3FFFF 01000000 DC050000 EE020000 04000000 00000000 01000000"
        },
        {
            "NextShotRPC", 0x00100004, 1,
            OnlineMessages.NextShot(Stick.ShotSelected.Slice, 0.5f, FusionStick.NoTiming, 0.25f, true, false, true).ToArray(),
            StickHeader + "0100" + "03000000 F4010000 3F420F00 FA000000 01000000 00000000 01000000"
        },
        { "PointsPlayedRPC", 0x00100004, 2, OnlineMessages.PointsPlayed(12, true).ToArray(), StickHeader + "0200" + "0C000000 01000000" },
        { "ReadyForMatchRPC", 0x00100004, 3, OnlineMessages.Empty().ToArray(), StickHeader + "0300" },
        { "ReadyForServiceRPC", 0x00100004, 4, OnlineMessages.Empty().ToArray(), StickHeader + "0400" },
        { "GiveUpRPC", 0x00100004, 5, OnlineMessages.Empty().ToArray(), StickHeader + "0500" },
        { "TimeoutRPC", 0x00100004, 6, OnlineMessages.Empty().ToArray(), StickHeader + "0600" },
        { "PointCallRPC", 0x00100004, 7, OnlineMessages.PointCall(5, Game.PointState.ServiceFault).ToArray(), StickHeader + "0700" + "05000000 03000000" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void EachCallEncodesToItsBytes(string call, uint objectId, int index, byte[] arguments, string expected)
    {
        // The second encoding only feeds the failure message, which shows the call's name and the
        // bytes really produced.
        Assert.True(Hex(expected).AsSpan().SequenceEqual(RealtimeCall.Encode(objectId, 0, index, arguments)), call + ": " + Convert.ToHexString(RealtimeCall.Encode(objectId, 0, index, arguments)));
    }

    [Fact]
    public void TheStickAndTheBallStoreWhatTheBytesSay()
    {
        var ball = new GameObject("ball").AddComponent<FusionBall>();
        // These are the arguments of the ShotRPC row without the header, except that the word for
        // the ball being out is 2 instead of 1, to show that a bool is read as nonzero.
        ball.Receive(FusionBall.CallShot, new CallReader(Hex("07000000 D3040000 00000000 30F8FFFF 01000000 64320000 FFFFFFFF B80B0000 00000000 14D3FFFF 02000000 DC050000 EE020000 04000000 00000000 01000000")));
        Assert.Equal(7, ball.version);
        // q × 0.001 in single precision: three decimals, give or take the last bit.
        static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{expected} != {actual}");
        // The values come back as rounded for sending, not as given: 1.2345 left as 1235 and
        // returns as 1.235, and 0.0005 returns as 0.001.
        Near(new Vector3(1.235f, 0, -2), ball.position);
        Near(new Vector3(0.001f, 12.9f, -0.001f), ball.shotFrom);
        Near(new Vector3(3, 0, -11.5f), ball.shotTo);
        Assert.True(ball.isBallOut, "any nonzero word is true");
        Assert.Equal((Ball.ShotType.Lob, false, true), (ball.shotType, ball.isNetBall, ball.playSound));
        Assert.Equal(1.5f, ball.flytime, 5);
        Assert.Equal(0.75f, ball.power, 5);

        var stick = new GameObject("stick").AddComponent<FusionStick>();
        stick.Receive(FusionStick.CallNextShot, new CallReader(Hex("03000000 F4010000 3F420F00 FA000000 01000000 00000000 01000000")));
        Assert.Equal(Stick.ShotSelected.Slice, stick.nextShotSelected);
        // 3F420F00 is 999999, the word NoTiming is sent as; it reads back as the plain number
        // 999.999.
        Assert.Equal((0.5f, 999.999f, 0.25f), (MathF.Round(stick.nextShotPower, 3), MathF.Round(stick.nextShotTiming, 3), MathF.Round(stick.nextShotFlyTime, 3)));
        Assert.Equal((true, false, true), (stick.missed, stick.forcedShot, stick.diveShot));
        stick.Receive(FusionStick.CallPointsPlayed, new CallReader(Hex("0C000000 01000000")));
        // Calls without arguments get a reader over null; their arrival alone sets the flag.
        stick.Receive(FusionStick.CallReadyForMatch, new CallReader(null));
        stick.Receive(FusionStick.CallReadyForService, new CallReader(null));
        stick.Receive(FusionStick.CallTimeout, new CallReader(null));
        // One PointsPlayed call fills both pointsPlayed and gameOver from its two words; the other
        // three flags come from one call each.
        Assert.Equal((12, true, true, true, true), (stick.pointsPlayed, stick.gameOver, stick.readyForMatch, stick.readyForService, stick.timeout));
        stick.Receive(FusionStick.CallPointCall, new CallReader(Hex("05000000 03000000")));
        Assert.Equal((5, Game.PointState.ServiceFault), (stick.calledPlay, stick.called));

        // The fields must be read in the order they were written, since nothing in the bytes names
        // them; a wrong length would shift all that follow.
        var exchange = OnlineMessages.ReadPlayWithFriendsExchangeData(new CallReader(Hex("01000000 00000000 EFCDAB8967452301 02000000 61620000 00000000 05000000 312E302E 30000000")));
        Assert.Equal((true, false, 0x0123456789ABCDEFUL, "ab", "", "1.0.0"), exchange);
    }

    [Fact]
    public void ALaunchSendsTheBallsPositionAsItStandsAndItsStartAndAimMirroredInXAndZ()
    {
        (Vector3 position, Vector3 from, Vector3 to) = OnlineMatchLink.LaunchOnTheWire(new Vector3(1.5f, 2.25f, -11f), 3f, 9.5f);
        // The first vector keeps the sender's own coordinates, while start and aim are turned half
        // round the vertical axis: x and z change sign and the height stays. The aim is given as x
        // 3 and z 9.5 only, so it goes out at height 0.
        Assert.Equal(new Vector3(1.5f, 2.25f, -11f), position);
        Assert.Equal(new Vector3(-1.5f, 2.25f, 11f), from);
        Assert.Equal(new Vector3(-3f, 0f, -9.5f), to);
    }

    [Fact]
    public void NetworkedPropertiesBeforeTheSpawnNameTheirClassAndProperty()
    {
        // AddComponent alone does not spawn the object on the network, so reading and writing a
        // networked property both throw, and the message has to say which one was touched.
        var stick = new GameObject("stick").AddComponent<FusionStick>();
        Assert.Contains("FusionStick.pos3d", Assert.Throws<InvalidOperationException>(() => stick.pos3d).Message);
        Assert.Contains("FusionStick.runTo", Assert.Throws<InvalidOperationException>(() => stick.runTo = Vector3.One).Message);
        var player = new GameObject("player").AddComponent<GameEngineFusionNetworkPlayer>();
        Assert.Contains("GameEngineFusionNetworkPlayer.heartbeat", Assert.Throws<InvalidOperationException>(() => player.heartbeat).Message);
    }

    [Fact]
    public void ArgumentsThatEndEarlyAreAFormatErrorNotAGuess()
    {
        var stick = new GameObject("stick").AddComponent<FusionStick>();
        // Two words arrive where the call takes seven, and the reader throws instead of filling
        // the rest with zeros.
        Assert.Throws<FormatException>(() => stick.Receive(FusionStick.CallNextShot, new CallReader(Hex("03000000 F4010000"))));
        // The string claims FF, or 255, bytes with only two left, so the length has to be checked
        // against what remains.
        Assert.Throws<FormatException>(() => OnlineMessages.ReadPlayWithFriendsExchangeData(new CallReader(Hex("01000000 00000000 EFCDAB8967452301 FF000000 6162"))));
    }

    /// <summary>
    /// Halves go away from zero, where .NET's default rounding would turn 0.5 into 0. Infinity, NaN
    /// and values whose thousandths overflow an int, such as 3e9, all become int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(0.0005f, 1)]
    [InlineData(-0.0005f, -1)]
    [InlineData(1.2345f, 1235)]
    [InlineData(12.9f, 12900)]
    [InlineData(0f, 0)]
    [InlineData(999.999f, 999999)]
    [InlineData(float.PositiveInfinity, int.MinValue)]
    [InlineData(float.NaN, int.MinValue)]
    [InlineData(3e9f, int.MinValue)]
    public void RealsTravelAsThousandthsRoundedAwayFromZero(float value, int word)
    {
        Assert.Equal(word, Thousandths.Encode(value));
    }

    [Fact]
    public void AWordReadsAsAThousandthOfIt()
    {
        Assert.Equal(1.235f, Thousandths.Decode(1235));
        Assert.Equal(-0.001f, Thousandths.Decode(-1));
    }

    [Fact]
    public void AFixedStringIsItsLengthAHashAndOneWordPerCharacterCutAtItsCapacity()
    {
        // Capacity 4 needs six words: the length, the hash and four characters. The emoji takes
        // two UTF-16 units but one word, so characters are counted as code points, and the text is
        // cut after x. The hash in words[1] is not compared.
        var words = new int[FixedString.Words(4)];
        FixedString.Write(words, 4, "añ😀xyz");
        Assert.Equal(6, words.Length);
        Assert.Equal(4, words[0]);
        Assert.Equal(new[] { 'a', 'ñ', 0x1F600, 'x' }, words[2..]);
        Assert.Equal("añ😀x", FixedString.Read(words, 4));
    }
}
