using System.Numerics;
using BenchmarkDotNet.Attributes;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace Bench;

/// <summary>
/// Scrolling a 1000-item vertical list of 150-unit rows, headless: one frame with the content moved by a third of
/// a row (the window changes every third frame) and one with a whole row; the rebinds per frame are reported
/// as a column, allocations by the memory diagnoser.
/// </summary>
[MemoryDiagnoser]
public class GridBenchmarks
{
    private Runtime runtime = null!;
    private AdaptiveReuseGrid grid = null!;
    private string folder = null!;
    private int rebinds;
    private int frames;
    private float y;

    [Params(50f, 174f)]
    public float StepPerFrame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "nt-bench-grid-" + Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions
        {
            Clock = new SteppedClock(),
            Device = new DeviceOptions { PersistentDataPath = Path.Combine(folder, "p"), TemporaryCachePath = Path.Combine(folder, "c") },
        });
        runtime.Start();
        var canvas = new Node("UI");
        canvas.AddComponent<RectBox>();
        canvas.AddComponent<UiCanvas>();
        var list = canvas.ScrollView("list", vertical: true, Vector2.Zero);
        list.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(540, 900), Vector2.Zero);
        var template = canvas.Image("cell", Color.White, 12).Node;
        var name = template.Label("name", string.Empty, 30);
        template.AddKeyObject().AddKeys(("name", name));
        template.SetActive(false);
        grid = list.content!.Node.AddComponent<AdaptiveReuseGrid>();
        grid.cellSize = new Vector2(540, 150);
        grid.spacing = new Vector2(0, 24);
        grid.itemGameObject = template;
        grid.scrollViewRectTransform = list.Node.Box();
        grid.OnItemShow = item =>
        {
            rebinds++;
            item.itemData!.GetObjType<UiText>("name")!.Text = "用户";
        };
        runtime.RunFrame();
        grid.itemCount = 1000;
        runtime.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {StepPerFrame} units per frame: {(double)rebinds / Math.Max(1, frames):F2} cells rebound per frame over {frames} frames, pool {grid.Items.Count}");
        runtime.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public void ScrollOneFrame()
    {
        y += StepPerFrame;
        if (y > 160000)
        {
            y = 0;
        }

        grid.ContentPosition = new Vector2(0, y);
        runtime.RunFrame();
        frames++;
    }
}
