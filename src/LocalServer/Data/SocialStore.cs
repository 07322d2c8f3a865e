/*
 * Stores the social side of characters: profile details, passwords, follows, reports, and feed
 * entries with their likes. Names live on the character row and passwords on the account row,
 * while the other details sit in a profiles row that the first setter creates; readers therefore
 * join it optionally and fill the gaps. A follow is a one-way row, and mutual relations, follower
 * counts and like counts are worked out at read time, not stored. Each method opens its own
 * connection, and DeleteSpace groups its two deletes in a transaction.
 */
using System.Globalization;
namespace NelkTamsor.LocalServer.Data;

/// <summary>Follows, profiles, passwords and the personal feed. Users are characters: one id space with the rooms.</summary>
public sealed class SocialStore(Database db, TimeProvider clock)
{
    /// <summary>
    /// Returned by Profile when no birthday is set. Month and day are zero, so it does not parse as
    /// a DateTime; compare it as text.
    /// </summary>
    public const string NO_BIRTHDAY = "0000-00-00 00:00:00";

    /// <summary>Follow relation as the lists and cards show it.</summary>
    public const int NOT_FOLLOWED = 1;
    public const int FOLLOWING = 2;
    public const int MUTUAL = 3;

    long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Null only when the character does not exist; one without a profile row still comes back,
    /// with an empty portrait.
    /// </summary>
    public PersonRow? Person(int charaId)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, """
            SELECT ch.id, ch.name, COALESCE(p.head_portrait, '') FROM characters ch
            LEFT JOIN profiles p ON p.chara_id = ch.id WHERE ch.id = $id
            """, ("$id", charaId));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new PersonRow(r.GetInt32(0), r.GetString(1), r.GetString(2)) : null;
    }

    public ProfileRow? Profile(int charaId)
    {
        using var c = db.Open();
        // A gender set in the profile wins over the one on the character row, which SetGender
        // leaves unchanged. The password hash is reduced to a yes or no inside the query, so the
        // hash itself is not handed out. The account join is a strict one: a character without an
        // account row gives null.
        using var cmd = AccountStore.Command(c, """
            SELECT ch.id, ch.account_id, ch.name, COALESCE(p.gender, ch.gender), COALESCE(p.birthday, $none),
                   COALESCE(p.signature, ''), COALESCE(p.head_portrait, ''), a.password_hash IS NOT NULL, ch.model
            FROM characters ch
            JOIN accounts a ON a.id = ch.account_id
            LEFT JOIN profiles p ON p.chara_id = ch.id
            WHERE ch.id = $id
            """, ("$id", charaId), ("$none", NO_BIRTHDAY));
        using var r = cmd.ExecuteReader();
        return r.Read()
            ? new ProfileRow(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetString(4), r.GetString(5),
                r.GetString(6), r.GetInt64(7) != 0, r.GetString(8))
            : null;
    }

    public List<PersonRow> SearchPeople(string keyword)
    {
        // A numeric keyword also matches by id, so 12 finds character 12 as well as names
        // containing 12. Text that is not a number becomes -1, which leaves the name match to do
        // the work.
        var id = int.TryParse(keyword, out var n) ? n : -1;
        using var c = db.Open();
        // The ESCAPE character has to be the one EscapeLike writes, or wildcards typed by the user
        // would act as wildcards. Results stop at the 50 lowest ids.
        using var cmd = AccountStore.Command(c, """
            SELECT ch.id, ch.name, COALESCE(p.head_portrait, '') FROM characters ch
            LEFT JOIN profiles p ON p.chara_id = ch.id
            WHERE ch.name LIKE $pattern ESCAPE '\' OR ch.id = $kid ORDER BY ch.id LIMIT 50
            """, ("$pattern", "%" + ActivityStore.EscapeLike(keyword) + "%"), ("$kid", id));
        return ReadPeople(cmd);
    }

    public void SetName(int charaId, string name) =>
        Execute("UPDATE characters SET name = $v WHERE id = $id", ("$v", name), ("$id", charaId));

    /// <summary>
    /// Each of these setters writes one profile column and creates the row if needed. After a first
    /// SetBirthday the other columns are still unset, and Profile goes on filling them with its
    /// fallbacks.
    /// </summary>
    public void SetGender(int charaId, int gender) => Upsert(charaId, "gender", gender);
    public void SetBirthday(int charaId, string birthday) => Upsert(charaId, "birthday", birthday);
    public void SetSignature(int charaId, string signature) => Upsert(charaId, "signature", signature);
    public void SetHeadPortrait(int charaId, string path) => Upsert(charaId, "head_portrait", path);

    // The column comes from the fixed callers above, never from a peer.
    void Upsert(int charaId, string column, object value) =>
        Execute($"INSERT INTO profiles (chara_id, {column}) VALUES ($id, $v) ON CONFLICT(chara_id) DO UPDATE SET {column} = excluded.{column}",
            ("$id", charaId), ("$v", value));

    /// <summary>
    /// Takes an account id, not a character id, so characters on the same account share the
    /// password. Hash draws a new salt each time, so equal passwords give different stored text and
    /// can only be checked with PasswordHasher.Verify.
    /// </summary>
    public void SetPassword(int accountId, string password) =>
        Execute("UPDATE accounts SET password_hash = $h WHERE id = $id", ("$h", PasswordHasher.Hash(password)), ("$id", accountId));

    /// <summary>True when the follow is new.</summary>
    public bool Follow(int from, int to) =>
        Execute("INSERT OR IGNORE INTO follows (from_chara, to_chara, created_at) VALUES ($f, $t, $now)", ("$f", from), ("$t", to), ("$now", Now)) > 0;

    /// <summary>
    /// True only when a follow was actually removed; a repeated call gives false. The opposite
    /// direction stays as it is.
    /// </summary>
    public bool Unfollow(int from, int to) =>
        Execute("DELETE FROM follows WHERE from_chara = $f AND to_chara = $t", ("$f", from), ("$t", to)) > 0;

    public bool IsFollowing(int from, int to)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT 1 FROM follows WHERE from_chara = $f AND to_chara = $t", ("$f", from), ("$t", to));
        return cmd.ExecuteScalar() is not null;
    }

    /// <summary>2 the viewer follows the other, 3 both follow each other, 1 otherwise.</summary>
    public int Relation(int viewer, int other)
    {
        // A character viewing itself gets 1 without a query, whatever the follows table holds.
        if (viewer == other)
        {
            return NOT_FOLLOWED;
        }

        // The relation is seen from the viewer's side. If only the other follows, the result is
        // still 1, and the second lookup is skipped because it could not change that.
        var mine = IsFollowing(viewer, other);
        return mine && IsFollowing(other, viewer) ? MUTUAL : mine ? FOLLOWING : NOT_FOLLOWED;
    }

    /// <summary>(how many the character follows, how many follow it).</summary>
    public (int Following, int Followers) FollowCounts(int charaId)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c,
            "SELECT (SELECT COUNT(*) FROM follows WHERE from_chara = $id), (SELECT COUNT(*) FROM follows WHERE to_chara = $id)",
            ("$id", charaId));
        using var r = cmd.ExecuteReader();
        // A SELECT of two counts yields exactly one row, so the result of Read needs no check; an
        // unknown character gives (0, 0).
        r.Read();
        return (r.GetInt32(0), r.GetInt32(1));
    }

    /// <summary>
    /// Newest follow first, with the character id settling ties. The join leaves out a follow whose
    /// character row is missing, though FollowCounts would still count it.
    /// </summary>
    public List<PersonRow> Following(int charaId) => People("""
        SELECT ch.id, ch.name, COALESCE(p.head_portrait, '') FROM follows f
        JOIN characters ch ON ch.id = f.to_chara LEFT JOIN profiles p ON p.chara_id = ch.id
        WHERE f.from_chara = $id ORDER BY f.created_at DESC, ch.id
        """, charaId);

    public List<PersonRow> Followers(int charaId) => People("""
        SELECT ch.id, ch.name, COALESCE(p.head_portrait, '') FROM follows f
        JOIN characters ch ON ch.id = f.from_chara LEFT JOIN profiles p ON p.chara_id = ch.id
        WHERE f.to_chara = $id ORDER BY f.created_at DESC, ch.id
        """, charaId);

    public int AddSpace(int charaId, int activityId, string resource, string describe, string sceneName)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, """
            INSERT INTO spaces (chara_id, activity_id, resource, describe, scene_name, created_at)
            VALUES ($c, $a, $res, $d, $s, $now) RETURNING id
            """, ("$c", charaId), ("$a", activityId), ("$res", resource), ("$d", describe), ("$s", sceneName), ("$now", Now));
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Keeps a report; the pictures are paths under the data folder, not published.</summary>
    public int AddReport(int reporter, int objId, int type, int reasonId, string reason, IReadOnlyList<string> pictures)
    {
        using var c = db.Open();
        // The picture paths are kept in one text column, one per line, so a path must not contain
        // a line break or it would come back as two.
        using var cmd = AccountStore.Command(c, """
            INSERT INTO reports (reporter_chara, obj_id, type, reason_id, reason, pictures, created_at)
            VALUES ($c, $o, $t, $r, $text, $p, $now) RETURNING id
            """, ("$c", reporter), ("$o", objId), ("$t", type), ("$r", reasonId), ("$text", reason), ("$p", string.Join("\n", pictures)), ("$now", Now));
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    public List<ReportRow> Reports()
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT id, reporter_chara, obj_id, type, reason_id, reason, pictures FROM reports ORDER BY id");
        using var r = cmd.ExecuteReader();
        var list = new List<ReportRow>();
        while (r.Read())
        {
            // Splitting empty text would give one empty path, so a report without pictures is
            // turned into an empty array explicitly.
            var pictures = r.GetString(6);
            list.Add(new ReportRow(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetString(5),
                pictures.Length == 0 ? Array.Empty<string>() : pictures.Split('\n')));
        }

        return list;
    }

    /// <summary>
    /// The viewer does not filter the entries; it only decides whether each one is marked as liked.
    /// Newest first, by id.
    /// </summary>
    public List<SpaceRow> Spaces(int ownerId, int viewer) => ReadSpaces("WHERE s.chara_id = $owner ORDER BY s.id DESC", viewer, ("$owner", ownerId));

    public SpaceRow? Space(int id, int viewer) => ReadSpaces("WHERE s.id = $sid", viewer, ("$sid", id)).FirstOrDefault();

    public void DeleteSpace(int id)
    {
        using var c = db.Open();
        // Likes and entry go in one transaction, likes first, so at no point does a like refer to
        // an entry that is gone.
        using var tx = db.BeginWrite(c);
        using (var cmd = AccountStore.Command(c, "DELETE FROM space_likes WHERE space_id = $id", ("$id", id)))
        {
            cmd.ExecuteNonQuery();
        }

        using (var cmd = AccountStore.Command(c, "DELETE FROM spaces WHERE id = $id", ("$id", id)))
        {
            cmd.ExecuteNonQuery();
        }

        tx.Commit();
    }

    /// <summary>Likes the entry, or takes the like back; gives the new state.</summary>
    public (int Praise, bool IsPraise) ToggleLike(int spaceId, int charaId)
    {
        // The delete doubles as the test: one row removed means the like existed and is now taken
        // back, zero means it has to be added. An entry with 4 likes from others gives (5, true)
        // on the first call and (4, false) on the next.
        if (Execute("DELETE FROM space_likes WHERE space_id = $s AND chara_id = $c", ("$s", spaceId), ("$c", charaId)) == 0)
        {
            Execute("INSERT OR IGNORE INTO space_likes (space_id, chara_id) VALUES ($s, $c)", ("$s", spaceId), ("$c", charaId));
        }

        // Read again after the write, so the count includes likes others added meanwhile. The
        // entry must exist, since the result is used without a null check.
        var space = Space(spaceId, charaId)!;
        return (space.Praise, space.IsPraise);
    }

    List<SpaceRow> ReadSpaces(string tail, int viewer, params (string, object?)[] parameters)
    {
        using var c = db.Open();
        // Likes are counted in a subquery, so an entry with none still appears, with 0. The tail
        // follows the FROM clause and refers to the table as s; the viewer parameter is added
        // here, so callers pass only the values their tail names.
        using var cmd = AccountStore.Command(c, """
            SELECT s.id, s.chara_id, s.activity_id, s.resource, s.describe, s.scene_name, s.created_at,
                   (SELECT COUNT(*) FROM space_likes l WHERE l.space_id = s.id),
                   EXISTS (SELECT 1 FROM space_likes l WHERE l.space_id = s.id AND l.chara_id = $viewer)
            FROM spaces s
            """ + "\n" + tail, [("$viewer", viewer), .. parameters]);
        using var r = cmd.ExecuteReader();
        var list = new List<SpaceRow>();
        while (r.Read())
        {
            list.Add(new SpaceRow(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetString(3), r.GetString(4), r.GetString(5),
                r.GetInt64(6), r.GetInt32(7), r.GetInt64(8) != 0));
        }

        return list;
    }

    /// <summary>
    /// The SQL must use $id as its one parameter and select id, name and portrait in that order,
    /// because ReadPeople reads by position.
    /// </summary>
    List<PersonRow> People(string sql, int charaId)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, sql, ("$id", charaId));
        return ReadPeople(cmd);
    }

    /// <summary>
    /// Disposes the reader but leaves the command to the caller, whose connection must stay open
    /// until the list is filled.
    /// </summary>
    static List<PersonRow> ReadPeople(Microsoft.Data.Sqlite.SqliteCommand cmd)
    {
        using var r = cmd.ExecuteReader();
        var list = new List<PersonRow>();
        while (r.Read())
        {
            list.Add(new PersonRow(r.GetInt32(0), r.GetString(1), r.GetString(2)));
        }

        return list;
    }

    /// <summary>
    /// Returns the number of affected rows, on which Follow, Unfollow and ToggleLike base their
    /// answers. An insert skipped by OR IGNORE counts as 0, which is how Follow recognizes a
    /// repeat.
    /// </summary>
    int Execute(string sql, params (string, object?)[] parameters)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, sql, parameters);
        return cmd.ExecuteNonQuery();
    }
}
