/*
 * Reads and writes the SQLite rows behind activities: their types and scenes, who reserved, who
 * was admitted and who took part. Each call opens its own connection from Database and builds its
 * commands with AccountStore.Command, so calls share nothing but the database and the clock.
 * Activity reads go through Query, which appends a filter and order to row_select and maps each
 * row with Read. Most single-statement writes go through Execute, whose row count tells a new row
 * from a repeated one. Delete alone groups several statements in a transaction. Checking a
 * password, recording an admission and counting a participant are separate calls, and none of them
 * triggers another.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace NelkTamsor.LocalServer.Data;

/// <summary>The activity tables: types and scenes, activities, reservations, admissions and participants.</summary>
public sealed class ActivityStore(Database db, TimeProvider clock)
{
    /// <summary>
    /// The kind given to Admit is stored as text and HasAdmission compares it exactly, so changing
    /// one of these values leaves rows already stored unmatched.
    /// </summary>
    public const string ADMITTED_BY_PASSWORD = "password";
    public const string ADMITTED_BY_TICKET = "ticket";

    /// <summary>
    /// Read takes these columns by position, 0 (a.id) to 26 (the admission flag), so a column added
    /// in the middle shifts the ones after it. The left joins keep an activity whose scene or host
    /// character has no row, and COALESCE then gives an empty text because GetString throws on
    /// NULL. The last two columns depend on $viewer, which must therefore be bound in each query.
    /// </summary>
    const string row_select = """
        SELECT a.id, a.type, a.scene_id, a.name, a.host_chara_id, COALESCE(c.name, ''), a.start_at, a.end_at,
               a.participation_limit, a.price, a.is_public, a.recommended, a.hot_value, a.recommended_cover,
               a.recommended_description, a.custom_scene, a.parent_id, COALESCE(s.resource, ''),
               (SELECT COUNT(*) FROM participants p WHERE p.activity_id = a.id),
               a.announcement, a.music, a.screen, a.video_url, a.movie_switch, a.director,
               EXISTS (SELECT 1 FROM reservations r WHERE r.activity_id = a.id AND r.chara_id = $viewer),
               EXISTS (SELECT 1 FROM admissions m WHERE m.activity_id = a.id AND m.chara_id = $viewer)
        FROM activities a
        LEFT JOIN activity_scenes s ON s.id = a.scene_id
        LEFT JOIN characters c ON c.id = a.host_chara_id
        """;

    /// <summary>
    /// Milliseconds since the Unix epoch, in UTC, read from the TimeProvider passed in rather than
    /// from the system clock directly.
    /// </summary>
    long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public List<ActivityType> Types()
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT id, name, icon FROM activity_types ORDER BY id");
        using var r = cmd.ExecuteReader();
        var list = new List<ActivityType>();
        while (r.Read())
        {
            list.Add(new ActivityType(r.GetInt32(0), r.GetString(1), r.GetString(2)));
        }

        return list;
    }

    public List<ActivityScene> Scenes()
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT id, type, name, icon, resource, xmin, xmax, ymin, ymax, zmin, zmax FROM activity_scenes ORDER BY id");
        using var r = cmd.ExecuteReader();
        var list = new List<ActivityScene>();
        while (r.Read())
        {
            // The arguments follow the column order of the SELECT, minimum before maximum on each
            // axis, so both lists must change together.
            list.Add(new ActivityScene(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetString(4),
                r.GetDouble(5), r.GetDouble(6), r.GetDouble(7), r.GetDouble(8), r.GetDouble(9), r.GetDouble(10)));
        }

        return list;
    }

    /// <summary>
    /// Loads the whole scene table and filters in memory; an unknown id gives null.
    /// </summary>
    public ActivityScene? Scene(int id) => Scenes().FirstOrDefault(s => s.Id == id);

    public void AddType(ActivityType type)
    {
        // A plain insert: a row that breaks a table constraint throws instead of being skipped, as
        // the OR IGNORE inserts below would do.
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "INSERT INTO activity_types (id, name, icon) VALUES ($id, $name, $icon)",
            ("$id", type.Id), ("$name", type.Name), ("$icon", type.Icon));
        cmd.ExecuteNonQuery();
    }

    public void AddScene(ActivityScene s)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, """
            INSERT INTO activity_scenes (id, type, name, icon, resource, xmin, xmax, ymin, ymax, zmin, zmax)
            VALUES ($id, $type, $name, $icon, $res, $x0, $x1, $y0, $y1, $z0, $z1)
            """,
            ("$id", s.Id), ("$type", s.Type), ("$name", s.Name), ("$icon", s.Icon), ("$res", s.Resource),
            ("$x0", s.Xmin), ("$x1", s.Xmax), ("$y0", s.Ymin), ("$y1", s.Ymax), ("$z0", s.Zmin), ("$z1", s.Zmax));
        cmd.ExecuteNonQuery();
    }

    /// <summary>Stores a checked draft; the password is kept only as a salted hash.</summary>
    public int Create(ActivityDraft d, int? id = null)
    {
        using var c = db.Open();
        // A public activity gets no hash even when the draft carries a password. The columns
        // music, video_url, movie_switch and custom_scene are not listed, so they start with the
        // table's defaults, which must not be NULL because Read calls GetString on them.
        using var cmd = AccountStore.Command(c, """
            INSERT INTO activities (id, type, scene_id, name, host_chara_id, start_at, end_at, participation_limit, price,
                is_public, password_hash, recommended, hot_value, recommended_cover, recommended_description, parent_id,
                announcement, screen, director, created_at)
            VALUES ($id, $type, $scene, $name, $host, $start, $end, $limit, $price, $public, $hash, $rec, $hot, $cover,
                $desc, $parent, $notice, $screen, $director, $now)
            RETURNING id
            """,
            ("$id", id), ("$type", d.Type), ("$scene", d.SceneId), ("$name", d.Name), ("$host", d.HostCharaId),
            ("$start", d.StartAt), ("$end", d.EndAt), ("$limit", d.ParticipationLimit), ("$price", d.Price),
            ("$public", d.IsPublic ? 1 : 0), ("$hash", d.IsPublic || d.Password is null ? null : PasswordHasher.Hash(d.Password)),
            ("$rec", d.Recommended ? 1 : 0), ("$hot", d.HotValue), ("$cover", d.RecommendedCover),
            ("$desc", d.RecommendedDescription), ("$parent", d.ParentId), ("$notice", d.Announcement), ("$screen", d.Screen),
            ("$director", d.Director), ("$now", Now));
        // RETURNING gives the id that was stored, so the caller gets it in the same way whether it
        // passed one or left it null.
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Null for an unknown id. With the default viewer 0, Reserved and Admitted stay false unless a
    /// row exists for character 0.
    /// </summary>
    public ActivityRow? Find(int id, int viewer = 0) => Query("WHERE a.id = $id", viewer, ("$id", id)).FirstOrDefault();

    /// <summary>The square's lists: 0 every activity, 1 the recommended ones, 2 the hottest.</summary>
    public List<ActivityRow> Square(int belongs, int viewer) => belongs switch
    {
        1 => Query("WHERE a.recommended = 1 ORDER BY a.start_at, a.id", viewer),
        2 => Query("ORDER BY a.hot_value DESC, a.id LIMIT 20", viewer),
        _ => Query("ORDER BY a.start_at, a.id", viewer),
    };

    public List<ActivityRow> HostedBy(int charaId, int viewer) =>
        Query("WHERE a.host_chara_id = $host ORDER BY a.start_at, a.id", viewer, ("$host", charaId));

    /// <summary>
    /// The character is passed as the viewer, so the filter can use the $viewer that Query binds
    /// anyway, and Reserved comes out true on each row.
    /// </summary>
    public List<ActivityRow> ReservedBy(int charaId) =>
        Query("WHERE a.id IN (SELECT activity_id FROM reservations WHERE chara_id = $viewer) ORDER BY a.start_at, a.id", charaId);

    /// <summary>
    /// Direct children only; an activity whose parent is itself a child is not followed further
    /// down.
    /// </summary>
    public List<ActivityRow> Children(int parentId, int viewer) =>
        Query("WHERE a.parent_id = $parent ORDER BY a.start_at, a.id", viewer, ("$parent", parentId));

    /// <summary>Activities whose name holds the keyword (taken literally), or whose id it is.</summary>
    public List<ActivityRow> Search(string keyword, int viewer)
    {
        // A keyword that is no integer searches for id -1. With "42" the result holds activity 42
        // as well as names containing 42. An empty keyword becomes the pattern %%, which matches
        // any name, so the limit of 50 is what bounds the list.
        var id = int.TryParse(keyword, out var n) ? n : -1;
        return Query(@"WHERE a.name LIKE $pattern ESCAPE '\' OR a.id = $kid ORDER BY a.start_at, a.id LIMIT 50", viewer,
            ("$pattern", "%" + EscapeLike(keyword) + "%"), ("$kid", id));
    }

    /// <summary>
    /// The backslash must be escaped first, or the ones added for % and _ would be doubled. In this
    /// order 50% becomes 50\% and matches a literal percent sign; with the backslash last it would
    /// become 50\\%, where % is a wildcard again.
    /// </summary>
    internal static string EscapeLike(string text) => text.Replace(@"\", @"\\").Replace("%", @"\%").Replace("_", @"\_");

    public bool CheckPassword(int activityId, string password)
    {
        using var c = db.Open();
        // A missing activity gives null and a NULL hash gives DBNull; the cast turns both into
        // null, so Verify sees the two cases alike. A match is not recorded here: the caller has
        // to call Admit.
        using var cmd = AccountStore.Command(c, "SELECT password_hash FROM activities WHERE id = $id", ("$id", activityId));
        return PasswordHasher.Verify(password, cmd.ExecuteScalar() as string);
    }

    public void Admit(int activityId, int charaId, string kind) =>
        Execute("INSERT OR IGNORE INTO admissions (activity_id, chara_id, kind) VALUES ($a, $c, $k)",
            ("$a", activityId), ("$c", charaId), ("$k", kind));

    /// <summary>
    /// Asks for one kind of admission, whereas the Admitted flag on an ActivityRow is true for any
    /// kind.
    /// </summary>
    public bool HasAdmission(int activityId, int charaId, string kind) =>
        Exists("SELECT 1 FROM admissions WHERE activity_id = $a AND chara_id = $c AND kind = $k",
            ("$a", activityId), ("$c", charaId), ("$k", kind));

    /// <summary>True when the reservation is new.</summary>
    public bool Reserve(int activityId, int charaId) =>
        Execute("INSERT OR IGNORE INTO reservations (activity_id, chara_id, created_at) VALUES ($a, $c, $now)",
            ("$a", activityId), ("$c", charaId), ("$now", Now)) > 0;

    /// <summary>True when there was a reservation to cancel.</summary>
    public bool CancelReservation(int activityId, int charaId) =>
        Execute("DELETE FROM reservations WHERE activity_id = $a AND chara_id = $c", ("$a", activityId), ("$c", charaId)) > 0;

    /// <summary>Counts the character as a participant; true the first time.</summary>
    public bool AddParticipant(int activityId, int charaId) =>
        Execute("INSERT OR IGNORE INTO participants (activity_id, chara_id, first_at) VALUES ($a, $c, $now)",
            ("$a", activityId), ("$c", charaId), ("$now", Now)) > 0;

    public bool IsParticipant(int activityId, int charaId) =>
        Exists("SELECT 1 FROM participants WHERE activity_id = $a AND chara_id = $c", ("$a", activityId), ("$c", charaId));

    /// <summary>
    /// Counts the rows that AddParticipant wrote, 0 for an unknown activity. Neither method
    /// compares the count with the participation limit.
    /// </summary>
    public int ParticipantCount(int activityId)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT COUNT(*) FROM participants WHERE activity_id = $a", ("$a", activityId));
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The sum is made inside the UPDATE, so two calls at once cannot overwrite each other's amount
    /// as a read followed by a write could.
    /// </summary>
    public void AddHot(int activityId, int amount) =>
        Execute("UPDATE activities SET hot_value = hot_value + $n WHERE id = $id", ("$n", amount), ("$id", activityId));

    /// <summary>The room media and notice the host sets; the column names are fixed here, never taken from a peer.</summary>
    public void SetAnnouncement(int id, string text) => Execute("UPDATE activities SET announcement = $v WHERE id = $id", ("$v", text), ("$id", id));
    /// <summary>
    /// The text must not be null: Command would bind it as NULL, and either the update fails or
    /// GetString in Read throws later. An unknown id changes nothing and raises no error.
    /// </summary>
    public void SetMusic(int id, string text) => Execute("UPDATE activities SET music = $v WHERE id = $id", ("$v", text), ("$id", id));
    public void SetScreen(int id, string text) => Execute("UPDATE activities SET screen = $v WHERE id = $id", ("$v", text), ("$id", id));
    public void SetVideoUrl(int id, string text) => Execute("UPDATE activities SET video_url = $v WHERE id = $id", ("$v", text), ("$id", id));
    public void SetMovieSwitch(int id, string text) => Execute("UPDATE activities SET movie_switch = $v WHERE id = $id", ("$v", text), ("$id", id));
    public void SetDirector(int id, int director) => Execute("UPDATE activities SET director = $v WHERE id = $id", ("$v", director), ("$id", id));

    /// <summary>Removes the activity and everything kept for its room.</summary>
    public void Delete(int id)
    {
        using var c = db.Open();
        // The deletes stand or fall together: an exception before Commit disposes the transaction,
        // which rolls it back.
        using var tx = db.BeginWrite(c);
        // A table name cannot be an SQL parameter, so it is put into the text from this fixed
        // list. Each table named here needs an activity_id column, and a new table with rows per
        // activity has to be added.
        foreach (var table in (string[])["reservations", "admissions", "participants", "exhibition_frames", "ground_props",
                     "backpacks", "pieces", "gift_ledger", "custom_actions"])
        {
            // CreateCommand gives the command the connection's current transaction, so commands
            // must be created after BeginWrite.
            using var cmd = AccountStore.Command(c, $"DELETE FROM {table} WHERE activity_id = $id", ("$id", id));
            cmd.ExecuteNonQuery();
        }
        // Children outlive their parent: if 7 belongs to 5, deleting 5 leaves 7 with no parent.
        // This runs before the activity's own row goes, so that no child refers to a missing one.
        using (var cmd = AccountStore.Command(c, "UPDATE activities SET parent_id = NULL WHERE parent_id = $id", ("$id", id)))
        {
            cmd.ExecuteNonQuery();
        }

        using (var cmd = AccountStore.Command(c, "DELETE FROM activities WHERE id = $id", ("$id", id)))
        {
            cmd.ExecuteNonQuery();
        }

        tx.Commit();
    }

    List<ActivityRow> Query(string tail, int viewer, params (string, object?)[] parameters)
    {
        using var c = db.Open();
        // The tail becomes part of the SQL, so it must be fixed text with its values passed as
        // parameters. $viewer is added here for row_select; a caller must not pass it again, but
        // its tail may use it.
        using var cmd = AccountStore.Command(c, row_select + "\n" + tail, [("$viewer", viewer), .. parameters]);
        using var r = cmd.ExecuteReader();
        var list = new List<ActivityRow>();
        while (r.Read())
        {
            list.Add(Read(r));
        }

        return list;
    }

    /// <summary>
    /// The numbers are positions in row_select. Only parent_id is tested for NULL; a NULL in
    /// another plain column makes its getter throw.
    /// </summary>
    static ActivityRow Read(SqliteDataReader r) => new()
    {
        Id = r.GetInt32(0),
        Type = r.GetInt32(1),
        SceneId = r.GetInt32(2),
        Name = r.GetString(3),
        HostCharaId = r.GetInt32(4),
        HostName = r.GetString(5),
        StartAt = r.GetInt64(6),
        EndAt = r.GetInt64(7),
        ParticipationLimit = r.GetInt32(8),
        Price = r.GetInt32(9),
        IsPublic = r.GetInt32(10) == 1,
        Recommended = r.GetInt32(11) == 1,
        HotValue = r.GetInt32(12),
        RecommendedCover = r.GetString(13),
        RecommendedDescription = r.GetString(14),
        CustomScene = r.GetString(15),
        ParentId = r.IsDBNull(16) ? null : r.GetInt32(16),
        SceneResource = r.GetString(17),
        CountParticipation = r.GetInt32(18),
        Announcement = r.GetString(19),
        Music = r.GetString(20),
        Screen = r.GetString(21),
        VideoUrl = r.GetString(22),
        MovieSwitch = r.GetString(23),
        Director = r.GetInt32(24),
        Reserved = r.GetInt64(25) != 0,
        Admitted = r.GetInt64(26) != 0,
    };

    /// <summary>
    /// Returns the number of rows changed: 1 for a single row inserted, 0 when OR IGNORE skipped it
    /// or the WHERE matched nothing. Reserve, CancelReservation and AddParticipant build their
    /// answer on this.
    /// </summary>
    int Execute(string sql, params (string, object?)[] parameters)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, sql, parameters);
        return cmd.ExecuteNonQuery();
    }

    bool Exists(string sql, params (string, object?)[] parameters)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, sql, parameters);
        // ExecuteScalar gives null only when there is no row. A NULL column would arrive as DBNull
        // and count as found, so the queries select the constant 1.
        return cmd.ExecuteScalar() is not null;
    }
}
