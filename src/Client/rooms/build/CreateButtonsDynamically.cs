using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Bundles;
using Loom.Ui;
using NelkTamsor.Rooms.Data;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// One category's button list of the build menu: a copy of the button template per catalogue row of its
/// category, placed in columns by the row's index in the whole table (a multiple of 5 starts a new column).
/// </summary>
public sealed class CreateButtonsDynamically : Behaviour
{
    public const string BAD_ROW = "[CreateButtonsDynamically] 物品编号不是整数,停止生成: {0}";
    public const float COLUMN = 40f;
    public const float ROW = 38f;

    public Node? button;
    public int objectType;
    public int num;
    public int numy;
    public Node? fuTransform;
    public Build_Menu_UI_System? build_Menu_UI;
    public UiScrollView? scroll_View;
    public string imgPath = string.Empty;
    public string imageStr = string.Empty;

    [NonSerialized]
    public ItemManager? item;

    /// <summary>The buttons made, in row order.</summary>
    [NonSerialized]
    public readonly List<Build_Menu_Piece> Made = new();

    [NonSerialized]
    private bool filled;

    protected override void OnStart() => Fill();

    /// <summary>Makes the list's buttons (once).</summary>
    public void Fill()
    {
        if (filled)
        {
            return;
        }

        filled = true;
        item = ItemManager.Load(Runtime);
        string type = objectType.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < item.dataArray.Length; i++)
        {
            var row = item.dataArray[i];
            if (row.itemType != type)
            {
                continue;
            }

            num += 1;
            if (i % 5 == 0)
            {
                num = 0;
                numy += 1;
            }

            if (!int.TryParse(row.itemId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, BAD_ROW, row.itemId));
                break;
            }

            if (button == null)
            {
                continue;
            }

            var copy = Node.Clone(button, fuTransform ?? Node);
            copy.Name = button.Name;
            var offset = Offset(num, numy);
            if (copy.GetComponent<RectBox>() is { } box && button.GetComponent<RectBox>() is { } template)
            {
                // the UI's y grows downwards
                box.position = template.position + new Vector2(offset.X, -offset.Y);
            }

            var entry = copy.GetComponent<Build_Menu_Piece>() ?? copy.AddComponent<Build_Menu_Piece>();
            if (build_Menu_UI?.FindTexture(row.iconName) is { } icon && entry.image != null)
            {
                entry.image.sprite = icon;
            }

            if (entry.text != null)
            {
                entry.text.text = row.itemName;
            }

            entry.itemID = id;
            entry.Row = row;
            entry.List = this;
            build_Menu_UI?.LinkEntry(entry);
            copy.SetActive(true);
            Made.Add(entry);
        }

        if (scroll_View != null)
        {
            scroll_View.NormalizedPosition = new Vector2(0, 1);
        }
    }

    /// <summary>Where a button sits from the template (y up): 40 per column, −38 per row.</summary>
    public static Vector2 Offset(int num, int numy) => new(COLUMN * numy, -ROW * num);

    /// <summary>The content width for the columns made: none up to five, then 255 and 50 per further column.</summary>
    public static float ContentWidth(int numy) => numy < 6 ? 0 : ((numy - 5) * 50) + 255;

    public void UpdateSizeDelta()
    {
        if (fuTransform?.GetComponent<RectBox>() is { } box)
        {
            box.size = new Vector2(ContentWidth(numy), 0);
        }
    }
}

#pragma warning restore IDE1006
