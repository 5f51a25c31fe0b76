using System.Buffers;

/// <summary>
/// A file stream that applies the content key on every read and write: byte i of the file is XORed
/// with key byte (i modulo key length). XOR makes hiding and revealing the same operation. Set the key
/// right after construction.
/// </summary>
public sealed class EncryptStream : FileStream
{
    private byte[] _encryptKey = [];

    /// <summary>Opens a file as <see cref="FileStream"/> does.</summary>
    public EncryptStream(string path, FileMode mode, FileAccess access, FileShare share, int bufferSize, bool useAsync)
        : base(path, mode, access, share, bufferSize, useAsync)
    {
    }

    /// <summary>Opens a file as <see cref="FileStream"/> does.</summary>
    public EncryptStream(string path, FileMode mode)
        : base(path, mode)
    {
    }

    /// <summary>Sets the content key (at least one byte).</summary>
    public void SetEncryptKey(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
            throw new ArgumentException("The content key has at least one byte.", nameof(key));
        _encryptKey = key;
    }

    /// <summary>Reads bytes and reveals them by their position in the file.</summary>
    public override int Read(byte[] array, int offset, int count)
    {
        var position = Position;
        // the base stream's array overload: the span overloads of the base would call back into this class
        var read = base.Read(array, offset, count);
        // only the bytes read change, each by its own position in the file
        Apply(array.AsSpan(offset, read), position);
        return read;
    }

    /// <summary>Reads bytes and reveals them by their position in the file.</summary>
    public override int Read(Span<byte> buffer)
    {
        var rented = ArrayPool<byte>.Shared.Rent(buffer.Length);
        try
        {
            var read = Read(rented, 0, buffer.Length);
            rented.AsSpan(0, read).CopyTo(buffer);
            return read;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <inheritdoc />
    public override int ReadByte()
    {
        var one = new byte[1];
        return Read(one, 0, 1) == 0 ? -1 : one[0];
    }

    /// <summary>
    /// Hides the bytes by their position in the file, in place (the caller's array holds the hidden bytes
    /// afterwards), and writes them.
    /// </summary>
    public override void Write(byte[] array, int offset, int count)
    {
        Apply(array.AsSpan(offset, count), Position);
        base.Write(array, offset, count);
    }

    /// <summary>Hides a copy of the bytes by their position in the file and writes it.</summary>
    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var rented = ArrayPool<byte>.Shared.Rent(buffer.Length);
        try
        {
            buffer.CopyTo(rented);
            Write(rented, 0, buffer.Length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <inheritdoc />
    public override void WriteByte(byte value) => Write([value], 0, 1);

    /// <inheritdoc />
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        Task.FromResult(Read(buffer, offset, count));

    /// <inheritdoc />
    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        ValueTask.FromResult(Read(buffer.Span));

    /// <inheritdoc />
    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
    {
        Write(buffer, offset, count);
        return Task.CompletedTask;
    }

    /// <inheritdoc />
    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        Write(buffer.Span);
        return ValueTask.CompletedTask;
    }

    private void Apply(Span<byte> bytes, long filePosition)
    {
        var key = _encryptKey;
        if (key.Length == 0)
            throw new InvalidOperationException("The stream has no content key.");
        var k = (int)(filePosition % key.Length);
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= key[k];
            if (++k == key.Length)
                k = 0;
        }
    }
}
