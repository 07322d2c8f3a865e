namespace Client.Tests.Architecture;

/// <summary>No folder of the client reaches a folder above it in <see cref="FolderLayers.Order"/>.</summary>
public sealed class FolderLayerTests
{
    // upward references still to break, one line each; the list only shrinks
    private static readonly HashSet<string> not_yet_broken = new(StringComparer.Ordinal)
    {
        "bundles -> media (bundles/service/AssetBundleManager.Scenes.cs)",
        "bundles -> rooms (bundles/service/AssetBundleManager.Scenes.cs)",
        "kernel -> bundles (kernel/Async/AsyncResult.cs)",
        "kernel -> bundles (kernel/Async/IAsyncResult.cs)",
        "kernel -> debugger (kernel/Logging/Debug.cs)",
        "kernel -> login (kernel/Scheduler/SchedulerManager.cs)",
        "kernel -> net (kernel/Root/BaseComponent.cs)",
        "kernel -> net (kernel/Root/StartupHooks.cs)",
        "kernel -> net (kernel/Settings/ISettingManager.cs)",
        "kernel -> net (kernel/Settings/SettingManager.cs)",
        "kernel -> startup (kernel/Root/BaseComponent.cs)",
        "kernel -> ui (kernel/Root/StartupHooks.cs)",
        "login -> avatars (login/LoginController.cs)",
        "login -> features (login/LoginController.cs)",
        "net -> bundles (net/ServerSettings.cs)",
        "net -> protocol (net/FrameEnvelope.cs)",
        "net -> protocol (net/NetworkManager.cs)",
        "net -> protocol (net/PacketDispatcher.cs)",
        "net -> protocol (net/ProtocolCatalogue.cs)",
        "net -> protocol (net/ProtocolManager.cs)",
        "net -> protocol (net/http/ApiHandler.cs)",
        "net -> protocol (net/http/ApiHttp.cs)",
        "net -> protocol (net/http/ApiResponse.cs)",
        "net -> protocol (net/http/Endpoints.cs)",
        "net -> protocol (net/socket/NetEvents.cs)",
        "net -> protocol (net/socket/WebSocketBridge.cs)",
        "protocol -> features (protocol/room/RoomMessages.cs)",
        "protocol -> features (protocol/session/ChatActivity.cs)",
        "startup -> avatars (startup/SceneProcedures.cs)",
        "startup -> debugger (startup/BootScene.cs)",
        "startup -> login (startup/SceneProcedures.cs)",
        "startup -> login (startup/StartupProcedures.cs)",
        "ui -> avatars (ui/Modules/LoginUIPanelView.cs)",
        "ui -> features (ui/Data/ServerDataManager.cs)",
        "ui -> login (ui/Authoring/ScreenCatalog.cs)",
        "ui -> login (ui/Modules/LoginUIPanelModel.cs)",
        "ui -> login (ui/Modules/LoginUIPanelView.cs)",
        "ui -> startup (ui/Modules/LoginUIPanelView.cs)",
        "ui -> startup (ui/Overlays/ScreenServices.cs)",
    };

    [Fact]
    public void No_folder_uses_a_folder_above_it_beyond_the_known_ones()
    {
        var found = FolderLayers.UpwardReferences(FolderLayers.ClientSources(ClientRoot()))
            .Select(r => $"{r.From} -> {r.To} ({r.File})")
            .ToList();
        var fresh = found.Where(f => !not_yet_broken.Contains(f)).ToList();
        Assert.True(fresh.Count == 0, "new upward references:\n" + string.Join("\n", fresh));
    }

    [Theory]
    [InlineData("kernel", "using NelkTamsor.Net;\nnamespace NelkTamsor.Kernel;\nclass A { }", "net")]
    [InlineData("bundles", "namespace NelkTamsor.Bundles;\nclass A { object o = new NelkTamsor.Rooms.DontDestory_OnLoad(); }", "rooms")]
    [InlineData("protocol", "namespace NelkTamsor.Protocol;\nclass A { void F() => NelkTamsor.Ui.UIComponentManager.CloseUIEvent(); }", "ui")]
    public void An_upward_reference_is_reported(string folder, string source, string target)
    {
        var found = FolderLayers.UpwardReferences(new[] { (folder, folder + "/A.cs", source) }).ToList();
        var r = Assert.Single(found);
        Assert.Equal((folder, target), (r.From, r.To));
    }

    [Theory]
    [InlineData("net", "using NelkTamsor.Kernel;\nnamespace NelkTamsor.Net;\nclass A { }")]
    [InlineData("kernel", "namespace NelkTamsor.Kernel;\n// see NelkTamsor.Rooms\nclass A { string s = \"NelkTamsor.Ui\"; }")]
    public void Downward_references_comments_and_texts_are_not_reported(string folder, string source)
    {
        Assert.Empty(FolderLayers.UpwardReferences(new[] { (folder, folder + "/A.cs", source) }));
    }

    private static string ClientRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "NelkTamsor.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Client");
            }
        }

        throw new DirectoryNotFoundException("repository root not found");
    }
}
