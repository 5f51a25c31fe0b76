namespace Zanthel;

/// <summary>
/// The network client's growable receive buffer: bytes between the read and the write position are
/// received but not yet consumed (0 &lt;= read &lt;= write &lt;= storage length).
/// </summary>
public sealed class NetReceiveBuffer
{
    private byte[] _buffer;
    private int _read;
    private int _write;

    /// <summary>Allocates <paramref name="capacity"/> bytes of storage, both positions at 0.</summary>
    public NetReceiveBuffer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _buffer = new byte[capacity];
    }

    /// <summary>The storage.</summary>
    public byte[] GetBuffer() => _buffer;

    /// <summary>The read position.</summary>
    public int GetReadPosition() => _read;

    /// <summary>The write position.</summary>
    internal int GetWritePosition() => _write;

    /// <summary>Received bytes not yet consumed.</summary>
    public int GetAvailable() => _write - _read;

    /// <summary>Makes room for <paramref name="n"/> bytes behind the write position and returns the write position.</summary>
    public int PrepareWrite(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        if (_buffer.Length - _write < n)
            Reserve(GetAvailable() + n);
        return _write;
    }

    /// <summary>
    /// Moves the unconsumed bytes to the start of the storage so that <paramref name="n"/> bytes in all
    /// (unconsumed plus incoming) fit. The storage is reused when it is long enough, else it is replaced
    /// by one of at least twice its length, so a large frame costs a linear number of copies.
    /// </summary>
    public void Reserve(int n)
    {
        var available = GetAvailable();
        ArgumentOutOfRangeException.ThrowIfLessThan(n, available);
        if (n <= _buffer.Length)
        {
            // Compacting in place keeps a steady stream of frames free of allocations.
            if (_read > 0)
                Array.Copy(_buffer, _read, _buffer, 0, available);
        }
        else
        {
            var length = (int)Math.Min(Array.MaxLength, Math.Max(2L * _buffer.Length, n));
            var storage = new byte[length];
            Array.Copy(_buffer, _read, storage, 0, available);
            _buffer = storage;
        }
        _read = 0;
        _write = available;
    }

    /// <summary>Advances the write position by <paramref name="n"/>; false (and the position clamped to the storage end) when that passes the storage.</summary>
    public bool CommitWrite(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        if ((long)_write + n > _buffer.Length)
        {
            _write = _buffer.Length;
            return false;
        }
        _write += n;
        return true;
    }

    /// <summary>Advances the read position by <paramref name="n"/>; both positions go back to 0 once everything is consumed.</summary>
    public void Consume(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        if ((long)_read + n >= _write)
        {
            _read = 0;
            _write = 0;
        }
        else
        {
            _read += n;
        }
    }
}
