using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tunevale.Engine.Settings;

// The store's recovery and repair: opening a save that is damaged, blocked or in use, reading back
// what a damaged one still holds, setting aside files that are not the store's own, and writing the
// session back once a failed write can be retried.
public sealed partial class SqliteSettings
{
    /// <summary>
    /// A log beside the database that is not the one this store last recorded (an old copy put back
    /// by a backup tool, one from another data folder) would be replayed over the newer values. It
    /// is moved aside unread. A store that never recorded its log (made by an older game) trusts it.
    /// </summary>
    private void SetAsideForeignLog()
    {
        string wal = DatabasePath + "-wal";
        string idFile = DatabasePath + LogIdSuffix;
        if (!File.Exists(wal) || !File.Exists(idFile)) return;
        if (ReadLogSalts(wal) is not { } salts) return;
        string recorded;
        try
        {
            recorded = File.ReadAllText(idFile).Trim();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (ulong.TryParse(recorded, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong own) && own == salts) return;
        string target = UniqueAsideName(wal + ".foreign-");
        File.Move(wal, target, overwrite: false);
        if (File.Exists(DatabasePath + "-shm")) File.Delete(DatabasePath + "-shm");
        ForeignLogPath = target;
        _log($"Settings: the write-ahead log beside {DatabasePath} was not written by this store; moved it to {target} without replaying it");
    }

    private string UniqueAsideName(string prefix)
    {
        string stamp = _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = prefix + stamp;
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{prefix}{stamp}-{n}";
        return target;
    }

    private void TryRecover()
    {
        CloseFile();
        if (!OpenFile(loadIntoCache: false))
        {
            if (_openFailure != null) Trouble = CannotSave(_openFailure);
            return;
        }
        try
        {
            BeginLogIfDue();
            using SqliteTransaction tx = _db!.BeginTransaction();
            _upsert!.Transaction = tx;
            _delete!.Transaction = tx;
            // Only what this session deleted goes: rows it could not read (a newer game's keys or
            // kinds) are not its to drop.
            if (_clearedSinceRewrite)
            {
                using SqliteCommand clear = _db.CreateCommand();
                clear.Transaction = tx;
                clear.CommandText = "DELETE FROM settings";
                clear.ExecuteNonQuery();
            }
            foreach (string key in _deletedSinceRewrite)
            {
                _delete.Parameters["$key"].Value = key;
                _delete.ExecuteNonQuery();
            }
            foreach ((string key, Entry e) in _cache)
            {
                _upsert!.Parameters["$key"].Value = key;
                _upsert.Parameters["$type"].Value = TypeName(e.Type);
                _upsert.Parameters["$value"].Value = DbValue(e);
                _upsert.ExecuteNonQuery();
            }
            tx.Commit();
            _upsert.Transaction = null;
            _delete.Transaction = null;
            _deletedSinceRewrite.Clear();
            _clearedSinceRewrite = false;
            _needsRewrite = false;
            if (_failureLogged) _log($"Settings are written to {DatabasePath} again");
            _failureLogged = false;
            Trouble = null;
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            WriteFailed(ex);
        }
    }

    private void WriteFailed(Exception ex)
    {
        _needsRewrite = true;
        Trouble = CannotSave(ex);
        ReportFailure($"Settings could not be written to {DatabasePath} ({Reason(ex)}); values are kept in memory");
    }

    private SettingsTrouble CannotSave(Exception ex) => new($"Progress could not be saved ({PlainReason(ex)}).", DatabasePath);

    /// <summary>
    /// Opens the file for the session. When it cannot be written, a second, read-only look loads what
    /// it holds, and the session stays off the file (see the class summary).
    /// </summary>
    private void OpenAtStart()
    {
        if (!TakeLock())
        {
            // Two games writing one save would each write back what it saw over the other's progress.
            _readOnlySession = true;
            _log($"Settings database {DatabasePath} is in use by another copy of the game; this session's changes stay in memory");
            TryLoadReadOnly();
            Trouble = new SettingsTrouble("Another copy of the game is using this save; progress made here is not saved.", DatabasePath);
            return;
        }
        if (OpenFile(loadIntoCache: true, report: false)) return;
        // A start with a read-only database leaves SQLite's log and shared-memory files read-only
        // behind it, which blocks every later write even once the database is writable again.
        if (_openFailure is SqliteException && RepairLeftoverFiles() && OpenFile(loadIntoCache: true, report: false)) return;
        _readOnlySession = true;
        string reason = _openFailure == null ? "unknown error" : PlainReason(_openFailure);
        if (_openFailure != null)
            ReportFailure($"Settings database {DatabasePath} cannot be opened for writing ({Reason(_openFailure)}); this session's changes stay in memory");
        _cache.Clear();
        if (TryLoadReadOnly())
        {
            Trouble = new SettingsTrouble($"Saved progress can be read but not saved ({reason}).", DatabasePath);
            _log($"Settings: read the stored values from {DatabasePath} without write access ({_cache.Count} keys)");
        }
        else if (!File.Exists(DatabasePath) || new FileInfo(DatabasePath).Length == 0)
        {
            // Nothing was saved here yet: nothing failed to read, but nothing will be saved.
            Trouble = new SettingsTrouble($"Progress cannot be saved ({reason}).", DatabasePath);
        }
        else
        {
            Trouble = new SettingsTrouble($"Saved progress could not be read ({reason}).", DatabasePath);
        }
    }

    /// <summary>False when another store holds the save; true when this one does, or no lock can be made (a read-only folder).</summary>
    private bool TakeLock()
    {
        try
        {
            string? folder = Path.GetDirectoryName(DatabasePath);
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            _lock = new FileStream(DatabasePath + LockSuffix, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException) when (File.Exists(DatabasePath + LockSuffix) && !Directory.Exists(DatabasePath + LockSuffix))
        {
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Reads the values of a database that cannot be written, and closes it again. False when it cannot be read either.</summary>
    private bool TryLoadReadOnly()
    {
        try
        {
            if (!File.Exists(DatabasePath) || !HasDatabaseHeader(DatabasePath)) return false;
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            return false;
        }
        if (TryLoad(DatabasePath)) return true;
        // Reading a log-mode database needs its shared-memory file, which a read-only folder cannot
        // hold. With no log beside it the database file alone is the whole story: read it as is.
        var wal = new FileInfo(DatabasePath + "-wal");
        return (!wal.Exists || wal.Length == 0) && TryLoad(new Uri(DatabasePath).AbsoluteUri + "?immutable=1");
    }

    private bool TryLoad(string dataSource)
    {
        try
        {
            OpenConnection(dataSource, SqliteOpenMode.ReadOnly);
            Load();
            return true;
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            _cache.Clear();
            return false;
        }
        finally
        {
            CloseFile();
        }
    }

    /// <summary>
    /// Gives the database's write-ahead log and shared-memory file back the database's own mode when
    /// the database can be written but they cannot. The shared-memory file only indexes the log, so
    /// one that cannot be given back is deleted and SQLite builds it anew. True when anything changed.
    /// </summary>
    private bool RepairLeftoverFiles()
    {
        if (OperatingSystem.IsWindows() || !CanWrite(DatabasePath)) return false;
        bool repaired = false;
        foreach (string suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            string file = DatabasePath + suffix;
            if (!File.Exists(file) || CanWrite(file)) continue;
            try
            {
                File.SetUnixFileMode(file, File.GetUnixFileMode(DatabasePath));
                _log($"Settings: {file} was left read-only; made it writable again");
                repaired = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (suffix != "-shm") continue;
                try
                {
                    File.Delete(file);
                    _log($"Settings: {file} was left read-only and could not be changed ({ex.Message}); removed it");
                    repaired = true;
                }
                catch (Exception ex2) when (ex2 is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        return repaired;
    }

    private static bool CanWrite(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Opens the file, moving it aside first if it is unreadable. False when only memory is left.</summary>
    private bool OpenFile(bool loadIntoCache, bool report = true)
    {
        _openFailure = null;
        (List<KeyValuePair<string, Entry>> Rows, int? Found)? salvage = null;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                string? folder = Path.GetDirectoryName(DatabasePath);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                if (!HasDatabaseHeader(DatabasePath)) throw new UnreadableDatabaseException("file is not a database");
                Connect(loadIntoCache);
                if (salvage is var (rows, found)) Restore(rows, found);
                return true;
            }
            catch (NewerSaveException ex)
            {
                CloseFile();
                _openFailure = ex;
                if (report) ReportFailure($"Settings database {DatabasePath} cannot be opened ({ex.Message}); values are kept in memory");
                break;
            }
            catch (Exception ex) when (attempt == 0 && IsUnreadable(ex))
            {
                CloseFile();
                _openFailure = ex;
                if (!MoveAside(Reason(ex))) break;
                if (loadIntoCache) salvage = Salvage(MovedAsidePath!);
            }
            catch (Exception ex) when (IsStorageFailure(ex) || IsUnreadable(ex))
            {
                CloseFile();
                _openFailure = ex;
                if (report) ReportFailure($"Settings database {DatabasePath} cannot be opened ({Reason(ex)}); values are kept in memory");
                break;
            }
        }
        _needsRewrite = true;
        return false;
    }

    /// <summary>
    /// Reads every row that still reads from a damaged database: first through the table, one row at
    /// a time so that a bad page loses only its own rows, then straight from the pages for the rows
    /// the table's damaged index pages no longer lead to. Found counts the rows the file says it has,
    /// or is null when it cannot say.
    /// </summary>
    private (List<KeyValuePair<string, Entry>> Rows, int? Found) Salvage(string path)
    {
        var rows = new List<KeyValuePair<string, Entry>>();
        int? found = null;
        string? wholePages = null;
        try
        {
            if (HasDatabaseHeader(path))
            {
                // SQLite reads the page a file was cut inside as if the rest were zeros, which would
                // bring back the rows across the cut with zeros for their ends: the table is read
                // from a copy of the whole pages alone (the page scan reads what is before the cut).
                wholePages = CopyOfWholePages(path);
                found = SalvageThroughTable(rows, wholePages ?? path);
            }
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            // Nothing more can be read through the table.
        }
        finally
        {
            if (wholePages != null) TryDeleteFolder(Path.GetDirectoryName(wholePages)!);
        }
        var got = new HashSet<string>(rows.Select(r => r.Key), StringComparer.Ordinal);
        foreach (SettingsPageScan.RawRow raw in SettingsPageScan.Rows(path))
        {
            if (got.Contains(raw.Key) || !TryEntry(raw.Type, raw.Value, out Entry entry)) continue;
            got.Add(raw.Key);
            rows.Add(new KeyValuePair<string, Entry>(raw.Key, entry));
        }
        return (rows, found is { } count ? Math.Max(count, rows.Count) : null);
    }

    /// <summary>Reads the table row by row into <paramref name="rows"/>; gives the count of rows the table says it has, or null.</summary>
    private int? SalvageThroughTable(List<KeyValuePair<string, Entry>> rows, string path)
    {
        // With no log beside it the file is read as it is, leaving nothing new beside it.
        bool hadIndex = File.Exists(path + "-shm");
        bool withLog = File.Exists(path + "-wal");
        try
        {
            OpenConnection(withLog ? path : new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);
            return ReadTableRows(rows, path);
        }
        finally
        {
            CloseFile();
            if (withLog && !hadIndex) TryDelete(path + "-shm");
        }
    }

    /// <summary>A copy of the file's whole pages (and its log) in a folder of its own, or null when the file ends on a page's end.</summary>
    private static string? CopyOfWholePages(string path)
    {
        int pageSize = 4096;
        using (FileStream stream = File.OpenRead(path))
        {
            Span<byte> header = stackalloc byte[18];
            if (stream.ReadAtLeast(header, 18, throwOnEndOfStream: false) == 18)
            {
                int size = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
                pageSize = size == 1 ? 65536 : size >= 512 && (size & (size - 1)) == 0 ? size : 4096;
            }
            if (stream.Length % pageSize == 0) return null;
        }
        string folder = Path.Combine(Path.GetTempPath(), "tunevale-salvage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string copy = Path.Combine(folder, FileName);
        byte[] bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(copy, bytes[..(bytes.Length / pageSize * pageSize)]);
        if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
        return copy;
    }

    private static void TryDeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private int? ReadTableRows(List<KeyValuePair<string, Entry>> rows, string path)
    {
        // A file cut short says in its header that it has more pages than it has; reading it up to
        // its end is what salvaging it means.
        Execute("PRAGMA writable_schema = ON");
        long last;
        try
        {
            last = ScalarLong("SELECT max(rowid) FROM settings");
        }
        catch (SqliteException)
        {
            last = Math.Min(new FileInfo(path).Length / 512 * 8, 1_000_000);
        }
        int? found;
        try
        {
            found = (int)ScalarLong("SELECT count(*) FROM settings");
        }
        catch (SqliteException)
        {
            found = null;
        }
        using SqliteCommand one = _db!.CreateCommand();
        one.CommandText = "SELECT key, type, value FROM settings WHERE rowid = $id";
        SqliteParameter id = one.Parameters.Add("$id", SqliteType.Integer);
        for (long n = 1; n <= last; n++)
        {
            id.Value = n;
            try
            {
                using SqliteDataReader reader = one.ExecuteReader();
                if (reader.Read() && !reader.IsDBNull(0) && TryRead(reader, out Entry entry))
                    rows.Add(new KeyValuePair<string, Entry>(reader.GetString(0), entry));
            }
            catch (SqliteException)
            {
                // This row sits on a page that no longer reads.
            }
        }
        return found;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private long ScalarLong(string sql)
    {
        using SqliteCommand cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar() is long n ? n : 0;
    }

    /// <summary>Puts what <see cref="Salvage"/> read into the fresh store, in one write.</summary>
    private void Restore(List<KeyValuePair<string, Entry>> rows, int? found)
    {
        Salvaged = (rows.Count, found);
        if (rows.Count == 0) return;
        WriteTogether(() =>
        {
            foreach ((string key, Entry entry) in rows) Put(key, entry);
        });
        _log(found is { } count
            ? $"Settings: {rows.Count} of {count} values were recovered from the damaged save"
            : $"Settings: {rows.Count} values were recovered from the damaged save; it no longer says how many it held");
    }

    private bool MoveAside(string reason)
    {
        string target = UniqueAsideName(DatabasePath + ".corrupt-");
        try
        {
            File.Move(DatabasePath, target, overwrite: false);
            // The log and index belong to the old file; a fresh database must not pick them up.
            if (File.Exists(DatabasePath + "-wal")) File.Move(DatabasePath + "-wal", target + "-wal", overwrite: false);
            if (File.Exists(DatabasePath + "-shm")) File.Delete(DatabasePath + "-shm");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportFailure($"Settings database {DatabasePath} is unreadable ({reason}) and could not be moved aside ({ex.Message}); values are kept in memory");
            return false;
        }
        MovedAsidePath = target;
        _log($"Settings database was unreadable ({reason}); moved it to {target} and started fresh settings");
        return true;
    }

    private static bool IsUnreadable(Exception ex) =>
        ex is UnreadableDatabaseException
        || ex is SqliteException { SqliteErrorCode: 11 or 26 } // SQLITE_CORRUPT, SQLITE_NOTADB
        || ex is SqliteException { SqliteErrorCode: 1 }; // SQLITE_ERROR: a table that is not ours

    private sealed class UnreadableDatabaseException(string message) : Exception(message);

    /// <summary>The file is a sound database, but its table is not the shape this version writes.</summary>
    private sealed class NewerSaveException(string message) : Exception(message);
}
