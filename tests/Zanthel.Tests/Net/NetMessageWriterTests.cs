/*
 * Checks how the message writer frames a payload and how its static pool recycles writers.
 * WriteMessage puts a four-byte length before the payload, and tests read the result through
 * GetBuffer and GetLength. The pool outlives a test, so it is emptied before and after each one to
 * keep counts and identity checks independent.
 */
using Zanthel;

namespace Zanthel.Tests.Net;

public class NetMessageWriterTests : IDisposable
{
    public NetMessageWriterTests() => NetMessageWriter.ClearPool();

    public void Dispose() => NetMessageWriter.ClearPool();

    [Theory]
    [InlineData(new byte[0], new byte[] { 0, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 2, 3 }, new byte[] { 3, 0, 0, 0, 1, 2, 3 })]
    public void WritesTheLittleEndianLengthThenThePayload(byte[] payload, byte[] frame)
    {
        var writer = new NetMessageWriter();
        writer.WriteMessage(payload);
        Assert.Equal(frame.Length, writer.GetLength());
        // The storage may be longer than the frame, so only the first GetLength bytes are
        // compared.
        Assert.Equal(frame, writer.GetBuffer()!.AsSpan(0, writer.GetLength()).ToArray());
    }

    [Fact]
    public void LengthPrefixOfALongPayload()
    {
        var writer = new NetMessageWriter();
        // The length has different low bytes, so a swapped byte order would show.
        writer.WriteMessage(new byte[0x012345]);
        Assert.Equal(new byte[] { 0x45, 0x23, 0x01, 0x00 }, writer.GetBuffer()!.AsSpan(0, 4).ToArray());
        Assert.Equal(0x012345 + 4, writer.GetLength());
    }

    [Fact]
    public void NothingBeforeTheFirstWrite()
    {
        var writer = new NetMessageWriter();
        Assert.Null(writer.GetBuffer());
        Assert.Equal(0, writer.GetLength());
    }

    [Fact]
    public void ASecondWriteReplacesTheFirstAndReusesTheStream()
    {
        var writer = new NetMessageWriter();
        writer.WriteMessage(new byte[100]);
        var storage = writer.GetBuffer();
        writer.WriteMessage([9]);
        Assert.Equal(5, writer.GetLength());
        Assert.Same(storage, writer.GetBuffer());
        Assert.Equal(new byte[] { 1, 0, 0, 0, 9 }, writer.GetBuffer()!.AsSpan(0, 5).ToArray());
    }

    [Fact]
    public void ReleaseClearsTheWriterAndGetHandsItOutAgain()
    {
        var writer = NetMessageWriter.Get();
        writer.WriteMessage([1, 2]);
        // The whole frame counts as sent: 4 prefix bytes plus 2 of payload.
        writer.SentOffset = 6;
        writer.UserState = "state";
        NetMessageWriter.Release(writer);

        var again = NetMessageWriter.Get();
        Assert.Same(writer, again);
        Assert.Equal(0, again.SentOffset);
        Assert.Null(again.UserState);
        Assert.Equal(0u, again.PayloadLength);
    }

    [Fact]
    public void ThePoolNeverHoldsMoreThanEight()
    {
        // ToList takes all twenty writers before the first release; a lazy sequence would keep
        // handing the same one back and the limit would not be reached.
        var writers = Enumerable.Range(0, 20).Select(_ => NetMessageWriter.Get()).ToList();
        foreach (var writer in writers)
            NetMessageWriter.Release(writer);
        Assert.Equal(8, NetMessageWriter.PooledCount);
    }
}
