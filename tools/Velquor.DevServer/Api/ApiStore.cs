/*
 * Holds one open SQLite connection and turns each API operation into one short command on it. The
 * constructor opens the database and creates the tables; after that, callers wrap their work in
 * InTransaction, which holds the gate and sets the transaction field that Command copies into
 * every statement. Apart from ApiLogs and Dispose, the data methods take no lock themselves, so
 * they rely on that wrapper for exclusive use of the connection. SignIn gives an account id,
 * IssueToken ties a token to it, UserOfToken turns the token back into the id, and that id keys
 * the other tables.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Velquor.DevServer.Api;

/// <summary>An account's wallet, language, timers and identifier.</summary>
public sealed class ApiUser
{
    public long Id { get; init; }

    /// <summary>
    /// Twelve lowercase hex digits drawn from six random bytes at registration; SaveUser does not
    /// write it, so it stays fixed for the account.
    /// </summary>
    public string Identifier { get; init; } = "";

    public int Point { get; set; }

    public int Ticket { get; set; }

    public int Ruby { get; set; }

    public int Language { get; set; }

    /// <summary>
    /// A new account starts with 0 here and in the two other time fields. The store only keeps the
    /// number, so callers must agree on its unit.
    /// </summary>
    public long FreeTicketAt { get; set; }

    public long VideoBonusAt { get; set; }

    public long MiniGameAt { get; set; }

    public int MiniGameBonus { get; set; }

    public bool SeenHome { get; set; }
}

/// <summary>One saved progress row.</summary>
public sealed record ApiProgress(int DramaId, int EpisodeId, int SaveSlot, int LanguageId, int StoryId, int ChapterId,
    int CommandId, int Point, string? Data, long PlayedAt);

/// <summary>
/// The API server's state in SQLite: accounts (passwords and tokens kept only as salted or plain hashes),
/// wallets, progress per drama, episode, slot and language, nicknames, owned products, bonus days and the
/// API logs received. A file under the data folder, or an in-memory database. Every statement is
/// parameterised; one connection serves the whole server, one request at a time.
/// </summary>
public sealed class ApiStore : IDisposable
{
    /// <summary>The database file's name in the data folder.</summary>
    public const string FileName = "devserver-api.db";

    /// <summary>
    /// The count is not stored beside the hashes. Changing it makes every password hash already in
    /// a database file fail to match.
    /// </summary>
    private const int HashIterations = 10_000;
    private readonly SqliteConnection connection;
    /// <summary>
    /// Guards the connection and the transaction field together. The lock is re-entrant, so code
    /// running inside InTransaction may call ApiLogs on the same thread.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// Non-null only while InTransaction runs its work. Microsoft.Data.Sqlite refuses a command
    /// that lacks the connection's pending transaction, so Command must read this field each time.
    /// </summary>
    private SqliteTransaction? transaction;

    public ApiStore(string? dataFolder)
    {
        string source;
        if (dataFolder is null)
        {
            // An in-memory database lives only as long as its connection, so the data lasts until
            // Dispose and each store built this way starts empty.
            source = new SqliteConnectionStringBuilder { DataSource = ":memory:" }.ToString();
        }
        else
        {
            Directory.CreateDirectory(dataFolder);
            // Without pooling, disposing the connection really closes the file instead of keeping
            // a handle to it in the pool.
            source = new SqliteConnectionStringBuilder { DataSource = Path.Combine(Path.GetFullPath(dataFolder), FileName), Pooling = false }.ToString();
        }
        connection = new SqliteConnection(source);
        connection.Open();
        // Runs at every start, and IF NOT EXISTS keeps the rows of earlier runs. It also means
        // that an edited column list here does not alter a table that already exists in a file.
        Execute("""
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS users (
                id INTEGER PRIMARY KEY, username TEXT NOT NULL UNIQUE, salt BLOB NOT NULL, password_hash BLOB NOT NULL,
                identifier TEXT NOT NULL, point INTEGER NOT NULL, ticket INTEGER NOT NULL, ruby INTEGER NOT NULL,
                lang INTEGER NOT NULL, free_ticket_at INTEGER NOT NULL, video_bonus_at INTEGER NOT NULL,
                minigame_at INTEGER NOT NULL, minigame_bonus INTEGER NOT NULL, seen_home INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS tokens (hash TEXT PRIMARY KEY, user_id INTEGER NOT NULL, expires_at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS progress (
                user_id INTEGER NOT NULL, drama_id INTEGER NOT NULL, episode_id INTEGER NOT NULL, save_slot INTEGER NOT NULL,
                language_id INTEGER NOT NULL, story_id INTEGER NOT NULL, chapter_id INTEGER NOT NULL, command_id INTEGER NOT NULL,
                point INTEGER NOT NULL, data TEXT, played_at INTEGER NOT NULL,
                PRIMARY KEY (user_id, drama_id, episode_id, save_slot, language_id));
            CREATE TABLE IF NOT EXISTS nicknames (user_id INTEGER NOT NULL, drama_id INTEGER NOT NULL, nickname TEXT, PRIMARY KEY (user_id, drama_id));
            CREATE TABLE IF NOT EXISTS owned (user_id INTEGER NOT NULL, product_id INTEGER NOT NULL, count INTEGER NOT NULL, PRIMARY KEY (user_id, product_id));
            CREATE TABLE IF NOT EXISTS chapter_ends (user_id INTEGER NOT NULL, drama_id INTEGER NOT NULL, episode_id INTEGER NOT NULL, chapter_id INTEGER NOT NULL,
                PRIMARY KEY (user_id, drama_id, episode_id, chapter_id));
            CREATE TABLE IF NOT EXISTS login_days (user_id INTEGER NOT NULL, day INTEGER NOT NULL, PRIMARY KEY (user_id, day));
            CREATE TABLE IF NOT EXISTS api_logs (id INTEGER PRIMARY KEY, user_id INTEGER NOT NULL, request TEXT, response TEXT, at INTEGER NOT NULL);
            """);
    }

    /// <summary>Runs the work as one transaction, one at a time; an exception rolls it back.</summary>
    public T InTransaction<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            // Disposing an uncommitted transaction rolls it back, which is how an exception from
            // work undoes its writes. Calls must not be nested: the same thread would pass the
            // lock, but the connection allows one transaction at a time and BeginTransaction would
            // throw.
            using var started = connection.BeginTransaction();
            transaction = started;
            try
            {
                // The work must be finished when it returns. A Task returned from here would be
                // committed without being awaited.
                var result = work();
                started.Commit();
                return result;
            }
            finally
            {
                // Cleared on success and failure alike, so that a later command does not carry a
                // finished transaction.
                transaction = null;
            }
        }
    }

    /// <summary>
    /// The account of a username and password; an unknown username is registered with a new wallet. Null when
    /// the password does not match; registered tells a new account.
    /// </summary>
    public (long? Id, bool Registered) SignIn(string username, string password, ApiCatalogue catalogue, int defaultLanguage)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        // The block closes the reader and its command before the insert below uses the same
        // connection. SQLite compares the name case-sensitively by default, so "Ann" and "ann" are
        // two accounts.
        using (var find = Command("SELECT id, salt, password_hash FROM users WHERE username = $u", ("$u", username)))
        using (var reader = find.ExecuteReader())
        {
            if (reader.Read())
            {
                long id = reader.GetInt64(0);
                var salt = (byte[])reader[1];
                var stored = (byte[])reader[2];
                // Recomputes the hash with the account's own salt and compares in a time that does
                // not depend on where the bytes differ. A wrong password gives (null, false), a
                // right one (id, false); neither falls through to registration.
                return (CryptographicOperations.FixedTimeEquals(Hash(password, salt), stored) ? id : null, false);
            }
        }
        // Reached only when the username has no row. A fresh salt per account gives two users with
        // the same password different hashes.
        var newSalt = RandomNumberGenerator.GetBytes(16);
        using var insert = Command("""
            INSERT INTO users (username, salt, password_hash, identifier, point, ticket, ruby, lang, free_ticket_at,
                video_bonus_at, minigame_at, minigame_bonus, seen_home)
            VALUES ($u, $s, $h, $i, $p, $t, $r, $l, 0, 0, 0, 0, 0) RETURNING id
            """,
            ("$u", username), ("$s", newSalt), ("$h", Hash(password, newSalt)), ("$i", Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))),
            ("$p", catalogue.StartPoints), ("$t", catalogue.StartTickets), ("$r", catalogue.StartRubies), ("$l", defaultLanguage));
        // RETURNING id makes the insert yield the new row's key as its scalar, so no second query
        // is needed.
        return ((long)insert.ExecuteScalar()!, true);
    }

    /// <summary>Issues a new access token for the account; only its hash is kept.</summary>
    public string IssueToken(long userId, long expiresAt)
    {
        // 32 random bytes make 44 Base64 characters, the last one padding; trimming it leaves 43,
        // and the two replacements keep the text usable in URLs. The caller gets the only plain
        // copy, since the table cannot give the token back.
        string token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        using var insert = Command("INSERT INTO tokens (hash, user_id, expires_at) VALUES ($h, $u, $e)",
            ("$h", TokenHash(token)), ("$u", userId), ("$e", expiresAt));
        insert.ExecuteNonQuery();
        return token;
    }

    /// <summary>The account a token belongs to, when it is known and not expired.</summary>
    public long? UserOfToken(string token, long now)
    {
        // The comparison is strict: with expires_at 100, a token works at 99 and is refused at
        // 100. The now argument must use the same unit as the expiry given to IssueToken.
        using var find = Command("SELECT user_id FROM tokens WHERE hash = $h AND expires_at > $n", ("$h", TokenHash(token)), ("$n", now));
        return find.ExecuteScalar() is long id ? id : null;
    }

    /// <summary>Forgets every token (the clients must sign in again).</summary>
    public void RevokeTokens() => Execute("DELETE FROM tokens");

    /// <summary>
    /// Returns a detached copy and throws when the id has no row. Changes to the copy reach the
    /// database only through SaveUser.
    /// </summary>
    public ApiUser GetUser(long id)
    {
        using var find = Command("""
            SELECT identifier, point, ticket, ruby, lang, free_ticket_at, video_bonus_at, minigame_at, minigame_bonus, seen_home
            FROM users WHERE id = $id
            """, ("$id", id));
        using var reader = find.ExecuteReader();
        if (!reader.Read()) throw new KeyNotFoundException("No such account.");
        // Columns are read by position, so this order must follow the SELECT list exactly.
        return new ApiUser
        {
            Id = id,
            Identifier = reader.GetString(0),
            Point = reader.GetInt32(1),
            Ticket = reader.GetInt32(2),
            Ruby = reader.GetInt32(3),
            Language = reader.GetInt32(4),
            FreeTicketAt = reader.GetInt64(5),
            VideoBonusAt = reader.GetInt64(6),
            MiniGameAt = reader.GetInt64(7),
            MiniGameBonus = reader.GetInt32(8),
            SeenHome = reader.GetInt64(9) != 0,
        };
    }

    /// <summary>
    /// Writes back all the settable fields, not just the changed ones, so a stale copy overwrites
    /// newer values. Keep GetUser, the change and SaveUser inside one InTransaction call. An id
    /// with no row updates nothing and raises no error.
    /// </summary>
    public void SaveUser(ApiUser user)
    {
        ArgumentNullException.ThrowIfNull(user);
        using var update = Command("""
            UPDATE users SET point = $p, ticket = $t, ruby = $r, lang = $l, free_ticket_at = $f, video_bonus_at = $v,
                minigame_at = $m, minigame_bonus = $b, seen_home = $s WHERE id = $id
            """,
            ("$p", user.Point), ("$t", user.Ticket), ("$r", user.Ruby), ("$l", user.Language), ("$f", user.FreeTicketAt),
            ("$v", user.VideoBonusAt), ("$m", user.MiniGameAt), ("$b", user.MiniGameBonus), ("$s", user.SeenHome ? 1 : 0), ("$id", user.Id));
        update.ExecuteNonQuery();
    }

    /// <summary>
    /// The account, drama, episode, slot and language form the key: a second save with the same
    /// five replaces the row, while another language in the same slot gets a row of its own.
    /// </summary>
    public void SaveProgress(long userId, ApiProgress p)
    {
        ArgumentNullException.ThrowIfNull(p);
        using var upsert = Command("""
            INSERT INTO progress (user_id, drama_id, episode_id, save_slot, language_id, story_id, chapter_id, command_id, point, data, played_at)
            VALUES ($u, $d, $e, $s, $l, $st, $c, $cmd, $p, $data, $at)
            ON CONFLICT (user_id, drama_id, episode_id, save_slot, language_id) DO UPDATE SET
                story_id = excluded.story_id, chapter_id = excluded.chapter_id, command_id = excluded.command_id,
                point = excluded.point, data = excluded.data, played_at = excluded.played_at
            """,
            ("$u", userId), ("$d", p.DramaId), ("$e", p.EpisodeId), ("$s", p.SaveSlot), ("$l", p.LanguageId), ("$st", p.StoryId),
            ("$c", p.ChapterId), ("$cmd", p.CommandId), ("$p", p.Point), ("$data", p.Data), ("$at", p.PlayedAt));
        upsert.ExecuteNonQuery();
    }

    /// <summary>The progress rows of a drama (of one episode when given), in episode and slot order.</summary>
    public List<ApiProgress> ListProgress(long userId, int dramaId, int? episodeId)
    {
        // A null episodeId is bound as NULL, which makes the bracketed condition true for every
        // row of the drama; a number leaves only that episode.
        using var find = Command("""
            SELECT drama_id, episode_id, save_slot, language_id, story_id, chapter_id, command_id, point, data, played_at
            FROM progress WHERE user_id = $u AND drama_id = $d AND ($e IS NULL OR episode_id = $e)
            ORDER BY episode_id, save_slot, language_id
            """, ("$u", userId), ("$d", dramaId), ("$e", episodeId));
        using var reader = find.ExecuteReader();
        var rows = new List<ApiProgress>();
        while (reader.Read())
        {
            rows.Add(new ApiProgress(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4),
                reader.GetInt32(5), reader.GetInt32(6), reader.GetInt32(7), reader.IsDBNull(8) ? null : reader.GetString(8), reader.GetInt64(9)));
        }
        return rows;
    }

    /// <summary>
    /// The language is not part of the condition, so one call removes the slot's rows in all
    /// languages.
    /// </summary>
    public void DeleteProgress(long userId, int dramaId, int episodeId, int saveSlot)
    {
        using var delete = Command("DELETE FROM progress WHERE user_id = $u AND drama_id = $d AND episode_id = $e AND save_slot = $s",
            ("$u", userId), ("$d", dramaId), ("$e", episodeId), ("$s", saveSlot));
        delete.ExecuteNonQuery();
    }

    /// <summary>Moves the saved progress of an episode and slot to a chapter (the client uploads a fresh save after).</summary>
    public void MoveProgress(long userId, int dramaId, int episodeId, int saveSlot, int chapterId, long now)
    {
        // Point becomes the chapter before the target, never below zero: chapter 3 gives 2,
        // chapters 1 and 0 both give 0. The story, command and data columns keep their old values,
        // rows of all languages in the slot are moved, and a slot with no save stays empty.
        using var update = Command("""
            UPDATE progress SET chapter_id = $c, point = $p, played_at = $at
            WHERE user_id = $u AND drama_id = $d AND episode_id = $e AND save_slot = $s
            """,
            ("$c", chapterId), ("$p", Math.Max(0, chapterId - 1)), ("$at", now), ("$u", userId), ("$d", dramaId), ("$e", episodeId), ("$s", saveSlot));
        update.ExecuteNonQuery();
    }

    /// <summary>
    /// A null nickname is stored as NULL rather than deleting the row, so ListNicknames then
    /// returns an entry whose name is null.
    /// </summary>
    public void SetNickname(long userId, int dramaId, string? nickname)
    {
        using var upsert = Command("""
            INSERT INTO nicknames (user_id, drama_id, nickname) VALUES ($u, $d, $n)
            ON CONFLICT (user_id, drama_id) DO UPDATE SET nickname = excluded.nickname
            """, ("$u", userId), ("$d", dramaId), ("$n", nickname));
        upsert.ExecuteNonQuery();
    }

    /// <summary>
    /// The table's key allows one row per account and drama, so the list holds zero or one entry.
    /// </summary>
    public List<(int DramaId, string? Nickname)> ListNicknames(long userId, int dramaId)
    {
        using var find = Command("SELECT drama_id, nickname FROM nicknames WHERE user_id = $u AND drama_id = $d", ("$u", userId), ("$d", dramaId));
        using var reader = find.ExecuteReader();
        var rows = new List<(int, string?)>();
        while (reader.Read()) rows.Add((reader.GetInt32(0), reader.IsDBNull(1) ? null : reader.GetString(1)));
        return rows;
    }

    public int OwnedCount(long userId, int productId)
    {
        using var find = Command("SELECT count FROM owned WHERE user_id = $u AND product_id = $p", ("$u", userId), ("$p", productId));
        // SQLite integers arrive as long. A product without a row gives a null scalar, which fails
        // the pattern and counts as 0.
        return find.ExecuteScalar() is long n ? (int)n : 0;
    }

    public void AddOwned(long userId, int productId, int count)
    {
        // On conflict the bare count is the stored value and excluded.count the new one, so adding
        // 2 and then 3 leaves 5. Repeating a call therefore adds again.
        using var upsert = Command("""
            INSERT INTO owned (user_id, product_id, count) VALUES ($u, $p, $c)
            ON CONFLICT (user_id, product_id) DO UPDATE SET count = count + excluded.count
            """, ("$u", userId), ("$p", productId), ("$c", count));
        upsert.ExecuteNonQuery();
    }

    /// <summary>Notes the first end of a chapter; false when it had ended before.</summary>
    public bool MarkChapterEnd(long userId, int dramaId, int episodeId, int chapterId)
    {
        using var insert = Command("INSERT OR IGNORE INTO chapter_ends (user_id, drama_id, episode_id, chapter_id) VALUES ($u, $d, $e, $c)",
            ("$u", userId), ("$d", dramaId), ("$e", episodeId), ("$c", chapterId));
        // OR IGNORE skips a row whose key exists and reports 0 changed rows; 1 means this call
        // inserted it. Callers can thus test and mark in one step.
        return insert.ExecuteNonQuery() == 1;
    }

    /// <summary>Notes a login on a day (days since 1970); false when the day had one already.</summary>
    public bool MarkLoginDay(long userId, long day)
    {
        // The table's key is account and day, so a second login with the same day number inserts
        // nothing and gives false.
        using var insert = Command("INSERT OR IGNORE INTO login_days (user_id, day) VALUES ($u, $d)", ("$u", userId), ("$d", day));
        return insert.ExecuteNonQuery() == 1;
    }

    public void AddApiLog(long userId, string? request, string? response, long now)
    {
        using var insert = Command("INSERT INTO api_logs (user_id, request, response, at) VALUES ($u, $q, $r, $at)",
            ("$u", userId), ("$q", request), ("$r", response), ("$at", now));
        insert.ExecuteNonQuery();
    }

    /// <summary>The API logs received, oldest first.</summary>
    public List<(string? Request, string? Response)> ApiLogs()
    {
        // Takes the gate itself, so it can be called outside InTransaction and waits for a running
        // one to end.
        lock (gate)
        {
            using var find = Command("SELECT request, response FROM api_logs ORDER BY id");
            using var reader = find.ExecuteReader();
            var rows = new List<(string?, string?)>();
            while (reader.Read()) rows.Add((reader.IsDBNull(0) ? null : reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1)));
            return rows;
        }
    }

    public void Dispose()
    {
        // Waits for a transaction on another thread to finish before closing the connection
        // beneath it.
        lock (gate) connection.Dispose();
    }

    private void Execute(string sql)
    {
        using var command = Command(sql);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Every statement is built here, so each one joins the current transaction, if any. The caller
    /// owns the command and must dispose it.
    /// </summary>
    private SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        // AddWithValue needs DBNull for SQL NULL; a plain null would count as a value not set and
        // fail on execution.
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    /// <summary>
    /// Registration and sign-in must both go through this method: any change to the encoding,
    /// algorithm or 32-byte length breaks the match with stored hashes.
    /// </summary>
    private static byte[] Hash(string password, byte[] salt)
        => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, HashIterations, HashAlgorithmName.SHA256, 32);

    /// <summary>
    /// Unsalted on purpose of lookup: the same token must give the same text each time, because
    /// UserOfToken finds the row by equality.
    /// </summary>
    private static string TokenHash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
