/*
 * Drives the reusing grid inside a real scroll view and checks which items its cells hold. GridRig
 * builds the canvas, the scroll view, an inactive template cell and the grid, and logs each index
 * the grid binds. A test sets itemCount, which builds the pool, then moves the content, and runs
 * host frames so that the grid can react. Most expected numbers follow from the rig's size: 4
 * cells across and 6 along the viewport, plus one spare row, give 7 x 4 = 28 cells.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Ui.Screens;

/// <summary>A grid of 100 x 100 cells in a 400 x 600 viewport (vertical) or 600 x 400 (horizontal).</summary>
internal sealed class GridRig : IDisposable
{
    /// <summary>
    /// The compiler fills in the calling test's name when the argument is left out, so the host is
    /// named after the test and not after this rig.
    /// </summary>
    public GridRig(ScrollType type = ScrollType.Vertical, [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        Host = new TestHost(test: test);
        Host.Start();
        var canvas = new Node("UI");
        canvas.AddComponent<RectBox>();
        canvas.AddComponent<UiCanvas>().sortingOrder = 50;
        var size = type == ScrollType.Vertical ? new Vector2(400, 600) : new Vector2(600, 400);
        ScrollView = canvas.ScrollView("list", type == ScrollType.Vertical, Vector2.Zero);
        ScrollView.Node.Place(Vector2.Zero, Vector2.Zero, size, Vector2.Zero);
        var template = canvas.Image("cell", Color.White, 12).Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        template.AddKeyObject().AddKeys(("name", template.Label("name", string.Empty, 24)));
        // The template only serves to be copied; left active it would be drawn as an extra cell.
        template.SetActive(false);
        Grid = ScrollView.content!.Node.AddComponent<AdaptiveReuseGrid>();
        Grid.scrollType = type;
        Grid.cellSize = new Vector2(100, 100);
        Grid.itemGameObject = template;
        Grid.scrollViewRectTransform = ScrollView.Node.Box();
        // Runs when the grid binds a cell to an item, so Shown is a log of bindings in order,
        // repeats included, and not the set of cells on screen.
        Grid.OnItemShow = item =>
        {
            Shown.Add(item.Index);
            item.itemData!.GetObjType<UiText>("name")!.Text = "第" + item.Index + "项";
        };
        Host.RunFrames(1);
    }

    public TestHost Host { get; }

    public UiScrollView ScrollView { get; }

    public AdaptiveReuseGrid Grid { get; }

    public List<int> Shown { get; } = new();

    /// <summary>
    /// Pooled cells without an item have a negative index and are left out. The rest are sorted,
    /// because a recycled cell keeps its place in the pool while its index changes.
    /// </summary>
    public int[] Occupied => Grid.Items.Where(i => i.Index >= 0).Select(i => i.Index).Order().ToArray();

    public void Dispose() => Host.Dispose();
}

public sealed class GridTests
{
    /// <summary>
    /// Content at y = 250 has passed 2 full rows of 4, so the window is 8 to 36, end excluded. At y
    /// = 5000 with 100 items there are 25 rows, and the start stops at row 25 - 7 = 18, which gives
    /// 72 to 100. Positions before the start count as 0. Horizontal lists move towards negative x:
    /// -199 has passed one full column, so the window starts at 4.
    /// </summary>
    [Theory]
    [InlineData(ScrollType.Vertical, 0f, -50f, 100, 0, 28)]
    [InlineData(ScrollType.Vertical, 0f, 0f, 100, 0, 28)]
    [InlineData(ScrollType.Vertical, 0f, 250f, 100, 8, 36)]
    [InlineData(ScrollType.Vertical, 0f, 5000f, 100, 72, 100)]
    [InlineData(ScrollType.Vertical, 0f, 300f, 20, 0, 20)]
    [InlineData(ScrollType.Horizontal, 30f, 0f, 100, 0, 28)]
    [InlineData(ScrollType.Horizontal, -250f, 0f, 100, 8, 36)]
    [InlineData(ScrollType.Horizontal, -5000f, 0f, 100, 72, 100)]
    [InlineData(ScrollType.Horizontal, -199f, 0f, 100, 4, 32)]
    public void The_window_follows_the_content_position_and_keeps_its_length_at_the_end(ScrollType type, float x, float y, int count, int start, int end)
    {
        using var rig = new GridRig(type);
        rig.Grid.itemCount = count;
        // The position is written directly and the calculation called by hand, so no frame or
        // scroll clamping gets between input and result.
        rig.Grid.lastPosition = new Vector2(x, y);
        rig.Grid.CalStartEndIndex();
        Assert.Equal((start, end), (rig.Grid.startIndex, rig.Grid.endIndex));
        Assert.Equal(type == ScrollType.Vertical ? (7, 4) : (4, 7), (rig.Grid.rowMaxCount, rig.Grid.lineMaxCount));
    }

    [Theory]
    [InlineData(1000, 28)]
    [InlineData(5, 5)]
    [InlineData(0, 0)]
    public void The_pool_holds_one_cell_per_visible_item_at_most_a_screenful_plus_a_row(int count, int cells)
    {
        using var rig = new GridRig();
        rig.Grid.itemCount = count;
        Assert.Equal(cells, rig.Grid.Items.Count);
        Assert.Equal(Enumerable.Range(0, cells), rig.Occupied);
        // The content is sized for the whole list, not for the pool: 5 items need 2 rows, so 200,
        // and 1000 items need 250 rows, so 25000.
        Assert.Equal(Math.Ceiling(count / 4.0) * 100, rig.Grid.mRTF.size.Y);
        rig.Grid.itemCount = 3;
        // The pool grows but does not shrink: 28 cells stay 28 for 3 items, while an empty pool
        // grows to 3. Cells left over lose their index, which is why only 0 to 2 are occupied.
        Assert.Equal(Math.Max(cells, 3), rig.Grid.Items.Count);
        Assert.Equal(new[] { 0, 1, 2 }, rig.Occupied);
    }

    [Fact]
    public void Scrolling_by_one_row_rebinds_only_the_cells_of_the_row_that_entered()
    {
        using var rig = new GridRig();
        rig.Grid.itemCount = 1000;
        rig.Host.RunFrames(1);
        rig.Shown.Clear();
        // ToList takes the cells now. A lazy query would be evaluated after the scroll, when these
        // same cells already carry new indices.
        var firstRow = rig.Grid.Items.Where(i => i.Index < 4).ToList();

        rig.Grid.ContentPosition = new Vector2(0, 100);
        rig.Host.RunFrames(1);

        // One row further the window goes from 0-28 to 4-32, so only 28 to 31 need binding, and
        // the four cells that held 0 to 3 are the ones reused.
        Assert.Equal(new[] { 28, 29, 30, 31 }, rig.Shown);
        Assert.Equal(Enumerable.Range(4, 28), rig.Occupied);
        Assert.Equal(new[] { 28, 29, 30, 31 }, firstRow.Select(i => i.Index).Order());
        Assert.Equal("第29项", firstRow.First(i => i.Index == 29).itemData!.GetObjType<UiText>("name")!.text);
        rig.Host.RunFrames(3);
        Assert.Equal(4, rig.Shown.Count);

        // a move under the threshold does not even recompute the window
        rig.Grid.ContentPosition = new Vector2(0, 100.2f);
        rig.Host.RunFrames(1);
        // The 0.2 step is not recorded, so lastPosition still holds the place of the last
        // recomputation.
        Assert.Equal(new Vector2(0, 100), rig.Grid.lastPosition);
    }

    [Fact]
    public void Writing_the_same_count_again_reshows_every_visible_cell()
    {
        using var rig = new GridRig();
        rig.Grid.itemCount = 50;
        rig.Shown.Clear();
        // Setting the count is also the way to refresh the cells after the data changed, so an
        // equal value must not be skipped.
        rig.Grid.itemCount = 50;
        Assert.Equal(Enumerable.Range(0, 28), rig.Shown.Order());
    }

    [Fact]
    public void Fixed_counts_left_at_one_make_a_pool_of_one_cell()
    {
        using var rig = new GridRig();
        rig.Grid.ConstraintType = Constraint.FixedColumnCount;
        // Zero is raised to 1 when stored, which keeps the count usable as a divisor.
        rig.Grid.FixedColumnCount = 0;
        rig.Grid.itemCount = 100;
        Assert.Single(rig.Grid.Items);
        Assert.Equal(1, rig.Grid.FixedColumnCount);
    }

    /// <summary>
    /// Item 40 is in row 10, so the target is 1000. Item 999 is in row 249, but the content is
    /// 25000 long and the viewport 600, so the scroll ends at 24400. Item 2 is in the first column
    /// and needs no move.
    /// </summary>
    [Theory]
    [InlineData(ScrollType.Vertical, 40, 0f, 1000f)]
    [InlineData(ScrollType.Vertical, 999, 0f, 24400f)]
    [InlineData(ScrollType.Horizontal, 40, -1000f, 0f)]
    [InlineData(ScrollType.Horizontal, 2, 0f, 0f)]
    public void To_index_glides_to_the_row_of_the_item_and_snaps_exactly(ScrollType type, int index, float x, float y)
    {
        using var rig = new GridRig(type);
        rig.Grid.itemCount = 1000;
        rig.Grid.ToIndex(index);
        rig.Host.RunFrames(1);
        var target = new Vector2(x, y);
        // The comparison is exact, so a glide that only came close to its target would run into
        // the limit and fail.
        rig.Host.RunUntil(() => rig.Grid.ContentPosition == target, 400, "the grid reaches its target");
        rig.Host.RunFrames(2);
        Assert.Equal(target, rig.Grid.ContentPosition);
        Assert.Contains(index, rig.Occupied);
    }

    [Fact]
    public void A_drag_scrolls_the_list_and_the_cells_follow()
    {
        using var rig = new GridRig();
        rig.Grid.itemCount = 1000;
        rig.Host.RunFrames(1);
        // The pointer travels 400 units, which is 4 rows of 4 items; hence at least 16 as the
        // first index. The checks are lower bounds, so extra movement after the release is
        // allowed.
        rig.Host.Headless.Drag(new Vector2(200, 500), new Vector2(200, 100), frames: 8);
        rig.Host.RunFrames(30);
        Assert.True(rig.Grid.ContentPosition.Y >= 400, $"content at {rig.Grid.ContentPosition}");
        Assert.True(rig.Grid.startIndex >= 16);
        Assert.Equal(28, rig.Grid.Items.Count);
        // Single also fails if two cells carry the same index. The first row may be cut off by
        // less than its own height, so its top lies between -100 and 0.
        var top = rig.Grid.Items.Single(i => i.Index == rig.Grid.startIndex).Cell.Box().ScreenRect;
        Assert.InRange(top.Y, -100f, 0f);
    }

    [Fact]
    public void Init_empties_the_pool_and_keeps_the_counts_the_viewport_gives_whatever_the_constraint()
    {
        using var rig = new GridRig();
        rig.Grid.itemCount = 50;
        rig.Grid.ConstraintType = Constraint.FixedColumnCount;
        rig.Grid.FixedColumnCount = 2;
        rig.Grid.Init();
        Assert.Empty(rig.Grid.Items);
        Assert.Equal((0, 0, 0), (rig.Grid.itemCount, rig.Grid.itemInstanceCount, rig.Grid.itemRendererCount));
        // The m_ fields keep the 7 and 4 measured from the viewport, while the rowMaxCount
        // property answers with the fixed count of 2 as long as the constraint is set.
        Assert.Equal((7, 4), (rig.Grid.m_rowMaxCount, rig.Grid.m_lineMaxCount));
        Assert.Equal(Constraint.FixedColumnCount, rig.Grid.ConstraintType);
        Assert.Equal(2, rig.Grid.rowMaxCount);
    }
}
