/*
 * Checks the receive buffer's bookkeeping of written and consumed bytes over one array. A caller
 * asks PrepareWrite for room and gets the index to write at, fills the array, reports the count
 * with CommitWrite, and later frees bytes with Consume. Room is made by moving unconsumed bytes to
 * the start or by growing, so indexes and array references must be fetched again after
 * PrepareWrite.
 */
using Zanthel;

namespace Zanthel.Tests.Net;

public class NetReceiveBufferTests
{
    [Fact]
    public void StartsEmptyWithTheGivenCapacity()
    {
        var buffer = new NetReceiveBuffer(4096);
        Assert.Equal(4096, buffer.GetBuffer().Length);
        Assert.Equal(0, buffer.GetReadPosition());
        Assert.Equal(0, buffer.GetAvailable());
    }

    [Fact]
    public void PrepareWriteReturnsTheWritePositionWithoutMovingWhenThereIsRoom()
    {
        var buffer = new NetReceiveBuffer(4096);
        Assert.Equal(0, buffer.PrepareWrite(2048));
        Assert.True(buffer.CommitWrite(100));
        var storage = buffer.GetBuffer();
        Assert.Equal(100, buffer.PrepareWrite(2048));
        Assert.Same(storage, buffer.GetBuffer());
    }

    [Fact]
    public void CommitWritePastTheEndClampsAndReportsFalse()
    {
        var buffer = new NetReceiveBuffer(16);
        // One byte more than the 16 available: the count stops at 16 and the result tells the
        // caller.
        Assert.False(buffer.CommitWrite(17));
        Assert.Equal(16, buffer.GetAvailable());
    }

    [Fact]
    public void ConsumingEverythingPutsBothPositionsBackToZero()
    {
        var buffer = new NetReceiveBuffer(64);
        buffer.CommitWrite(40);
        buffer.Consume(10);
        Assert.Equal(10, buffer.GetReadPosition());
        Assert.Equal(30, buffer.GetAvailable());
        // 10 + 30 uses up all 40 bytes, so the full 64 can be written again without a move.
        buffer.Consume(30);
        Assert.Equal(0, buffer.GetReadPosition());
        Assert.Equal(0, buffer.GetAvailable());
        Assert.Equal(0, buffer.PrepareWrite(64));
    }

    [Fact]
    public void UnconsumedBytesMoveToTheStartInPlaceWhenTheStorageIsLongEnough()
    {
        var buffer = new NetReceiveBuffer(4096);
        var storage = buffer.GetBuffer();
        buffer.PrepareWrite(2048);
        buffer.CommitWrite(2048);
        buffer.PrepareWrite(2048);
        storage[4094] = 0xAB;
        storage[4095] = 0xCD;
        buffer.CommitWrite(2048);
        // Two of 4096 bytes remain; 2 + 2048 fits the array, so they are moved and no new storage
        // is made.
        buffer.Consume(4094);

        Assert.Equal(2, buffer.PrepareWrite(2048));
        Assert.Same(storage, buffer.GetBuffer());
        Assert.Equal(0, buffer.GetReadPosition());
        Assert.Equal(2, buffer.GetAvailable());
        Assert.Equal(0xAB, storage[0]);
        Assert.Equal(0xCD, storage[1]);
    }

    [Fact]
    public void StorageAtLeastDoublesWhenUnconsumedBytesDoNotFit()
    {
        var buffer = new NetReceiveBuffer(4096);
        for (var i = 0; i < 10; i++)
        {
            var position = buffer.PrepareWrite(2048);
            // The array is fetched after PrepareWrite because growing replaces it; growth comes at
            // the third, fifth and ninth writes.
            buffer.GetBuffer()[position] = (byte)i;
            buffer.CommitWrite(2048);
        }
        Assert.Equal(20480, buffer.GetAvailable());
        // 4096 -> 8192 -> 16384 -> 32768: a linear number of copies however large the frame.
        Assert.Equal(32768, buffer.GetBuffer().Length);
        for (var i = 0; i < 10; i++)
            Assert.Equal((byte)i, buffer.GetBuffer()[i * 2048]);
    }

    [Fact]
    public void ReserveBelowTheUnconsumedCountIsRefused()
    {
        var buffer = new NetReceiveBuffer(64);
        buffer.CommitWrite(10);
        // Ten bytes are still unconsumed, so a capacity of nine would lose one.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.Reserve(9));
    }
}
