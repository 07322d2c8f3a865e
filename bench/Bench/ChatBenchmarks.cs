using BenchmarkDotNet.Attributes;
using Loom;
using Loom.Ui;
using NelkTamsor.Protocol.ReciveChatMes;
using NelkTamsor.Rooms;

namespace Bench;

/// <summary>
/// One headless frame of the room chat panel, open, after 10 and after 2000 pushed lines (the panel keeps the
/// latest 200 and draws only those in view): the long chat should cost a frame what the short one does.
/// </summary>
[MemoryDiagnoser]
public class ChatBenchmarks
{
    private Runtime runtime = null!;
    private string folder = null!;

    [Params(10, 2000)]
    public int Lines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "nt-bench-chat-" + Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions
        {
            Clock = new SteppedClock(),
            Device = new DeviceOptions { PersistentDataPath = Path.Combine(folder, "p"), TemporaryCachePath = Path.Combine(folder, "c") },
        });
        runtime.Start();
        var canvas = new Node("HUD");
        canvas.AddComponent<RectBox>();
        canvas.AddComponent<UiCanvas>();
        var face = canvas.Child("chatFace");
        var panel = ChatPanelArt.Build(canvas, face);
        var chat = panel.GetComponent<UIActivityChatCtrl>()!;
        for (int i = 0; i < Lines; i++)
        {
            chat.ShowMesItem(new ReciveChatMesRespons { charaId = i % 3, name = "成员" + (i % 7), msg = i % 2 == 0 ? "第" + i + "行：今晚的演出太精彩了" : "hello " + i });
        }

        chat.ShowChat();
        panel.SetActive(true);
        for (int i = 0; i < 5; i++)
        {
            runtime.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public void FrameWithChatOpen() => runtime.RunFrame();
}
