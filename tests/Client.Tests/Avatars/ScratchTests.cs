/*
 * Drives the avatar rig to the creation step, reads the stage's state inside the client's runtime
 * and ends in Assert.Fail, so its result is the failure message: up to ten matching log lines,
 * preview keys, rig names and visible previews.
 */
using Loom;
using NelkTamsor.Avatars;
using TestSupport;

namespace Client.Tests.Avatars;

public sealed class ScratchTests
{
    [Fact]
    public void Creation_reaches_the_panel()
    {
        using var rig = new AvatarRig();
        rig.ToCreation();
        var names = rig.Client.In(() => string.Join(",", rig.Stage.Previews.Keys));
        var warn = string.Join("\n", rig.Logs.Lines.Where(l => l.Text.Contains("DressUpStage") || l.Text.Contains("設定")).Select(l => l.Text).Take(10));
        Assert.Fail(warn + "\n" + names + " | " + rig.Client.In(() => rig.Stage.RigMan?.Name + " " + rig.Stage.RigWoman?.Name + " " + (rig.Stage.PreviewController != null) + " " + (rig.Stage.IconAtlas?.GetType().Name)
            + " shown=" + string.Join(",", rig.Stage.Previews.Where(p => p.Value.ActiveInHierarchy).Select(p => p.Key))));
    }
}
