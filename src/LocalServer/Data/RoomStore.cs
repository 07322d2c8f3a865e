/*
 * Reads and writes everything a room keeps in SQLite: catalogue rows, gold, the gift ledger,
 * exhibition frames, props, placed pieces and custom animations. The object holds no room state of
 * its own; each call opens a connection, runs its SQL and returns lists that are complete before
 * the connection closes. Single-statement writes go through Execute, while Throw and PickUp pair
 * two statements in one transaction, because a prop has to leave one table and enter another
 * together. Spending gold and writing the gift line are separate calls on separate connections, so
 * a caller sending a gift makes both.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace NelkTamsor.LocalServer.Data;

/// <summary>What a room holds: catalogues per scene, gold and gifts, exhibition frames, props, pieces, custom animations.</summary>
public sealed class RoomStore(Database db, TimeProvider clock)
{
    // Catalogue kinds, named after the room payload's keys.
    public const string GIFTS = "commonGifts";
    public const string MOTIONS = "commonMotions";
    public const string EFFECTS = "commonEffects";
    public const string CONCERT_ITEMS = "commonVocalConcertItems";
    public const string PROPS = "commonScriptKillItem";
    public const string TEXT_CLUES = "commonScriptKillItemString";
    public const string IMAGE_CLUES = "commonScriptKillItemImg";
    /// <summary>
    /// The value is matched exactly against the kind column, so rows stored under this spelling are
    /// found only by it.
    /// </summary>
    public const string REPORT_REASONS = "commonReoprt";

    /// <summary>Scene id of catalogue rows that every scene offers.</summary>
    public const int EVERY_SCENE = 0;

    /// <summary>A bag entry that holds the prop itself (1 shows it as a clue document).</summary>
    public const int IN_BAG = 0;

    /// <summary>
    /// UTC milliseconds from the injected clock, written as created_at on gift lines and pieces.
    /// </summary>
    long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Price goes into its own column beside the serialized body. Price() reads only that column,
    /// so a price inside the body has no effect on what an item costs.
    /// </summary>
    public void AddCatalogueItem(string kind, int id, int sceneId, int price, object body)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "INSERT INTO catalogue_items (kind, id, scene_id, price, body) VALUES ($k, $id, $s, $p, $b)",
            ("$k", kind), ("$id", id), ("$s", sceneId), ("$p", price), ("$b", Jsons.Write(body)));
        cmd.ExecuteNonQuery();
    }

    /// <summary>The items of one kind that a scene offers, as their JSON objects, one per id.</summary>
    public List<JsonNode> Catalogue(string kind, int sceneId)
    {
        using var c = db.Open();
        // The literal 0 is EVERY_SCENE and must stay equal to it. An id can be stocked both for
        // this scene and for every scene; GROUP BY folds such rows into one. With id 5 under
        // scenes 0 and 3, a request for scene 3 lists it once.
        using var cmd = AccountStore.Command(c, """
            SELECT body FROM catalogue_items WHERE kind = $k AND scene_id IN ($s, 0)
            GROUP BY id ORDER BY id
            """, ("$k", kind), ("$s", sceneId));
        using var r = cmd.ExecuteReader();
        var list = new List<JsonNode>();
        while (r.Read())
        {
            // Parse returns null for the JSON text null, and such a row is left out. Malformed
            // JSON throws instead and ends the whole read.
            if (JsonNode.Parse(r.GetString(0)) is { } node)
            {
                list.Add(node);
            }
        }
        return list;
    }

    /// <summary>The price of a catalogue item the scene offers; none when it does not offer it.</summary>
    public int? Price(string kind, int id, int sceneId)
    {
        using var c = db.Open();
        // Uses the same scene filter as Catalogue, so an item has a price here exactly when that
        // list offers it. A free item gives 0, which callers must keep apart from null.
        using var cmd = AccountStore.Command(c, "SELECT price FROM catalogue_items WHERE kind = $k AND id = $id AND scene_id IN ($s, 0) LIMIT 1",
            ("$k", kind), ("$id", id), ("$s", sceneId));
        return cmd.ExecuteScalar() is { } value ? Convert.ToInt32(value, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Takes the gold when there is enough; one statement, so two gifts at once cannot both spend it.</summary>
    public bool TrySpendGold(int charaId, int amount) => SpendGold(charaId, amount) is not null;

    /// <summary>Takes the gold when there is enough and gives what is left; none when there was not enough.</summary>
    public int? SpendGold(int charaId, int amount)
    {
        using var c = db.Open();
        // The balance check and the subtraction share one UPDATE, so no other write can come
        // between them. With 100 gold, spending 30 returns 70; spending 120 matches no row,
        // returns nothing and leaves the 100 untouched. An unknown character also gives null, and
        // a balance spent down to 0 still counts as success.
        using var cmd = AccountStore.Command(c, "UPDATE characters SET gold = gold - $n WHERE id = $id AND gold >= $n RETURNING gold", ("$n", amount), ("$id", charaId));
        return cmd.ExecuteScalar() is { } left ? Convert.ToInt32(left, CultureInfo.InvariantCulture) : null;
    }

    /// <summary>
    /// An unknown character reads as 0, the same as an empty purse. The figure can be out of date
    /// by the time it is used, so decide whether a purchase goes through by the result of
    /// SpendGold, not by comparing against this.
    /// </summary>
    public int Gold(int charaId)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT gold FROM characters WHERE id = $id", ("$id", charaId));
        return cmd.ExecuteScalar() is { } value ? Convert.ToInt32(value, CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>
    /// Only records the gift; no gold moves here. The giver's name is stored as passed in, so a
    /// later rename of the character leaves old lines as they were.
    /// </summary>
    public void AddGiftLine(int activityId, int giverChara, string giverName, int giftId, int amount) =>
        Execute("INSERT INTO gift_ledger (activity_id, giver_chara, giver_name, gift_id, amount, created_at) VALUES ($a, $c, $n, $g, $m, $now)",
            ("$a", activityId), ("$c", giverChara), ("$n", giverName), ("$g", giftId), ("$m", amount), ("$now", Now));

    /// <summary>
    /// Ordered by ledger id rather than by time, so lines written in the same millisecond still
    /// have a fixed order.
    /// </summary>
    public List<GiftLine> GiftLines(int activityId)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT giver_name, gift_id, amount, created_at FROM gift_ledger WHERE activity_id = $a ORDER BY id",
            ("$a", activityId));
        using var r = cmd.ExecuteReader();
        var list = new List<GiftLine>();
        while (r.Read())
        {
            list.Add(new GiftLine(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt64(3)));
        }

        return list;
    }

    /// <summary>
    /// One row per object in a room. Setting the same object again overwrites all five descriptive
    /// columns, so pass the complete frame, not just the changed part.
    /// </summary>
    public void SetExhibitionFrame(int activityId, ExhibitionFrame f) =>
        Execute("""
            INSERT INTO exhibition_frames (activity_id, object_id, resource, exhibition, name, author, introduction)
            VALUES ($a, $o, $r, $e, $n, $au, $i)
            ON CONFLICT(activity_id, object_id) DO UPDATE SET resource = excluded.resource, exhibition = excluded.exhibition,
                name = excluded.name, author = excluded.author, introduction = excluded.introduction
            """, ("$a", activityId), ("$o", f.ObjectId), ("$r", f.Resource), ("$e", f.Exhibition), ("$n", f.Name),
            ("$au", f.Author), ("$i", f.Introduction));

    public List<ExhibitionFrame> ExhibitionFrames(int activityId)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT object_id, resource, exhibition, name, author, introduction FROM exhibition_frames WHERE activity_id = $a ORDER BY object_id",
            ("$a", activityId));
        using var r = cmd.ExecuteReader();
        var list = new List<ExhibitionFrame>();
        while (r.Read())
        {
            list.Add(new ExhibitionFrame(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5)));
        }

        return list;
    }

    /// <summary>
    /// Ordered by row id. Moving a prop with PutOnGround updates its row and keeps that id, so the
    /// prop keeps its place in the list.
    /// </summary>
    public List<GroundPropRow> GroundProps(int activityId)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT id, item_id, x, y, z, rx, ry, rz FROM ground_props WHERE activity_id = $a ORDER BY id", ("$a", activityId));
        using var r = cmd.ExecuteReader();
        var list = new List<GroundPropRow>();
        while (r.Read())
        {
            list.Add(new GroundPropRow(r.GetInt32(0), r.GetInt32(1), ReadPose(r, 2)));
        }

        return list;
    }

    /// <summary>
    /// Lists one character's bag within one room; the same character's props in another activity
    /// are not included.
    /// </summary>
    public List<(int ItemId, int Status)> Backpack(int activityId, int charaId)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT item_id, status FROM backpacks WHERE activity_id = $a AND chara_id = $c ORDER BY item_id",
            ("$a", activityId), ("$c", charaId));
        using var r = cmd.ExecuteReader();
        var list = new List<(int, int)>();
        while (r.Read())
        {
            list.Add((r.GetInt32(0), r.GetInt32(1)));
        }

        return list;
    }

    /// <summary>
    /// An item lies on the ground at most once per room: a second call for the same item moves it
    /// to the new pose instead of adding a copy. Bags are not touched, so use Throw when the prop
    /// comes out of one.
    /// </summary>
    public void PutOnGround(int activityId, int itemId, Pose p) =>
        Execute("""
            INSERT INTO ground_props (activity_id, item_id, x, y, z, rx, ry, rz) VALUES ($a, $i, $x, $y, $z, $rx, $ry, $rz)
            ON CONFLICT(activity_id, item_id) DO UPDATE SET x = excluded.x, y = excluded.y, z = excluded.z,
                rx = excluded.rx, ry = excluded.ry, rz = excluded.rz
            """, ("$a", activityId), ("$i", itemId), ("$x", p.X), ("$y", p.Y), ("$z", p.Z), ("$rx", p.Rx), ("$ry", p.Ry), ("$rz", p.Rz));

    /// <summary>Puts a prop into a character's bag unless the bag holds it already.</summary>
    public void PutInBag(int activityId, int charaId, int itemId, int status) =>
        Execute("INSERT OR IGNORE INTO backpacks (activity_id, chara_id, item_id, status) VALUES ($a, $c, $i, $s)",
            ("$a", activityId), ("$c", charaId), ("$i", itemId), ("$s", status));

    /// <summary>Moves a prop from the character's bag to the ground; false when the bag does not hold it.</summary>
    public bool Throw(int activityId, int charaId, int itemId, Pose pose)
    {
        using var c = db.Open();
        // Both statements run in this transaction, so a prop cannot vanish from the bag without
        // reaching the ground, nor exist in both places.
        using var tx = db.BeginWrite(c);
        using (var take = AccountStore.Command(c, "DELETE FROM backpacks WHERE activity_id = $a AND chara_id = $c AND item_id = $i",
                   ("$a", activityId), ("$c", charaId), ("$i", itemId)))
        {
            // The number of deleted rows is the ownership test. Zero means this character's bag
            // does not hold the item, and returning here leaves without committing, before
            // anything is put on the ground.
            if (take.ExecuteNonQuery() == 0)
            {
                return false;
            }
        }
        using (var put = AccountStore.Command(c, """
                   INSERT INTO ground_props (activity_id, item_id, x, y, z, rx, ry, rz) VALUES ($a, $i, $x, $y, $z, $rx, $ry, $rz)
                   ON CONFLICT(activity_id, item_id) DO UPDATE SET x = excluded.x, y = excluded.y, z = excluded.z,
                       rx = excluded.rx, ry = excluded.ry, rz = excluded.rz
                   """, ("$a", activityId), ("$i", itemId), ("$x", pose.X), ("$y", pose.Y), ("$z", pose.Z),
                   ("$rx", pose.Rx), ("$ry", pose.Ry), ("$rz", pose.Rz)))
        {
            put.ExecuteNonQuery();
        }

        // Until this commit neither change is kept; if the insert throws, the prop is still in the
        // bag.
        tx.Commit();
        return true;
    }

    /// <summary>Moves a prop from the ground into the character's bag; false when it is no longer there (picked up already).</summary>
    public bool PickUp(int activityId, int charaId, int itemId, int status)
    {
        using var c = db.Open();
        using var tx = db.BeginWrite(c);
        // The delete decides who gets the prop. When two characters reach for it, the first
        // removes one row and goes on; the second removes none and gets false.
        using (var take = AccountStore.Command(c, "DELETE FROM ground_props WHERE activity_id = $a AND item_id = $i", ("$a", activityId), ("$i", itemId)))
        {
            if (take.ExecuteNonQuery() == 0)
            {
                return false;
            }
        }
        // REPLACE makes the status passed in win over one already in the bag, whereas PutInBag
        // keeps the old entry. The status has to come from the caller because the ground row does
        // not store one.
        using (var put = AccountStore.Command(c, "INSERT OR REPLACE INTO backpacks (activity_id, chara_id, item_id, status) VALUES ($a, $c, $i, $s)",
                   ("$a", activityId), ("$c", charaId), ("$i", itemId), ("$s", status)))
        {
            put.ExecuteNonQuery();
        }

        tx.Commit();
        return true;
    }

    /// <summary>
    /// Adds a new row on each call, with no conflict clause to turn it into a move as PutOnGround
    /// does. RETURNING hands back the device_id of this very insert, and that number is what Piece
    /// and RemovePiece take.
    /// </summary>
    public int PlacePiece(int activityId, int charaId, int itemId, Pose p)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, """
            INSERT INTO pieces (activity_id, chara_id, item_id, x, y, z, rx, ry, rz, created_at)
            VALUES ($a, $c, $i, $x, $y, $z, $rx, $ry, $rz, $now) RETURNING device_id
            """, ("$a", activityId), ("$c", charaId), ("$i", itemId), ("$x", p.X), ("$y", p.Y), ("$z", p.Z),
            ("$rx", p.Rx), ("$ry", p.Ry), ("$rz", p.Rz), ("$now", Now));
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    public List<PieceRow> Pieces(int activityId) => ReadPieces("WHERE activity_id = $a ORDER BY device_id", ("$a", activityId));

    /// <summary>
    /// Counts in SQL, without building the rows that Pieces would load.
    /// </summary>
    public int PieceCount(int activityId)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT COUNT(*) FROM pieces WHERE activity_id = $a", ("$a", activityId));
        return Convert.ToInt32(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Looks up by device id alone. The row carries the activity and the character, so a caller
    /// that cares about room or owner can compare them. Null when the piece is gone.
    /// </summary>
    public PieceRow? Piece(int deviceId) => ReadPieces("WHERE device_id = $d", ("$d", deviceId)).FirstOrDefault();

    public void RemovePiece(int deviceId) => Execute("DELETE FROM pieces WHERE device_id = $d", ("$d", deviceId));

    /// <summary>The room's custom animations (owner 0) or one character's own (activity 0).</summary>
    public List<string> CustomActions(int activityId, int charaId)
    {
        // Both columns must match exactly, so the two kinds are never mixed in one result. For
        // room 7 and character 42, ask for (7, 0) and then (0, 42) and join the lists.
        // AddCustomAction has to be given the same zeros.
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT name FROM custom_actions WHERE activity_id = $a AND chara_id = $c ORDER BY name",
            ("$a", activityId), ("$c", charaId));
        using var r = cmd.ExecuteReader();
        var list = new List<string>();
        while (r.Read())
        {
            list.Add(r.GetString(0));
        }

        return list;
    }

    public void AddCustomAction(int activityId, int charaId, string name) =>
        Execute("INSERT OR IGNORE INTO custom_actions (activity_id, chara_id, name) VALUES ($a, $c, $n)", ("$a", activityId), ("$c", charaId), ("$n", name));

    /// <summary>
    /// The tail is pasted into the SQL, so it must be fixed text from this class, with values
    /// passed as parameters. The column order here is tied to the ordinals below: four ids first,
    /// then the pose from column 4.
    /// </summary>
    List<PieceRow> ReadPieces(string tail, params (string, object?)[] parameters)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, "SELECT device_id, activity_id, chara_id, item_id, x, y, z, rx, ry, rz FROM pieces " + tail, parameters);
        using var r = cmd.ExecuteReader();
        var list = new List<PieceRow>();
        while (r.Read())
        {
            list.Add(new PieceRow(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), ReadPose(r, 4)));
        }

        return list;
    }

    /// <summary>
    /// Reads six neighbouring columns in the order x, y, z, rx, ry, rz, starting at the given
    /// ordinal: 2 for ground props, 4 for pieces. A column added before the pose in either SELECT
    /// shifts that start.
    /// </summary>
    static Pose ReadPose(Microsoft.Data.Sqlite.SqliteDataReader r, int at) =>
        new(r.GetDouble(at), r.GetDouble(at + 1), r.GetDouble(at + 2), r.GetDouble(at + 3), r.GetDouble(at + 4), r.GetDouble(at + 5));

    /// <summary>
    /// Opens its own connection, so two calls in a row are two independent writes. Changes that
    /// must succeed or fail together need one shared connection and transaction, as in Throw.
    /// </summary>
    int Execute(string sql, params (string, object?)[] parameters)
    {
        using var c = db.Open();
        using var cmd = AccountStore.Command(c, sql, parameters);
        return cmd.ExecuteNonQuery();
    }
}
