/*
 * Lays out a scroll view's items on a fixed grid and shows them through recycled cells. A change
 * of item count resizes the content, grows the pool, recomputes the window from startIndex up to
 * but excluding endIndex, moves cells into it and then calls OnItemShow for the occupied ones.
 * Scrolling takes a shorter path: OnLateFrame stores the new position in lastPosition, and cells
 * move only if the window changed. RefrashGrid reads the counts cached by rowMaxCount and
 * lineMaxCount, so one of the Cal methods has to run before it.
 */
using System.Collections;
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;

namespace NelkTamsor.Ui;

public enum ScrollType
{
    Vertical = 0,
    Horizontal = 1,
}

public enum Constraint
{
    FixedCount = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}

/// <summary>
/// The list widget of the list screens, on the content of a scroll view: any number of items through a pool of
/// at most one screenful of cells plus one row (or column). Cells that leave the visible window are reused for
/// the items that enter it; the owner fills a cell in <see cref="OnItemShow"/> by its index.
/// </summary>
/// <remarks>
/// Positions are worked in the list's own frame, y growing towards the end of a vertical list (the content's
/// offset upwards), and written to the rectangles, whose y grows down. All step arithmetic is on integers.
/// </remarks>
public sealed partial class AdaptiveReuseGrid : Behaviour
{
    /// <summary>
    /// Compared with a squared distance, so the content must move about 0.32 units before the
    /// window is recomputed.
    /// </summary>
    public const float MOVE_THRESHOLD = 0.1f;
    /// <summary>
    /// Also a squared distance: a smooth scroll snaps to its target once it is within 0.37 units.
    /// </summary>
    public const float SNAP_DISTANCE = 0.1369f;

    public bool DebugLog;
    public ScrollType scrollType;
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing = Vector2.Zero;
    public Node? itemGameObject;
    public RectBox? scrollViewRectTransform;

    [NonSerialized]
    public Action<GridItem>? OnItemShow;

    public Constraint ConstraintType;
    public int m_FixedColumnCount = 1;
    public int m_FixedRowCount = 1;

    [NonSerialized]
    public int itemInstanceCount;

    [NonSerialized]
    public int itemRendererCount;

    [NonSerialized]
    public int mItemCount;

    [NonSerialized]
    public int m_rowMaxCount;

    [NonSerialized]
    public int m_lineMaxCount;

    [NonSerialized]
    public List<GridItem> items = new();

    [NonSerialized]
    public Vector2 lastPosition = Vector2.Zero;

    /// <summary>
    /// First index of the window; endIndex is exclusive, so equal values mean an empty window.
    /// </summary>
    [NonSerialized]
    public int startIndex;

    [NonSerialized]
    public int endIndex;

    private RectBox? _mRTF;
    private RoutineHandle? toIndexRoutine;

    public RectBox mRTF => _mRTF ??= Node.GetComponent<RectBox>() ?? throw new InvalidOperationException("the grid needs a rectangle");

    public int FixedColumnCount
    {
        get => Math.Max(1, m_FixedColumnCount);
        set => m_FixedColumnCount = Math.Max(1, value);
    }

    public int FixedRowCount
    {
        get => Math.Max(1, m_FixedRowCount);
        set => m_FixedRowCount = Math.Max(1, value);
    }

    /// <summary>
    /// The sum is truncated, so a width of 100.5 with no spacing steps by 100. A step of 0 is
    /// tolerated because Div, Mod and CeilDiv return 0 for a zero divisor.
    /// </summary>
    public int stepX => (int)(cellSize.X + spacing.X);

    public int stepY => (int)(cellSize.Y + spacing.Y);

    private Vector2 ViewSize => scrollViewRectTransform?.LocalSize ?? Vector2.Zero;

    /// <summary>Cells per column (horizontal) or rows in the pool (vertical).</summary>
    public int rowMaxCount
    {
        // Reading this also refreshes m_rowMaxCount, which RefrashGrid uses. A vertical list
        // rounds up and adds one row, because a partly scrolled viewport shows a piece of an extra
        // row: height 450 with step 100 gives 5 + 1 = 6.
        get
        {
            int v = ConstraintType == Constraint.FixedColumnCount
                ? FixedColumnCount
                : scrollType == ScrollType.Horizontal ? Div((int)ViewSize.Y, stepY) : CeilDiv(ViewSize.Y, stepY) + 1;
            m_rowMaxCount = v;
            return v;
        }
    }

    /// <summary>Columns in the pool (horizontal) or cells per row (vertical).</summary>
    public int lineMaxCount
    {
        get
        {
            int v = ConstraintType == Constraint.FixedColumnCount
                ? FixedRowCount
                : scrollType == ScrollType.Horizontal ? CeilDiv(ViewSize.X, stepX) + 1 : Div((int)ViewSize.X, stepX);
            m_lineMaxCount = v;
            return v;
        }
    }

    /// <summary>The content's position in the list frame: x as laid out, y positive once scrolled down.</summary>
    public Vector2 ContentPosition
    {
        get => new(mRTF.position.X, -mRTF.position.Y);
        set => mRTF.position = new Vector2(value.X, -value.Y);
    }

    public int itemCount
    {
        get => mItemCount;
        // There is no check for an unchanged value, so assigning the same count again refills
        // every occupied cell.
        set
        {
            mItemCount = value;
            RefrashItemGrid();
        }
    }

    public int GetItemSizeX() => stepX;

    public int GetItemSizeY() => stepY;

    /// <summary>Every cell object made so far (the pool never shrinks).</summary>
    public IReadOnlyList<GridItem> Items => items;

    public void RefrashItemGrid()
    {
        CalContentChildView();
        CalStartEndIndex();
        // Passes false because ShowOccupied fills all occupied cells next; passing true would fill
        // the newly placed ones twice.
        RefrashGrid(false);
        ShowOccupied(int.MinValue);
    }

    /// <summary>Sets the content size and grows the pool to the cells needed.</summary>
    public void CalContentChildView()
    {
        // Reading both getters here also renews the cached counts for RefrashGrid.
        int rows = rowMaxCount, lines = lineMaxCount, sx = stepX, sy = stepY;
        itemRendererCount = Math.Min(rows * lines, mItemCount);
        var size = scrollType == ScrollType.Horizontal
            ? new Vector2(CeilDiv(mItemCount, rows) * sx, rows * sy)
            : new Vector2(lines * sx, CeilDiv(mItemCount, lines) * sy);
        var box = mRTF;
        // The scroll offset is read before the anchors, pivot and size change and written back
        // afterwards, so the list stays where the user left it.
        var position = ContentPosition;
        box.anchorMin = box.anchorMax = Vector2.Zero;
        box.pivot = Vector2.Zero;
        box.size = size;
        ContentPosition = position;

        // Starts at the cells already made, so only the shortfall is cloned. Without a template
        // the loop stops, and the content still has its full size.
        for (int i = itemInstanceCount; i < itemRendererCount; i++)
        {
            if (itemGameObject == null)
            {
                break;
            }

            var cell = Node.Clone(itemGameObject, Node);
            cell.SetActive(true);
            var cb = cell.Box();
            cb.anchorMin = cb.anchorMax = Vector2.Zero;
            cb.pivot = Vector2.Zero;
            cb.size = cellSize;
            var item = new GridItem(cell, cell.GetComponent<UISerializableKeyObject>());
            // A new cell waits one step outside the grid, and index -1 marks it as free for
            // RefrashGrid to place.
            SetCellPosition(item, new Vector2(-sx, -sy));
            item.Index = -1;
            items.Add(item);
        }

        itemInstanceCount = items.Count;
    }

    /// <summary>Computes the visible window from the content position; true when it changed.</summary>
    public bool CalStartEndIndex()
    {
        int rows = rowMaxCount, lines = lineMaxCount;
        // Works from lastPosition, not the live position. A vertical list scrolls towards positive
        // y and a horizontal one towards negative x; a pull past the start counts as 0.
        int first = scrollType == ScrollType.Vertical
            ? lines * Div(Math.Max(0, (int)lastPosition.Y), stepY)
            : lastPosition.X > 0 ? 0 : rows * Div(Math.Abs((int)lastPosition.X), stepX);
        // Near the end the start is held back so the window still spans a full pool. With 3
        // columns, 6 pool rows and y = 250 at step 100, first is 6: 100 items give 6 to 24, but 20
        // items give 2 to 20.
        int start = Math.Max(0, Math.Min(first, mItemCount - (rows * lines)));
        int end = Math.Min(mItemCount, start + itemRendererCount);
        if (start == startIndex && end == endIndex)
        {
            return false;
        }

        startIndex = start;
        endIndex = end;
        if (DebugLog)
        {
            Debug.Log((object)("起止下标:" + start + " - " + end));
        }

        return true;
    }

    /// <summary>Frees the cells that left the window and places free cells on the indices that entered it.</summary>
    public void RefrashGrid(bool callShow)
    {
        int rows = m_rowMaxCount, lines = m_lineMaxCount, sx = stepX, sy = stepY;
        // Cells are freed before any are placed, since the second loop can only take cells whose
        // index is -1.
        foreach (var item in items)
        {
            if (item.Index == -1)
            {
                continue;
            }

            var p = CellPosition(item);
            // The index is worked back from where the cell stands. In a vertical list with 3
            // columns and step 100, a cell at (200, -300) in the list frame is 2 + 3 * 3 = 11.
            int stands = scrollType == ScrollType.Vertical
                ? Div((int)p.X, sx) + (Math.Abs(Div((int)p.Y, sy)) * lines)
                : Div(-(int)p.Y, sy) + (Div((int)p.X, sx) * rows);
            if (stands < startIndex || stands >= endIndex)
            {
                if (DebugLog)
                {
                    Debug.Log((object)("下标" + stands + " 越界 item.index:" + item.Index));
                }

                item.Index = -1;
                SetCellPosition(item, new Vector2(-sx, sy));
            }
        }

        for (int i = startIndex; i < endIndex; i++)
        {
            if (FindCell(i) != null)
            {
                continue;
            }

            var free = FindCell(-1);
            if (free == null)
            {
                // The pool is used up, so the remaining indices stay without a cell.
                break;
            }

            free.Index = i;
            // The inverse of the calculation above: index 11 in 3 columns goes to column 2, row 3,
            // which is (200, -300).
            var at = scrollType == ScrollType.Vertical
                ? new Vector2(Mod(i, lines) * sx, -Div(i, lines) * sy)
                : new Vector2(Div(i, rows) * sx, -Mod(i, rows) * sy);
            SetCellPosition(free, at);
            if (callShow)
            {
                CallAction(free);
            }
        }
    }

    public void CallAction(GridItem item)
    {
        if (DebugLog)
        {
            Debug.Log((object)string.Format(System.Globalization.CultureInfo.InvariantCulture, " OnItemShow index = {0}", item.Index));
        }

        OnItemShow?.Invoke(item);
    }

    /// <summary>Nudges the content so that a tapped item near the window's edge comes into view.</summary>
    public void ClickLastOrDownItemShow(int index, int fl)
    {
        // The first two and last two items never move the content.
        if (index < 2 || (index >= mItemCount - 2 && index <= mItemCount))
        {
            return;
        }

        // With FixedColumnCount 6 and startIndex 10, mid is 13: indices 10 to 12 move the content
        // back by fl, 13 and 14 leave it, and 15 up to endIndex move it forward. The result is not
        // clamped here.
        int half = FixedColumnCount > 1 ? FixedColumnCount / 2 : 0;
        int mid = startIndex + half;
        var p = ContentPosition;
        if (index >= startIndex && index <= mid - 1)
        {
            ContentPosition = new Vector2(p.X, p.Y - fl);
        }
        else if (index >= mid + 2 && index <= endIndex)
        {
            ContentPosition = new Vector2(p.X, p.Y + fl);
        }
    }

    /// <summary>Scrolls smoothly until the row (or column) of the index is at the viewport's start.</summary>
    public void ToIndex(int index)
    {
        var target = ToIndexTarget(index);
        // A scroll still under way is stopped first, otherwise two routines would pull the content
        // to different targets.
        if (toIndexRoutine != null)
        {
            StopRoutine(toIndexRoutine);
        }

        toIndexRoutine = StartRoutine(MoveTo(target));
    }

    /// <summary>Where <see cref="ToIndex"/> takes the content, in the list frame.</summary>
    public Vector2 ToIndexTarget(int index)
    {
        var view = ViewSize;
        int cols = Div((int)view.X, stepX), rows = Div((int)view.Y, stepY);
        if (scrollType == ScrollType.Horizontal)
        {
            int k = Math.Min(Div(index, rows), CeilDiv(mItemCount, rows) - cols);
            return new Vector2(-Math.Max(0, k) * stepX, 0);
        }
        else
        {
            // The row is capped so the last rows fill the viewport. With 20 items in 3 columns
            // there are 7 rows; if 4 fit, index 19 is in row 6 but the target is row 3. A list
            // shorter than the viewport gives 0.
            int k = Math.Min(Div(index, cols), CeilDiv(mItemCount, cols) - rows);
            return new Vector2(0, Math.Max(0, k) * stepY);
        }
    }

    /// <summary>
    /// Changes only the count and the cells. OnItemShow runs inside this call, so the owner's data
    /// must already hold the new item.
    /// </summary>
    public void InsertItem(int index)
    {
        int old = mItemCount;
        mItemCount++;
        Recount();
        // Items from the insertion point on have shifted, so their cells are refilled. An index
        // outside the list counts as an append: with 10 items, 12 refills from 10.
        ShowOccupied(index < 0 || index > old ? old : index);
    }

    public void DeleteItem(int index)
    {
        if (mItemCount <= 0)
        {
            return;
        }

        mItemCount--;
        Recount();
        // Later items moved down by one, so cells from this index on are refilled; earlier ones
        // keep their content.
        ShowOccupied(index);
    }

    public void DeleteALL()
    {
        // A zero count makes the window empty, so every cell is freed but stays in the pool, and
        // OnItemShow is not called.
        mItemCount = 0;
        Recount();
    }

    public void FlushItem(int index)
    {
        // An item outside the window has no cell and is skipped; it is filled when it scrolls in.
        if (FindCell(index) is { } item)
        {
            CallAction(item);
        }
    }

    public void CallShow_OnItemShow()
    {
        // Takes the first occupied cell in pool order, which after recycling need not be the
        // lowest index.
        if (items.FirstOrDefault(i => i.Index != -1) is { } item)
        {
            CallAction(item);
        }
    }

    /// <summary>
    /// Keeps the current window instead of recomputing it. A cell placed here is shown twice, by
    /// RefrashGrid and by ShowOccupied, so the handler must bear repeated calls.
    /// </summary>
    public void RefrashTaoZhuangItemGrid()
    {
        CalContentChildView();
        RefrashGrid(true);
        ShowOccupied(int.MinValue);
    }

    public void Init()
    {
        if (DebugLog)
        {
            Debug.Log((object)"AdaptiveReuseGrid.Init()");
        }

        if (scrollViewRectTransform?.Node.GetComponent<UiScrollView>() is { } sv)
        {
            sv.horizontal = scrollType == ScrollType.Horizontal;
            sv.vertical = scrollType == ScrollType.Vertical;
        }

        // Sets the field rather than itemCount, which would start a refresh. itemInstanceCount is
        // reset along with the list because the pool grows from that number.
        mItemCount = 0;
        itemInstanceCount = 0;
        itemRendererCount = 0;
        // the counts the viewport alone gives, whatever the constraint
        var constraint = ConstraintType;
        ConstraintType = Constraint.FixedCount;
        m_rowMaxCount = rowMaxCount;
        m_lineMaxCount = lineMaxCount;
        ConstraintType = constraint;
        foreach (var item in items)
        {
            Node.DestroyNow(item.Cell);
        }

        items.Clear();
    }

    protected override void OnEnabled()
    {
        if (scrollViewRectTransform != null && CalStartEndIndex())
        {
            RefrashGrid(true);
        }
    }

    protected override void OnLateFrame()
    {
        var p = ContentPosition;
        // lastPosition stays unchanged on a skipped frame, so slow movement adds up until it
        // passes the threshold.
        if (Vector2.DistanceSquared(p, lastPosition) < MOVE_THRESHOLD)
        {
            return;
        }

        lastPosition = p;
        if (CalStartEndIndex())
        {
            RefrashGrid(true);
        }
    }

    private void Recount()
    {
        CalContentChildView();
        CalStartEndIndex();
        RefrashGrid(false);
    }

    private void ShowOccupied(int fromIndex)
    {
        // OnItemShow runs while the list is being enumerated, so a handler that makes the pool
        // grow would cause an InvalidOperationException.
        foreach (var item in items)
        {
            if (item.Index != -1 && item.Index >= fromIndex)
            {
                CallAction(item);
            }
        }
    }

    private IEnumerator MoveTo(Vector2 target)
    {
        while (true)
        {
            var p = ContentPosition;
            if (Vector2.DistanceSquared(p, target) <= SNAP_DISTANCE)
            {
                ContentPosition = target;
                toIndexRoutine = null;
                yield break;
            }

            // Each frame covers a share of the remaining distance: 0.02 s moves 20 percent, and
            // 0.1 s or more lands on the target. The clamp prevents overshoot after a long frame.
            float k = Math.Clamp(Runtime.Time.DeltaTime * 10f, 0f, 1f);
            ContentPosition = p + ((target - p) * k);
            yield return null;
        }
    }

    /// <summary>
    /// Passing -1 finds a free cell. The search walks the pool, whose size follows the viewport and
    /// not the item count.
    /// </summary>
    private GridItem? FindCell(int index)
    {
        foreach (var item in items)
        {
            if (item.Index == index)
            {
                return item;
            }
        }

        return null;
    }

    private static Vector2 CellPosition(GridItem item)
    {
        var p = item.Cell.Box().position;
        return new Vector2(p.X, -p.Y);
    }

    private static void SetCellPosition(GridItem item, Vector2 listFrame) => item.Cell.Box().position = new Vector2(listFrame.X, -listFrame.Y);

    private static int Div(int a, int b) => b == 0 ? 0 : a / b;

    private static int Mod(int a, int b) => b == 0 ? 0 : a % b;

    private static int CeilDiv(float a, int b) => b == 0 ? 0 : (int)MathF.Ceiling(a / b);
}
