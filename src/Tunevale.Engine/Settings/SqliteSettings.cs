using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tunevale.Engine.Settings;

/// <summary>
/// The stored settings in one SQLite file. Reads come from a cache loaded at open; every write goes
/// to the file at once, so a value survives a killed process. A file that is not a database, or
/// fails its integrity check, is moved aside and replaced by a fresh one. Storage failures never
/// reach game code; they are logged once and shown through <see cref="Trouble"/>.
/// <para>
/// A write that fails while the game runs (a full disk, the file removed) keeps the value in memory,
/// and the next write or <see cref="Save"/> writes the whole cache back: the cache was loaded from
/// the file, so it holds everything the file held plus this session's changes.
/// </para>
/// <para>
/// When the file cannot be opened for writing at start (a read-only folder or file, an unreadable
/// file, a folder in its place), the session never writes to it, even if the problem clears later.
/// Whatever could be read is loaded so the player sees their progress; the rest of the session runs
/// from memory. Merging the session into the file once it opens again is not sound: values written
/// in the session were worked out from what the session could see, so a session that read nothing
/// would write 100 coins over a balance of 5000. The next start reads the file as it was.
/// </para>
/// Main thread only.
/// </summary>
public sealed partial class SqliteSettings : IStoredSettings, IDisposable
{
    /// <summary>The database's file name inside the data folder.</summary>
    public const string FileName = "settings.db";

    private const string TypeInt = "int";
    private const string TypeFloat = "float";
    private const string TypeString = "string";

    /// <summary>Beside the database: the header salts of the write-ahead log this store is writing.</summary>
    private const string LogIdSuffix = "-wal.id";
    private const int WalHeaderSize = 24;
    /// <summary>Beside the database: held open, unshared, by the one store that writes it.</summary>
    private const string LockSuffix = "-lock";
    /// <summary>Automatic checkpoints are off so that a new log starts only when this store starts it.</summary>
    private const int WritesPerCheckpoint = 1000;

    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly Func<DateTime> _clock;
    private SqliteConnection? _db;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _needsRewrite;
    private bool _readOnlySession;
    private Exception? _openFailure;
    private bool _failureLogged;
    private bool _disposed;
    private SqliteTransaction? _group;
    private bool _inGroup;
    private bool _groupFailed;
    private bool _groupPending;
    private readonly HashSet<string> _deletedSinceRewrite = new(StringComparer.Ordinal);
    private bool _clearedSinceRewrite;
    private ulong _logSalts;
    private int _writesSinceCheckpoint;
    private bool _newLogDue;
    private FileStream? _lock;

    /// <summary>Opens (or creates) the store at <paramref name="databasePath"/>.</summary>
    /// <param name="log">Where storage problems are reported, one plain line each (the game log's Write).</param>
    public SqliteSettings(string databasePath, Action<string>? log = null)
        : this(databasePath, log, static () => WallClock.LocalNow)
    {
    }

    internal SqliteSettings(string databasePath, Action<string>? log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        _log = log ?? (_ => { });
        _clock = clock;
        OpenAtStart();
    }

    /// <summary>Opens the store in the game's data folder.</summary>
    public static SqliteSettings OpenInFolder(string dataFolder, Action<string>? log = null) =>
        new(Path.Combine(dataFolder, FileName), log);

    public string DatabasePath { get; }

    /// <summary>Where an unreadable database found at open was moved to, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>
    /// How many values of a damaged save were read back into the fresh one, of how many it held
    /// (null when the file could no longer say); null when none was damaged.
    /// </summary>
    public (int Recovered, int? Found)? Salvaged { get; private set; }

    /// <summary>Where a write-ahead log that this store did not write was moved at open, unreplayed; or null.</summary>
    public string? ForeignLogPath { get; private set; }

    /// <summary>False while values live only in memory because the file cannot be written.</summary>
    public bool IsFileBacked => _db != null && !_needsRewrite && !_readOnlySession;

    public SettingsTrouble? Trouble { get; private set; }

    /// <summary>The open connection, for tests that make the storage fail.</summary>
    internal SqliteConnection? Connection => _db;

    public int GetInt(string key, int defaultValue = 0) =>
        _cache.TryGetValue(key, out Entry e) && e.Type == StoredType.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _cache.TryGetValue(key, out Entry e) && e.Type == StoredType.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _cache.TryGetValue(key, out Entry e) && e.Type == StoredType.String ? e.String! : defaultValue;

    public bool HasKey(string key) => _cache.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, new Entry(StoredType.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(StoredType.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(StoredType.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_cache.Remove(key)) return;
        _deletedSinceRewrite.Add(key);
        Store(() =>
        {
            _delete!.Parameters["$key"].Value = key;
            _delete.ExecuteNonQuery();
        });
    }

    public void DeleteAll()
    {
        _cache.Clear();
        _deletedSinceRewrite.Clear();
        _clearedSinceRewrite = true;
        Store(() => Execute("DELETE FROM settings"));
    }

    /// <summary>Moves everything from the write-ahead log into the database file and syncs it.</summary>
    public void Save()
    {
        if (_inGroup) return; // a checkpoint cannot run inside the group's transaction; the group's end writes it
        Store(() => Checkpoint(startNewLog: true));
    }

    /// <summary>
    /// Runs <paramref name="writes"/> in one transaction: its values reach the file together, or, when
    /// one of them fails, none of them does and the next write stores the whole session as usual.
    /// </summary>
    public void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (_inGroup)
        {
            writes();
            return;
        }
        _inGroup = true;
        _groupFailed = false;
        _groupPending = false;
        if (_db != null && !_needsRewrite && !_readOnlySession && !_disposed && File.Exists(DatabasePath))
        {
            try
            {
                BeginLogIfDue();
                _group = _db.BeginTransaction();
                _upsert!.Transaction = _group;
                _delete!.Transaction = _group;
            }
            catch (Exception ex) when (IsStorageFailure(ex))
            {
                EndGroupTransaction();
                WriteFailed(ex);
            }
        }
        try
        {
            writes();
        }
        finally
        {
            _inGroup = false;
            FinishGroup();
        }
    }

    private void FinishGroup()
    {
        if (_group != null)
        {
            if (!_groupFailed)
            {
                try
                {
                    _group.Commit();
                    EndGroupTransaction();
                    AfterWrite();
                    return;
                }
                catch (Exception ex) when (IsStorageFailure(ex))
                {
                    _groupFailed = true;
                    WriteFailed(ex);
                }
            }
            try
            {
                _group.Rollback();
            }
            catch (Exception ex) when (IsStorageFailure(ex))
            {
                // SQLite rolls a transaction back itself after some failures (a full disk).
            }
            EndGroupTransaction();
            return;
        }
        // The file was not ready when the group began: one write now stores the whole session.
        if (_groupPending) Store(static () => { });
    }

    private void EndGroupTransaction()
    {
        _group?.Dispose();
        _group = null;
        if (_upsert != null) _upsert.Transaction = null;
        if (_delete != null) _delete.Transaction = null;
    }

    public IReadOnlyList<(string Key, StoredType Type, object Value)> Snapshot()
    {
        var list = new List<(string, StoredType, object)>(_cache.Count);
        foreach ((string key, Entry e) in _cache.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            object value = e.Type switch
            {
                StoredType.Int => e.Int,
                StoredType.Float => e.Float,
                _ => e.String!,
            };
            list.Add((key, e.Type, value));
        }
        return list;
    }

    public void Dispose()
    {
        if (_disposed) return;
        Store(() => Checkpoint(startNewLog: false));
        _disposed = true;
        CloseFile();
        _lock?.Dispose();
        _lock = null;
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _cache[key] = entry;
        Store(() =>
        {
            _upsert!.Parameters["$key"].Value = key;
            _upsert.Parameters["$type"].Value = TypeName(entry.Type);
            _upsert.Parameters["$value"].Value = DbValue(entry);
            _upsert.ExecuteNonQuery();
        });
    }

    /// <summary>
    /// Runs one write against the file. When an earlier write failed, the file is reopened and the
    /// whole cache written back instead, since the cache already holds the newest value.
    /// </summary>
    private void Store(Action write)
    {
        if (_disposed)
        {
            ReportFailure("Settings store is closed; the value is kept only until the game ends");
            return;
        }
        if (_readOnlySession) return;
        if (_inGroup)
        {
            if (_group == null || _groupFailed)
            {
                _groupPending = true;
                return;
            }
            try
            {
                write();
            }
            catch (Exception ex) when (IsStorageFailure(ex))
            {
                _groupFailed = true;
                WriteFailed(ex);
            }
            return;
        }
        if (_db != null && !_needsRewrite && !File.Exists(DatabasePath))
        {
            // On Unix an open database can be unlinked and SQLite keeps writing into the lost inode.
            ReportFailure($"Settings database {DatabasePath} was removed while the game ran; writing a new one from memory");
            _needsRewrite = true;
        }
        if (_db == null || _needsRewrite)
        {
            TryRecover();
            return;
        }
        try
        {
            BeginLogIfDue();
            write();
            AfterWrite();
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            WriteFailed(ex);
        }
    }

    /// <summary>Keeps the log from growing without end now that SQLite's own checkpoints are off.</summary>
    private void AfterWrite()
    {
        if (++_writesSinceCheckpoint >= WritesPerCheckpoint) Checkpoint(startNewLog: true);
    }

    /// <summary>
    /// Moves the log into the database file. With <paramref name="startNewLog"/> the next write first
    /// begins the new log with a small write of its own and records its salts, so that no value is
    /// ever the first thing in a log this store has not recorded as its own.
    /// </summary>
    private void Checkpoint(bool startNewLog)
    {
        Execute("PRAGMA wal_checkpoint(TRUNCATE)");
        _writesSinceCheckpoint = 0;
        _newLogDue = startNewLog;
    }

    private void BeginLogIfDue()
    {
        if (!_newLogDue) return;
        Execute("INSERT INTO log_generation (id, started) VALUES (1, 1) ON CONFLICT (id) DO UPDATE SET started = started + 1");
        RecordLogSalts();
        _newLogDue = false;
    }

    private void RecordLogSalts()
    {
        ulong? salts = ReadLogSalts(DatabasePath + "-wal");
        if (salts is not { } current || current == _logSalts) return;
        string idFile = DatabasePath + LogIdSuffix;
        string temporary = idFile + ".new";
        File.WriteAllText(temporary, current.ToString("x16", CultureInfo.InvariantCulture));
        File.Move(temporary, idFile, overwrite: true);
        _logSalts = current;
    }

    /// <summary>The two salts of a write-ahead log's header, or null when the file is not a log SQLite would replay.</summary>
    private static ulong? ReadLogSalts(string walPath)
    {
        try
        {
            using var stream = new FileStream(walPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            Span<byte> header = stackalloc byte[WalHeaderSize];
            if (stream.ReadAtLeast(header, WalHeaderSize, throwOnEndOfStream: false) < WalHeaderSize) return null;
            uint magic = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header);
            if (magic is not (0x377f0682 or 0x377f0683)) return null;
            return System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(header[16..]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void OpenConnection(string dataSource, SqliteOpenMode mode)
    {
        string connection = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        _db = new SqliteConnection(connection);
        _db.Open();
    }

    private void Connect(bool loadIntoCache)
    {
        SetAsideForeignLog();
        OpenConnection(DatabasePath, SqliteOpenMode.ReadWriteCreate);

        using (SqliteCommand check = _db!.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            string? result = check.ExecuteScalar() as string;
            if (result != "ok") throw new UnreadableDatabaseException("integrity check: " + OneLine(result ?? "no answer"));
        }
        Execute("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value)");
        try
        {
            // Checked before anything is changed: a table another version shaped is left as it is.
            PrepareStatements();
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == 1)
        {
            throw new NewerSaveException($"the save was made by a newer version of the game ({Reason(ex)})");
        }
        // WAL with NORMAL sync: a committed write is in the log file before the call returns, so
        // killing the process loses nothing; only a power cut may lose the last writes before a Save.
        Execute("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = NORMAL");
        Execute("PRAGMA wal_autocheckpoint = 0");
        Execute("CREATE TABLE IF NOT EXISTS log_generation (id INTEGER PRIMARY KEY, started INTEGER NOT NULL)");
        // SQLite quietly opens a file it may not write as read-only; a write that changes nothing finds out now.
        Execute("DELETE FROM settings WHERE 0");

        if (loadIntoCache) Load();
        // Whatever log was replayed goes into the file; this session writes a log of its own.
        _logSalts = 0;
        Checkpoint(startNewLog: true);
    }

    private void PrepareStatements()
    {
        using (SqliteCommand shape = _db!.CreateCommand())
        {
            shape.CommandText = "SELECT key, type, value FROM settings WHERE 0";
            shape.ExecuteNonQuery();
        }
        _upsert = _db.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO settings (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsert.Parameters.Add(new SqliteParameter("$key", SqliteType.Text));
        _upsert.Parameters.Add(new SqliteParameter("$type", SqliteType.Text));
        _upsert.Parameters.Add(new SqliteParameter("$value", null));
        _upsert.Prepare();

        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM settings WHERE key = $key";
        _delete.Parameters.Add(new SqliteParameter("$key", SqliteType.Text));
        _delete.Prepare();
    }

    private void Load()
    {
        using SqliteCommand select = _db!.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM settings";
        using SqliteDataReader reader = select.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || !TryRead(reader, out Entry entry))
            {
                skipped++;
                continue;
            }
            _cache[reader.GetString(0)] = entry;
        }
        if (skipped > 0) _log($"Settings: {skipped} unreadable entries in {DatabasePath} were ignored");
    }

    private static bool TryRead(SqliteDataReader reader, out Entry entry) =>
        TryEntry(reader.IsDBNull(1) ? null : reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetValue(2), out entry);

    /// <summary>A stored kind and value as the store holds them; false when they do not make a value of that kind.</summary>
    private static bool TryEntry(string? type, object? value, out Entry entry)
    {
        entry = default;
        switch (type)
        {
            case TypeInt when value is long n:
                if (n < int.MinValue || n > int.MaxValue) return false;
                entry = new Entry(StoredType.Int, (int)n, 0f, null);
                return true;
            case TypeFloat when value is double or null:
                entry = new Entry(StoredType.Float, 0, value is double d ? (float)d : float.NaN, null);
                return true;
            case TypeString when value is string text:
                entry = new Entry(StoredType.String, 0, 0f, text);
                return true;
            default:
                return false;
        }
    }

    private void CloseFile()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _db?.Dispose();
        _upsert = null;
        _delete = null;
        _db = null;
    }

    private void Execute(string sql)
    {
        using SqliteCommand cmd = _db!.CreateCommand();
        cmd.Transaction = _group;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void ReportFailure(string line)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        _log(line);
    }

    private static bool HasDatabaseHeader(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) return true; // SQLite makes a new database of an empty file
        Span<byte> header = stackalloc byte[16];
        using FileStream stream = info.Open(FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length
            && header.SequenceEqual("SQLite format 3\0"u8);
    }

    private static bool IsStorageFailure(Exception ex) =>
        ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;

    private static string Reason(Exception ex) => OneLine(ex is SqliteException s ? s.Message.TrimEnd('.') : ex.Message);

    /// <summary>The reason alone, without SQLite's error number, for the player to read.</summary>
    private static string PlainReason(Exception ex)
    {
        string reason = ex is SqliteException s && s.Message.IndexOf('\'') is int from and >= 0 && s.Message.LastIndexOf('\'') > from
            ? s.Message[(from + 1)..s.Message.LastIndexOf('\'')]
            : ex.Message;
        return OneLine(reason.TrimEnd('.'));
    }

    private static string OneLine(string text)
    {
        text = text.ReplaceLineEndings(" ");
        return text.Length <= 160 ? text : text[..160] + "…";
    }

    private static string TypeName(StoredType type) => type switch
    {
        StoredType.Int => TypeInt,
        StoredType.Float => TypeFloat,
        _ => TypeString,
    };

    private static object DbValue(Entry e) => e.Type switch
    {
        StoredType.Int => (long)e.Int,
        StoredType.Float => float.IsNaN(e.Float) ? DBNull.Value : (double)e.Float, // SQLite has no NaN
        _ => e.String!,
    };

    private readonly record struct Entry(StoredType Type, int Int, float Float, string? String);
}
