using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace DevServer;

/// <summary>
/// Accounts, game data and received events in one SQLite file in the data folder. Every call opens its own
/// (pooled) connection, so the store is safe to use from concurrent requests.
/// </summary>
internal sealed class BackendStore : IDisposable
{
    // Write-ahead logging lets reads run beside a write instead of failing it with "database is locked".
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS accounts (
            game_code TEXT NOT NULL,
            uuid TEXT NOT NULL,
            origin TEXT,
            ip TEXT,
            created_at TEXT NOT NULL,
            PRIMARY KEY (game_code, uuid));
        CREATE TABLE IF NOT EXISTS game_data (
            game_code TEXT NOT NULL,
            uuid TEXT NOT NULL,
            data TEXT,
            updated_at TEXT NOT NULL,
            PRIMARY KEY (game_code, uuid));
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            event_group TEXT NOT NULL,
            event_name TEXT NOT NULL,
            param TEXT,
            received_at TEXT NOT NULL);
        """;

    private readonly string _connectionString;

    /// <summary>Opens or creates the database in <paramref name="dataFolder"/>, creating the folder when missing.</summary>
    public BackendStore(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataFolder, "devserver.db") }.ToString();
        using var connection = Open();
        using var command = Command(connection, Schema);
        command.ExecuteNonQuery();
    }

    /// <summary>Creates the account unless it exists; either way gives the stored account and whether this call created it.</summary>
    public (Account Account, bool Created) CreateAccount(string gameCode, string uuid, string? origin, string? ip)
    {
        using var connection = Open();
        using var insert = Command(
            connection,
            "INSERT INTO accounts (game_code, uuid, origin, ip, created_at) VALUES ($game, $uuid, $origin, $ip, $at) ON CONFLICT DO NOTHING",
            ("$game", gameCode), ("$uuid", uuid), ("$origin", origin), ("$ip", ip), ("$at", Now()));
        var created = insert.ExecuteNonQuery() == 1;
        return (FindAccount(connection, gameCode, uuid)!, created);
    }

    public Account? FindAccount(string gameCode, string uuid)
    {
        using var connection = Open();
        return FindAccount(connection, gameCode, uuid);
    }

    /// <summary>The account's game data, or null when there is no such account.</summary>
    public GameData? FindGameData(string gameCode, string uuid)
    {
        using var connection = Open();
        return FindGameData(connection, gameCode, uuid);
    }

    /// <summary>Replaces the account's game data; null when there is no such account (nothing is stored then).</summary>
    public GameData? UpdateGameData(string gameCode, string uuid, string? data)
    {
        using var connection = Open();
        using var upsert = Command(
            connection,
            """
            INSERT INTO game_data (game_code, uuid, data, updated_at)
            SELECT $game, $uuid, $data, $at
            WHERE EXISTS (SELECT 1 FROM accounts WHERE game_code = $game AND uuid = $uuid)
            ON CONFLICT (game_code, uuid) DO UPDATE SET data = excluded.data, updated_at = excluded.updated_at
            """,
            ("$game", gameCode), ("$uuid", uuid), ("$data", data), ("$at", Now()));
        return upsert.ExecuteNonQuery() == 0 ? null : FindGameData(connection, gameCode, uuid);
    }

    public ReportedEvent AddEvent(string group, string eventName, string? param)
    {
        using var connection = Open();
        var at = Now();
        using var insert = Command(
            connection,
            // Not RETURNING: its statement ends when the reader is disposed, where a busy database is not waited for.
            "INSERT INTO events (event_group, event_name, param, received_at) VALUES ($group, $name, $param, $at); SELECT last_insert_rowid()",
            ("$group", group), ("$name", eventName), ("$param", param), ("$at", at));
        return new ReportedEvent((long)insert.ExecuteScalar()!, group, eventName, param, at);
    }

    /// <summary>Every received event, oldest first.</summary>
    public IReadOnlyList<ReportedEvent> ListEvents()
    {
        using var connection = Open();
        using var select = Command(connection, "SELECT id, event_group, event_name, param, received_at FROM events ORDER BY id");
        using var reader = select.ExecuteReader();
        var events = new List<ReportedEvent>();
        while (reader.Read())
        {
            events.Add(new ReportedEvent(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), Text(reader, 3), reader.GetString(4)));
        }
        return events;
    }

    /// <summary>Lets go of the pooled connections, so the file can be deleted or reopened by another instance.</summary>
    public void Dispose()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private static Account? FindAccount(SqliteConnection connection, string gameCode, string uuid)
    {
        using var select = Command(
            connection,
            "SELECT uuid, origin, ip, created_at FROM accounts WHERE game_code = $game AND uuid = $uuid",
            ("$game", gameCode), ("$uuid", uuid));
        using var reader = select.ExecuteReader();
        return reader.Read() ? new Account(reader.GetString(0), Text(reader, 1), Text(reader, 2), reader.GetString(3)) : null;
    }

    private static GameData? FindGameData(SqliteConnection connection, string gameCode, string uuid)
    {
        using var select = Command(
            connection,
            """
            SELECT a.uuid, g.data, g.updated_at FROM accounts a
            LEFT JOIN game_data g ON g.game_code = a.game_code AND g.uuid = a.uuid
            WHERE a.game_code = $game AND a.uuid = $uuid
            """,
            ("$game", gameCode), ("$uuid", uuid));
        using var reader = select.ExecuteReader();
        return reader.Read() ? new GameData(reader.GetString(0), Text(reader, 1), Text(reader, 2)) : null;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, string? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, (object?)value ?? DBNull.Value);
        }
        return command;
    }

    private static string? Text(SqliteDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The server stamps its records with real time; it runs no game clock.")]
    private static string Now() => DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture);
}
