using Client.Tests.Lobby;
using Loom;
using Loom.Ui;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>
/// The own inventory takes the HUD's items panel: it drops a panel that went with its HUD, keeps asking without
/// allocating while the HUD is hidden, and takes the panel the HUD shows later.
/// </summary>
[Collection(LobbyCollection.NAME)]
public sealed class PropPanelHandOutTests
{
    private const int WINDOW = 100;

    [Fact]
    public void A_gone_panel_is_dropped_the_hidden_hud_is_asked_for_free_and_a_later_panel_is_taken()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var inventory = rig.EnterScriptKill(c);
        var hud = rig.Hud(c);
        var first = c.In(() => inventory.inv)!;
        Assert.Same(first, c.In(() => hud.selfView.viewPanel!.ZintraInventory));

        // the HUD hides and its panel goes: the inventory lets it go
        var spare = c.In(() => Node.Clone(first, first.Parent));
        rig.Do(() => UIComponentManager.DispatchEvent(ActiviesUIManagerModel.CLOSE, null));
        rig.Do(() => Node.Destroy(first));
        c.Frames(2);
        Assert.Null(c.In(() => inventory.inv));
        Assert.Null(c.In(() => inventory.items));
        Assert.False(c.In(() => inventory.IsOpen));

        // asking a hidden HUD every frame costs nothing
        for (int i = 0; i < 100; i++)
        {
            c.Frames(1);
        }

        long quietest = long.MaxValue;
        for (int w = 0; w < 5 && quietest > 0; w++)
        {
            long bytes = 0;
            for (int i = 0; i < WINDOW; i++)
            {
                c.Runtime.MakeCurrent();
                long before = GC.GetAllocatedBytesForCurrentThread();
                c.Host.RunFrames(1);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            quietest = Math.Min(quietest, bytes);
        }

        Assert.True(quietest == 0, $"{quietest} B allocated over {WINDOW} frames asking a hidden HUD; {(quietest == 0 ? string.Empty : AllocationSamples.Of(() => c.Host.RunFrames(1), 20 * WINDOW, between: c.Runtime.MakeCurrent))}");
        Assert.Null(c.In(() => inventory.inv));

        // the HUD comes back with a new panel: the inventory takes it, hidden, and fills its item list
        rig.Do(() => hud.selfView.viewPanel!.ZintraInventory = spare);
        rig.Do(() => UIComponentManager.DispatchEvent(ActiviesUIManagerModel.OPEN, null));
        rig.RunUntil(() => c.In(() => inventory.inv) != null, "the later panel taken", c);
        Assert.Same(spare, c.In(() => inventory.inv));
        Assert.False(c.In(() => inventory.IsOpen));
        Assert.Equal(["密信"], c.In(() => inventory.items!.Children
            .Select(b => b.Find(ZintraInventory.TEXT)!.GetComponent<UiText>()!.Text).ToList()));
    }
}
