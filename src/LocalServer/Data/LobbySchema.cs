/*
 * Creates the lobby and room tables in the server's SQLite file and tells the caller whether the
 * lobby was new. Ensure first looks for the activities table, then runs one script inside a
 * transaction and commits it. The script can run again on a filled file, since its statements skip
 * tables and indexes that exist. It keeps no version number, unlike the account schema with its
 * user_version, so the presence of activities alone decides what is reported as new.
 */
using System.Globalization;
namespace NelkTamsor.LocalServer.Data;

/// <summary>
/// Tables of the lobby and the rooms: activities with their reservations and admissions, follows,
/// profiles, the personal feed, room catalogues, exhibition frames, props, placed pieces and gifts.
/// Kept apart from the account schema so either can grow without touching the other.
/// </summary>
public static class LobbySchema
{
    /// <summary>Creates the missing tables; true when the activity table was new (the seed then runs).</summary>
    public static bool Ensure(Database database)
    {
        // The probe, the transaction and the script share this connection. A transaction belongs
        // to its connection, so a statement run on another would not be covered by tx.
        using var connection = database.Open();
        // Kept in a variable until after the commit, because the answer has to describe the file
        // as it was before the script ran.
        bool created;
        // Must come before the script, which would create the table and make the count 1 on a new
        // file too. sqlite_master is SQLite's own list of tables and indexes, so the query also
        // works on an empty file, where selecting from activities would fail.
        using (var probe = AccountStore.Command(connection, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'activities'"))
        {
            // COUNT(*) gives one row even with no match: 0 when the table is missing, so created
            // is true, and 1 when it exists, so created is false. A file that has activities but
            // lacks, say, custom_actions gets that table, empty, and still returns false.
            created = Convert.ToInt32(probe.ExecuteScalar(), CultureInfo.InvariantCulture) == 0;
        }

        // SQLite rolls back table creation like any other write. If a statement fails, tx is
        // disposed without a commit and nothing of this run remains, so a new file is still
        // reported as new on the next try.
        using var tx = connection.BeginTransaction();
        // IF NOT EXISTS compares names, not columns: a column added to this text won't reach a
        // file that already has the table. No table here declares REFERENCES, so foreign_keys = ON
        // doesn't check activity_id or chara_id, and callers must keep them valid. The composite
        // keys hold the uniqueness rules: one reservation per character and activity, one
        // admission per kind, and one catalogue item per kind, id and scene, so item 1 can exist
        // in both scene 101 and scene 102. parent_id and password_hash may be NULL, for an
        // activity without them.
        Database.Execute(connection, """
            CREATE TABLE IF NOT EXISTS activity_types (
                id INTEGER PRIMARY KEY,
                name TEXT NOT NULL,
                icon TEXT NOT NULL
            );
            CREATE TABLE IF NOT EXISTS activity_scenes (
                id INTEGER PRIMARY KEY,
                type INTEGER NOT NULL,
                name TEXT NOT NULL,
                icon TEXT NOT NULL,
                resource TEXT NOT NULL,
                xmin REAL NOT NULL, xmax REAL NOT NULL,
                ymin REAL NOT NULL, ymax REAL NOT NULL,
                zmin REAL NOT NULL, zmax REAL NOT NULL
            );
            CREATE TABLE IF NOT EXISTS activities (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                type INTEGER NOT NULL,
                scene_id INTEGER NOT NULL,
                name TEXT NOT NULL,
                host_chara_id INTEGER NOT NULL,
                start_at INTEGER NOT NULL,
                end_at INTEGER NOT NULL,
                participation_limit INTEGER NOT NULL,
                price INTEGER NOT NULL,
                is_public INTEGER NOT NULL,
                password_hash TEXT,
                recommended INTEGER NOT NULL DEFAULT 0,
                hot_value INTEGER NOT NULL DEFAULT 0,
                recommended_cover TEXT NOT NULL DEFAULT '',
                recommended_description TEXT NOT NULL DEFAULT '',
                custom_scene TEXT NOT NULL DEFAULT '',
                parent_id INTEGER,
                announcement TEXT NOT NULL DEFAULT '',
                music TEXT NOT NULL DEFAULT '',
                screen TEXT NOT NULL DEFAULT '',
                video_url TEXT NOT NULL DEFAULT '',
                movie_switch TEXT NOT NULL DEFAULT '0',
                director INTEGER NOT NULL DEFAULT -1,
                created_at INTEGER NOT NULL
            );
            CREATE INDEX IF NOT EXISTS activities_by_host ON activities(host_chara_id, start_at);
            CREATE INDEX IF NOT EXISTS activities_by_parent ON activities(parent_id);
            CREATE TABLE IF NOT EXISTS reservations (
                activity_id INTEGER NOT NULL,
                chara_id INTEGER NOT NULL,
                created_at INTEGER NOT NULL,
                PRIMARY KEY (activity_id, chara_id)
            );
            CREATE INDEX IF NOT EXISTS reservations_by_chara ON reservations(chara_id);
            CREATE TABLE IF NOT EXISTS admissions (
                activity_id INTEGER NOT NULL,
                chara_id INTEGER NOT NULL,
                kind TEXT NOT NULL,
                PRIMARY KEY (activity_id, chara_id, kind)
            );
            CREATE TABLE IF NOT EXISTS participants (
                activity_id INTEGER NOT NULL,
                chara_id INTEGER NOT NULL,
                first_at INTEGER NOT NULL,
                PRIMARY KEY (activity_id, chara_id)
            );
            CREATE TABLE IF NOT EXISTS follows (
                from_chara INTEGER NOT NULL,
                to_chara INTEGER NOT NULL,
                created_at INTEGER NOT NULL,
                PRIMARY KEY (from_chara, to_chara)
            );
            CREATE INDEX IF NOT EXISTS follows_by_target ON follows(to_chara);
            CREATE TABLE IF NOT EXISTS profiles (
                chara_id INTEGER PRIMARY KEY,
                gender INTEGER,
                birthday TEXT NOT NULL DEFAULT '0000-00-00 00:00:00',
                signature TEXT NOT NULL DEFAULT '',
                head_portrait TEXT NOT NULL DEFAULT ''
            );
            CREATE TABLE IF NOT EXISTS spaces (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                chara_id INTEGER NOT NULL,
                activity_id INTEGER NOT NULL,
                resource TEXT NOT NULL,
                describe TEXT NOT NULL,
                scene_name TEXT NOT NULL,
                created_at INTEGER NOT NULL
            );
            CREATE INDEX IF NOT EXISTS spaces_by_chara ON spaces(chara_id, id);
            CREATE TABLE IF NOT EXISTS reports (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                reporter_chara INTEGER NOT NULL,
                obj_id INTEGER NOT NULL,
                type INTEGER NOT NULL,
                reason_id INTEGER NOT NULL,
                reason TEXT NOT NULL,
                pictures TEXT NOT NULL,
                created_at INTEGER NOT NULL
            );
            CREATE TABLE IF NOT EXISTS space_likes (
                space_id INTEGER NOT NULL,
                chara_id INTEGER NOT NULL,
                PRIMARY KEY (space_id, chara_id)
            );
            CREATE TABLE IF NOT EXISTS catalogue_items (
                kind TEXT NOT NULL,
                id INTEGER NOT NULL,
                scene_id INTEGER NOT NULL,
                price INTEGER NOT NULL,
                body TEXT NOT NULL,
                PRIMARY KEY (kind, id, scene_id)
            );
            CREATE TABLE IF NOT EXISTS exhibition_frames (
                activity_id INTEGER NOT NULL,
                object_id INTEGER NOT NULL,
                resource TEXT NOT NULL,
                exhibition TEXT NOT NULL,
                name TEXT NOT NULL,
                author TEXT NOT NULL,
                introduction TEXT NOT NULL,
                PRIMARY KEY (activity_id, object_id)
            );
            CREATE TABLE IF NOT EXISTS ground_props (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                activity_id INTEGER NOT NULL,
                item_id INTEGER NOT NULL,
                x REAL NOT NULL, y REAL NOT NULL, z REAL NOT NULL,
                rx REAL NOT NULL, ry REAL NOT NULL, rz REAL NOT NULL,
                UNIQUE (activity_id, item_id)
            );
            CREATE TABLE IF NOT EXISTS backpacks (
                activity_id INTEGER NOT NULL,
                chara_id INTEGER NOT NULL,
                item_id INTEGER NOT NULL,
                status INTEGER NOT NULL,
                PRIMARY KEY (activity_id, chara_id, item_id)
            );
            CREATE TABLE IF NOT EXISTS pieces (
                device_id INTEGER PRIMARY KEY AUTOINCREMENT,
                activity_id INTEGER NOT NULL,
                chara_id INTEGER NOT NULL,
                item_id INTEGER NOT NULL,
                x REAL NOT NULL, y REAL NOT NULL, z REAL NOT NULL,
                rx REAL NOT NULL, ry REAL NOT NULL, rz REAL NOT NULL,
                created_at INTEGER NOT NULL
            );
            CREATE INDEX IF NOT EXISTS pieces_by_activity ON pieces(activity_id, device_id);
            CREATE TABLE IF NOT EXISTS gift_ledger (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                activity_id INTEGER NOT NULL,
                giver_chara INTEGER NOT NULL,
                giver_name TEXT NOT NULL,
                gift_id INTEGER NOT NULL,
                amount INTEGER NOT NULL,
                created_at INTEGER NOT NULL
            );
            CREATE INDEX IF NOT EXISTS gift_ledger_by_activity ON gift_ledger(activity_id, id);
            CREATE TABLE IF NOT EXISTS custom_actions (
                activity_id INTEGER NOT NULL,
                chara_id INTEGER NOT NULL,
                name TEXT NOT NULL,
                PRIMARY KEY (activity_id, chara_id, name)
            );
            """);
        // Makes the whole set visible to other connections at once.
        tx.Commit();
        // Returned after the commit, so a caller told true can fill the tables through other
        // connections.
        return created;
    }
}
