using Pendrix.Contract.Realtime;

namespace Pendrix.Relay.Tests;

/// <summary>Numbered states over a line without delivery guarantee: what the sender sends, and what a copy makes of it.</summary>
public sealed class StateNumberingTests
{
    const int Receiver = 2;

    /// <summary>Follows one message of the sender (as it arrives at a receiver) into the copy.</summary>
    static bool Follow(byte[] message, int[] copy, ref uint held) =>
        StateChanges.Follow(message[0] == (byte)ClientMessage.State, new WireReader(message, 5, message.Length - 5), copy, ref held);

    [Fact]
    public void WholeUntilAStateIsConfirmedThenTheWordsChangedSinceTheConfirmedOneAndNothingOnceAllIsConfirmed()
    {
        var words = new int[6];
        var sender = new StateSender(words, 1, heldIsOwn: true);
        int[] receivers = [Receiver];
        words[1] = 5;
        byte[] first = sender.Next(7, words, receivers, now: 0, resendAfter: 100).ToArray();
        Assert.Equal((byte)ClientMessage.State, first[0]);
        Assert.Equal(2u, BitConverter.ToUInt32(first, 5));

        sender.Confirm(Receiver, 1);
        words[4] = 9;
        byte[] second = sender.Next(7, words, receivers, now: 1, resendAfter: 100).ToArray();
        Assert.Equal((byte)ClientMessage.StateChanges, second[0]);
        // Counted from state 1: word 1 of state 2 (unconfirmed) and word 4 of state 3.
        Assert.Equal(1u, BitConverter.ToUInt32(second, 5));
        Assert.Equal(3u, BitConverter.ToUInt32(second, 9));
        var copy = new int[6];
        uint held = 1;
        Assert.True(Follow(second, copy, ref held));
        Assert.Equal([0, 5, 0, 0, 9, 0], copy);

        sender.Confirm(Receiver, 3);
        Assert.Null(sender.Next(7, words, receivers, now: 200, resendAfter: 100));
        words[4] = 10;
        byte[] third = sender.Next(7, words, receivers, now: 201, resendAfter: 100).ToArray();
        Assert.Equal(3u, BitConverter.ToUInt32(third, 5));
        Assert.Equal(4 + 4 + 4 + 4 + 4, third.Length - 5);
    }

    [Fact]
    public void AStateNobodyConfirmedGoesAgainOnlyOnceItsAnswerIsOverdueAndAReceiverThatLeftHoldsNothingBack()
    {
        var words = new int[8];
        var sender = new StateSender(words, 1, heldIsOwn: true);
        sender.Confirm(Receiver, 1);
        sender.Confirm(3, 1);
        words[0] = 1;
        Assert.NotNull(sender.Next(1, words, [Receiver, 3], now: 0, resendAfter: 100));
        Assert.Null(sender.Next(1, words, [Receiver, 3], now: 50, resendAfter: 100));
        sender.Confirm(Receiver, 2);
        byte[] again = sender.Next(1, words, [Receiver, 3], now: 100, resendAfter: 100).ToArray();
        Assert.Equal(3u, BitConverter.ToUInt32(again, 9));
        // Receiver 3 leaves: what receiver 2 confirmed is all there is to wait for.
        sender.Forget(3);
        sender.Confirm(Receiver, 3);
        Assert.Null(sender.Next(1, words, [Receiver], now: 1000, resendAfter: 100));
        // A confirmation of a state never sent is ignored.
        sender.Confirm(Receiver, 99);
        words[2] = 4;
        Assert.Equal(3u, BitConverter.ToUInt32(sender.Next(1, words, [Receiver], now: 1001, resendAfter: 100).ToArray(), 5));
    }

    [Fact]
    public void ANewAuthoritySendsWholeAndNumbersOnFromTheStateTheRelayHolds()
    {
        var words = new int[2] { 1, 2 };
        var sender = new StateSender(words, 40, heldIsOwn: false);
        // A confirmation of the authority before names another sender's state: the first states go whole.
        sender.Confirm(Receiver, 40);
        byte[] first = sender.Next(1, words, [Receiver], now: 0, resendAfter: 100).ToArray();
        Assert.Equal((byte)ClientMessage.State, first[0]);
        Assert.Equal(41u, BitConverter.ToUInt32(first, 5));
        var copy = new int[2];
        uint held = 40;
        Assert.True(Follow(first, copy, ref held));
        Assert.Equal([1, 2], copy);
    }

    /// <summary>Copies that hold state <c>held</c> and what a message does to them.</summary>
    public static TheoryData<string, uint, bool> Arrivals() => new()
    {
        { "the state it counts from", 3, true },
        { "a state between", 4, true },
        { "the state itself (a repeat)", 5, false },
        { "a newer state", 6, false },
        { "an older state than it counts from", 2, false },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void ChangesApplyOnlyToACopyBetweenTheirFirstStateAndTheirOwn(string copyHolds, uint held, bool applies)
    {
        byte[] changes = new WireWriter().Byte((byte)ClientMessage.StateChanges).UInt32(1).UInt32(3).UInt32(5).Int32(1).UInt16(1).UInt16(1).Int32(8).ToArray();
        var copy = new int[3];
        uint now = held;
        Assert.True(Follow(changes, copy, ref now) == applies, copyHolds);
        Assert.Equal(applies ? 5u : held, now);
        Assert.Equal(applies ? 8 : 0, copy[1]);
    }

    [Fact]
    public void CopiesOverALineThatLosesAndReordersFollowTheSenderExactlyOnceItCalms()
    {
        var random = new Random(11);
        var words = new int[12];
        var sender = new StateSender(words, 1, heldIsOwn: true);
        int[] relayCopy = new int[12], copy = new int[12];
        uint relayHeld = 1, held = 1;
        var toRelay = new List<byte[]>();
        var toReceiver = new List<byte[]>();
        var confirmations = new List<uint>();
        for (int tick = 0; tick < 2000; tick++)
        {
            bool lossy = tick < 1500;
            if (lossy)
                for (int k = random.Next(3); k > 0; k--) words[random.Next(words.Length)] = random.Next(4);
            if (sender.Next(1, words, [Receiver], now: tick, resendAfter: 3) is { } m) toRelay.Add(m.ToArray());
            // Each leg drops a third of its datagrams and delivers the rest in any order, while the line is bad.
            Deliver(toRelay, lossy, random, m =>
            {
                if (Follow(m, relayCopy, ref relayHeld)) toReceiver.Add(m);
            });
            Deliver(toReceiver, lossy, random, m =>
            {
                Follow(m, copy, ref held);
                confirmations.Add(held);
            });
            Deliver(confirmations, lossy, random, c => sender.Confirm(Receiver, c));
        }
        Assert.Equal(words, relayCopy);
        Assert.Equal(words, copy);
        Assert.Equal(sender.Sequence, held);
    }

    /// <summary>A good line delivers everything at once; a bad one drops a third, holds a third back a tick and shuffles what it delivers.</summary>
    static void Deliver<T>(List<T> line, bool lossy, Random random, Action<T> arrive)
    {
        var now = lossy ? line.OrderBy(_ => random.Next()).ToList() : line.ToList();
        line.Clear();
        foreach (var m in now)
        {
            int fate = lossy ? random.Next(3) : 0;
            if (fate == 0) arrive(m);
            else if (fate == 1) line.Add(m);
        }
    }
}
