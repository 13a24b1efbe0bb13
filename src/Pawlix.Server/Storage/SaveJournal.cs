using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Pawlix.Server.Storage;

/// <summary>
/// What makes a SQLite save durable. The database commits without syncing (synchronous = NORMAL keeps its file
/// consistent, not durable, and gathers batches into commits a few milliseconds apart); each batch it takes in is
/// written here as one small record, in one direct synchronous write (<see cref="DirectFile"/>), and answered once
/// that write returns. A batch's record is a few
/// hundred bytes where the database's log for it is a page or more a save, so the disk has far less to sync before
/// a save can be answered.
/// <para>
/// The file is a ring of records after two header blocks. A record may be overwritten once its rows are durable in
/// the database: the store notes <see cref="PlacedEnd"/> at a moment when every record placed so far holds only rows
/// it has committed, syncs, and hands the mark to <see cref="Reclaimed"/> (every few tens of milliseconds; a
/// writer that finds the ring full asks the store for room itself).
/// </para>
/// <para>
/// At start every record of the current generation is read back and handed to the store, which adds its rows
/// again (adding a cat twice changes nothing) and syncs; only then does the header move to the next generation, so
/// that the records of the last one are never read again. A record torn by a power cut fails its checksum; its
/// saves were never answered.
/// </para>
/// </summary>
internal sealed class SaveJournal : IDisposable
{
    public const string FileName = "collections.saves";
    public const long DefaultRingBytes = 32L * 1024 * 1024;

    private const int Block = DirectFile.Alignment;
    private const int HeaderSlots = 2;
    private const long RingStart = HeaderSlots * Block;
    private const uint HeaderMagic = 0x314A5850; // "PXJ1"
    private const uint RecordMagic = 0x43525850; // "PXRC"
    private const int Version = 1;
    // crc32 (of everything after it), magic, payload length, generation, rows
    private const int RecordHeader = 24;
    // Writes in flight at once: the disk takes two overlapping ones in little more than the time of one.
    private const int WritersAtOnce = 2;

    private readonly SafeFileHandle _file;
    private readonly string _path;
    private readonly long _ring;
    private readonly int _maxWrite;
    private Action _makeRoom = () => throw new InvalidOperationException("the save journal is not started");
    private readonly Func<SafeFileHandle, Exception?>? _afterWrite;
    private readonly Lock _gate = new();
    private List<Entry> _pending = new();
    private ulong _generation;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly List<Thread> _writers = new();
    private int _idle;
    private bool _started;
    private bool _disposed;
    // Positions in the ring counted from the generation's start, never wrapped: the end of the last record placed,
    // and the point before which every record's rows are durable in the database.
    private long _end;
    private long _reclaimed;

    /// <summary>Rows of the records the last run left, for the store to add again before <see cref="Start"/>.</summary>
    public IReadOnlyList<CatRow> Recovered { get; }

    /// <param name="path">The journal's file; made (and filled with zeros, so later writes change no metadata) if missing.</param>
    /// <param name="afterWrite">Called after each write, before its saves are answered: tests hold it back or make it fail.</param>
    /// <param name="ringBytes">The ring's size for a new file; a file made before keeps its own.</param>
    public SaveJournal(string path, Func<SafeFileHandle, Exception?>? afterWrite = null, long ringBytes = DefaultRingBytes)
    {
        _path = path;
        _afterWrite = afterWrite;
        _file = DirectFile.Open(path);
        try
        {
            if (ReadHeader() is { } header) (_generation, _ring, Recovered) = ReadExisting(header);
            else
            {
                _ring = Math.Max(4 * Block, ringBytes / Block * Block);
                Make();
                Recovered = [];
            }
        }
        catch
        {
            _file.Dispose();
            throw;
        }
        _maxWrite = (int)Math.Min(_ring / 4, 1024 * 1024);
    }

    // Reads a journal another process may be writing, and changes nothing.
    private SaveJournal(string path, SafeFileHandle readOnly)
    {
        _path = path;
        _file = readOnly;
        try
        {
            if (ReadHeader() is { } header) (_generation, _ring, Recovered) = ReadExisting(header);
            else Recovered = [];
        }
        catch
        {
            _file.Dispose();
            throw;
        }
    }

    private (ulong generation, long ring, IReadOnlyList<CatRow> rows) ReadExisting((ulong generation, long ring) header)
    {
        if (RandomAccess.GetLength(_file) < RingStart + header.ring)
            throw new StartFailedException($"{_path} is shorter than its header says; move it away to start (saves still in it are lost)");
        return (header.generation, header.ring, ReadRecords(header.generation, header.ring));
    }

    /// <summary>
    /// The rows of the current generation's records in the journal at <paramref name="path"/> (none if there is
    /// none), read without changing it while a server writes it: every save it has answered and not yet committed
    /// to the database is among them. A record being written as this reads may fail its checksum; its save is not
    /// answered yet.
    /// </summary>
    public static IReadOnlyList<CatRow> ReadAnswered(string path)
    {
        if (!File.Exists(path)) return [];
        using var journal = new SaveJournal(path, File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return journal.Recovered;
    }

    /// <summary>
    /// Once the store has added <see cref="Recovered"/> again and synced them: moves to a new generation, whose
    /// records start at the ring's start, and starts the writers.
    /// </summary>
    /// <param name="makeRoom">Makes every record placed so far durable in the store and hands its mark to
    /// <see cref="Reclaimed"/>; a writer that finds the ring full calls it. Throws if it cannot.</param>
    public void Start(Action makeRoom)
    {
        _makeRoom = makeRoom;
        WriteHeader(_generation + 1);
        lock (_gate)
        {
            _generation++;
            _end = _reclaimed = 0;
            _started = true;
        }
        // Threads of their own: a write is started the moment its batch comes, never queued behind requests.
        for (var i = 0; i < WritersAtOnce; i++)
        {
            var writer = new Thread(WriteLoop) { IsBackground = true, Name = "save journal" };
            _writers.Add(writer);
            writer.Start();
        }
    }

    /// <summary>Completes once a record of <paramref name="rows"/> is on disk (the rows must be committed to the store before).</summary>
    public Task AppendAsync(IReadOnlyList<CatRow> rows)
    {
        var entry = new Entry(rows);
        if (RecordHeader + entry.Bytes > _ring / 2) throw new ArgumentException($"{rows.Count} saves are too many for one record of the save journal", nameof(rows));
        bool wake = false;
        lock (_gate)
        {
            if (_disposed) throw new ObjectDisposedException(nameof(SaveJournal));
            if (!_started) throw new InvalidOperationException("the save journal is not started");
            _pending.Add(entry);
            if (_idle > 0)
            {
                _idle--;
                wake = true;
            }
        }
        if (wake) _wake.Release();
        return entry.Task;
    }

    /// <summary>Where the records placed so far end.</summary>
    public long PlacedEnd
    {
        get
        {
            lock (_gate) return _end;
        }
    }

    /// <summary>Every record placed before <paramref name="mark"/> (a <see cref="PlacedEnd"/>) holds rows now durable in the store: they may be overwritten.</summary>
    public void Reclaimed(long mark)
    {
        lock (_gate)
        {
            if (mark > _reclaimed) _reclaimed = mark;
        }
    }

    public void Dispose() => Close(storeSynced: false);

    /// <summary>
    /// After the last save. <paramref name="storeSynced"/>: every row ever appended is durable in the store, so the
    /// journal moves to the next generation and nothing is read back at the next start; otherwise the records stay
    /// and the next start adds them again.
    /// </summary>
    public void Close(bool storeSynced)
    {
        bool started;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            started = _started;
        }
        // Each writer ends once nothing is left to write.
        if (_writers.Count > 0) _wake.Release(_writers.Count);
        foreach (var writer in _writers) writer.Join();
        try
        {
            if (started && storeSynced) WriteHeader(_generation + 1);
        }
        catch (IOException)
        {
            // The records stay and are added again at the next start.
        }
        finally
        {
            _file.Dispose();
        }
    }

    private void WriteLoop()
    {
        var buffer = new AlignedBuffer(Block);
        while (true)
        {
            List<Entry>? taken = null;
            lock (_gate)
            {
                if (_pending.Count > 0) taken = Take();
                else if (_disposed) return;
                else _idle++;
            }
            if (taken == null)
            {
                _wake.Wait();
                continue;
            }
            Exception? failure;
            try
            {
                var record = Encode(taken, buffer);
                RandomAccess.Write(_file, record, Place(record.Length));
                failure = _afterWrite?.Invoke(_file);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the waiting saves are answered with it rather than left hanging.
                failure = e;
            }
            foreach (var entry in taken)
            {
                if (failure == null) entry.TrySetResult();
                else entry.TrySetException(failure);
            }
        }
    }

    // Everything waiting, or as much as makes one write of at most _maxWrite (at least one entry).
    private List<Entry> Take()
    {
        var total = RecordHeader;
        var count = 0;
        while (count < _pending.Count && (count == 0 || total + _pending[count].Bytes <= _maxWrite)) total += _pending[count++].Bytes;
        if (count == _pending.Count)
        {
            var all = _pending;
            _pending = new List<Entry>();
            return all;
        }
        var some = _pending.GetRange(0, count);
        _pending.RemoveRange(0, count);
        return some;
    }

    // Where a record of this length goes: after the last one, or at the ring's start if it would run past the end;
    // never over a record whose rows may not be durable in the store yet.
    private long Place(int length)
    {
        while (true)
        {
            lock (_gate)
            {
                var at = _end;
                var into = at % _ring;
                if (into + length > _ring) at += _ring - into;
                if (at + length - _reclaimed <= _ring)
                {
                    _end = at + length;
                    return RingStart + at % _ring;
                }
            }
            _makeRoom();
        }
    }

    private Span<byte> Encode(List<Entry> entries, AlignedBuffer buffer)
    {
        var payload = 0;
        var rows = 0;
        foreach (var e in entries)
        {
            payload += e.Bytes;
            rows += e.Rows.Count;
        }
        var length = AlignedBuffer.RoundUp(RecordHeader + payload);
        var record = buffer.Span(length);
        var at = RecordHeader;
        foreach (var e in entries)
            foreach (var row in e.Rows)
                at += EncodeRow(row, record[at..]);
        record[at..].Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(record[4..], RecordMagic);
        BinaryPrimitives.WriteInt32LittleEndian(record[8..], payload);
        BinaryPrimitives.WriteUInt64LittleEndian(record[12..], _generation);
        BinaryPrimitives.WriteInt32LittleEndian(record[20..], rows);
        BinaryPrimitives.WriteUInt32LittleEndian(record, Crc32.HashToUInt32(record[4..(RecordHeader + payload)]));
        return record;
    }

    private static int EncodeRow(CatRow row, Span<byte> into)
    {
        var at = EncodeText(row.Key, into);
        at += EncodeText(row.Game, into[at..]);
        BinaryPrimitives.WriteInt16LittleEndian(into[at..], row.Cat);
        return at + 2;
    }

    private static int EncodeText(string text, Span<byte> into)
    {
        var length = Encoding.UTF8.GetBytes(text, into[2..]);
        BinaryPrimitives.WriteUInt16LittleEndian(into, (ushort)length);
        return 2 + length;
    }

    private static int RowBytes(CatRow row)
    {
        var key = Encoding.UTF8.GetByteCount(row.Key);
        var game = Encoding.UTF8.GetByteCount(row.Game);
        if (key > ushort.MaxValue || game > ushort.MaxValue) throw new ArgumentException("a key or game too long for the save journal");
        return 2 + key + 2 + game + 2;
    }

    private List<CatRow> ReadRecords(ulong generation, long ringBytes)
    {
        var ring = new AlignedBuffer((int)ringBytes).Span((int)ringBytes);
        ReadExactly(ring, RingStart);
        var rows = new List<CatRow>();
        var at = 0;
        while (at + RecordHeader <= ring.Length)
        {
            if (DecodeRecord(ring[at..], generation, rows) is { } length) at += AlignedBuffer.RoundUp(length);
            else at += Block;
        }
        return rows;
    }

    // A whole record of this generation at the start of the span: its rows added to the list, and its length.
    private static int? DecodeRecord(ReadOnlySpan<byte> at, ulong generation, List<CatRow> rows)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(at[4..]) != RecordMagic) return null;
        if (BinaryPrimitives.ReadUInt64LittleEndian(at[12..]) != generation) return null;
        var payload = BinaryPrimitives.ReadInt32LittleEndian(at[8..]);
        if (payload < 0 || payload > at.Length - RecordHeader) return null;
        if (Crc32.HashToUInt32(at[4..(RecordHeader + payload)]) != BinaryPrimitives.ReadUInt32LittleEndian(at)) return null;
        var count = BinaryPrimitives.ReadInt32LittleEndian(at[20..]);
        var body = at.Slice(RecordHeader, payload);
        var decoded = new List<CatRow>();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var key = DecodeText(ref body);
                var game = DecodeText(ref body);
                decoded.Add(new CatRow(key, game, BinaryPrimitives.ReadInt16LittleEndian(body)));
                body = body[2..];
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
        if (body.Length != 0) return null;
        rows.AddRange(decoded);
        return RecordHeader + payload;
    }

    private static string DecodeText(ref ReadOnlySpan<byte> body)
    {
        var length = BinaryPrimitives.ReadUInt16LittleEndian(body);
        var text = Encoding.UTF8.GetString(body.Slice(2, length));
        body = body[(2 + length)..];
        return text;
    }

    // The newer of the two header slots that check out; null for a new (empty or all-zero) file.
    private (ulong generation, long ring)? ReadHeader()
    {
        var length = RandomAccess.GetLength(_file);
        if (length == 0) return null;
        var slots = new AlignedBuffer((int)RingStart).Span((int)RingStart);
        slots.Clear();
        if (length >= RingStart) ReadExactly(slots, 0);
        (ulong generation, long ring)? newest = null;
        for (var slot = 0; slot < HeaderSlots; slot++)
        {
            var header = slots.Slice(slot * Block, Block);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != HeaderMagic) continue;
            if (Crc32.HashToUInt32(header[4..28]) != BinaryPrimitives.ReadUInt32LittleEndian(header)) continue;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != Version)
                throw new StartFailedException($"{_path} was written by another version of the server");
            var generation = BinaryPrimitives.ReadUInt64LittleEndian(header[12..]);
            var ring = BinaryPrimitives.ReadInt64LittleEndian(header[20..]);
            if (ring <= 0 || ring % Block != 0 || ring > int.MaxValue / 2) continue;
            if (newest == null || generation > newest.Value.generation) newest = (generation, ring);
        }
        if (newest != null) return newest;
        // Made but never given a header (cut off while it was being filled): nothing was ever written to it.
        if (IsAllZero(length)) return null;
        throw new StartFailedException($"{_path} is not a save journal of this server's; move it away to start (saves still in it are lost)");
    }

    private bool IsAllZero(long length)
    {
        var chunk = new AlignedBuffer(1024 * 1024);
        for (long at = 0; at < length; at += 1024 * 1024)
        {
            var span = chunk.Span((int)Math.Min(1024 * 1024, AlignedBuffer.RoundUp((int)Math.Min(length - at, 1024 * 1024))));
            var read = RandomAccess.Read(_file, span, at);
            if (span[..read].ContainsAnyExcept((byte)0)) return false;
        }
        return true;
    }

    // Zeros first, so the blocks are the file's before any record goes there, then the header, then its name.
    private void Make()
    {
        var zeros = new AlignedBuffer(1024 * 1024).Span(1024 * 1024);
        zeros.Clear();
        for (long at = 0; at < RingStart + _ring; at += zeros.Length)
            RandomAccess.Write(_file, zeros[..(int)Math.Min(zeros.Length, RingStart + _ring - at)], at);
        _generation = 1;
        WriteHeader(_generation);
        DirectFile.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(_path))!);
    }

    // Each generation its own slot, so a header torn while written leaves the one before it whole.
    private void WriteHeader(ulong generation)
    {
        var header = new AlignedBuffer(Block).Span(Block);
        header.Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], HeaderMagic);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], Version);
        BinaryPrimitives.WriteUInt64LittleEndian(header[12..], generation);
        BinaryPrimitives.WriteInt64LittleEndian(header[20..], _ring);
        BinaryPrimitives.WriteUInt32LittleEndian(header, Crc32.HashToUInt32(header[4..28]));
        RandomAccess.Write(_file, header, (long)(generation % HeaderSlots) * Block);
    }

    private void ReadExactly(Span<byte> into, long offset)
    {
        var done = 0;
        while (done < into.Length)
        {
            var read = RandomAccess.Read(_file, into[done..], offset + done);
            if (read == 0)
            {
                into[done..].Clear();
                return;
            }
            done += read;
        }
    }

    // Answers run on the thread pool, never inline on the writer.
    private sealed class Entry(IReadOnlyList<CatRow> rows) : TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)
    {
        public IReadOnlyList<CatRow> Rows { get; } = rows;
        public int Bytes { get; } = Measure(rows);

        private static int Measure(IReadOnlyList<CatRow> rows)
        {
            var bytes = 0;
            for (var i = 0; i < rows.Count; i++) bytes += RowBytes(rows[i]);
            return bytes;
        }
    }
}
