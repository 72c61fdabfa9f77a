/*
 * Checks the read and write positions of ReceiveBuffer through its cycle: PrepareWrite makes room
 * and returns the offset to write at, CommitWrite advances the write position, and Consume
 * advances the read position.
 */
using Quorlan;

namespace Quorlan.Tests.device;

public class ReceiveBufferTests
{
    /// <summary>
    /// First row: 10 pending bytes + 2048 fit in 4096, so they move to the front. Second: 3900 +
    /// 2048 = 5948 do not, so the array doubles to 8192. Last: 10 + 100 = 110 exceeds even the
    /// doubled 32.
    /// </summary>
    [Theory]
    // capacity, read, write, prepare -> expected offset, expected array length
    [InlineData(4096, 3990, 4000, 2048, 10, 4096)]   // pending bytes fit: compacted in place
    [InlineData(4096, 100, 4000, 2048, 3900, 8192)]  // they don't: doubled
    [InlineData(4096, 0, 0, 2048, 0, 4096)]          // room already
    [InlineData(16, 0, 10, 100, 10, 110)]            // doubling is not enough: exactly what is required
    public void PrepareWrite_MakesRoomAsNeeded(int capacity, int read, int write, int size, int offset, int length)
    {
        var buffer = new ReceiveBuffer(capacity);
        for (int i = 0; i < write; i++)
        {
            buffer.Data[i] = (byte)i;
        }
        Assert.True(buffer.CommitWrite(write));
        buffer.Consume(read);
        // Read before PrepareWrite, which may move the pending bytes or replace the array.
        byte firstPending = buffer.Data[buffer.ReadPosition];

        Assert.Equal(offset, buffer.PrepareWrite(size));
        Assert.Equal(length, buffer.Data.Length);
        Assert.True(buffer.Data.Length - buffer.WritePosition >= size);
        Assert.Equal(write - read, buffer.Pending);
        if (write > read)
        {
            Assert.Equal(firstPending, buffer.Data[buffer.ReadPosition]);
        }
    }

    [Fact]
    public void Consume_AllPending_ResetsBothPositions()
    {
        var buffer = new ReceiveBuffer(64);
        buffer.CommitWrite(10);
        buffer.Consume(4);
        // The first call leaves 6 bytes pending; this one empties the buffer, and both positions
        // go back to 0.
        buffer.Consume(6);
        Assert.Equal(0, buffer.ReadPosition);
        Assert.Equal(0, buffer.WritePosition);
        Assert.Equal(0, buffer.PrepareWrite(8));
    }

    [Fact]
    public void CommitWrite_PastTheEnd_StopsAtEndAndFails()
    {
        var buffer = new ReceiveBuffer(32);
        // 40 bytes do not fit in 32: the position stops at the end and the result is false.
        Assert.False(buffer.CommitWrite(40));
        Assert.Equal(32, buffer.WritePosition);
        Assert.False(buffer.CommitWrite(int.MaxValue)); // no overflow into a negative position
        Assert.Equal(32, buffer.WritePosition);
    }
}
