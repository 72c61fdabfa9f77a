/*
 * Checks the wire layout of SendPacket (a 4-byte length, then the payload) and its static pool,
 * which is last in, first out and bounded. The pool outlives a test, so the pool tests empty it
 * before they count.
 */
using Quorlan;

namespace Quorlan.Tests.device;

/// <summary>
/// The pool is shared by the whole process; tests of one collection do not run side by side and so
/// cannot disturb the counts.
/// </summary>
[Collection("SendPacketPool")]
public class SendPacketTests
{
    [Fact]
    public void SetPayload_WritesLittleEndianLengthThenPayload()
    {
        var packet = new SendPacket();
        packet.SetPayload([1, 2, 3]);
        Assert.Equal(7, packet.Size);
        // The buffer may be longer than the packet, so only the first Size bytes are compared.
        Assert.Equal(new byte[] { 3, 0, 0, 0, 1, 2, 3 }, packet.Buffer![..packet.Size]);

        packet.SetPayload([]); // reuse: the stream is rewound, not appended to
        Assert.Equal(4, packet.Size);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, packet.Buffer![..4]);
    }

    [Fact]
    public void Release_KeepsAtMostEightAndResetsState()
    {
        while (SendPacket.PooledCount > 0)
        {
            SendPacket.Acquire();
        }
        // Nine packets, one more than the pool holds, each with state that Release has to clear.
        var packets = Enumerable.Range(0, 9).Select(_ => new SendPacket { SentCount = 5, State = "cb" }).ToList();
        foreach (SendPacket p in packets)
        {
            SendPacket.Release(p);
        }
        Assert.Equal(SendPacket.PoolLimit, SendPacket.PooledCount);
        SendPacket last = SendPacket.Acquire();
        Assert.Same(packets[7], last); // last in, first out; the ninth was dropped
        Assert.Equal(0, last.SentCount);
        Assert.Null(last.State);
    }

    [Fact]
    public void Release_OfAPacketAlreadyPooled_PoolsItOnce()
    {
        while (SendPacket.PooledCount > 0)
        {
            SendPacket.Acquire();
        }
        var packet = new SendPacket();

        SendPacket.Release(packet);
        // The second release must change nothing, or two later Acquire calls would hand the same
        // packet to two users.
        SendPacket.Release(packet);

        Assert.Equal(1, SendPacket.PooledCount);
        Assert.Same(packet, SendPacket.Acquire());
        Assert.NotSame(packet, SendPacket.Acquire());
        SendPacket.Release(packet); // taken out again, so it may come back
        Assert.Equal(1, SendPacket.PooledCount);
    }
}
