using Client.Tests.Lobby;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Protocol.InActivityPushPlayerNum;
using NelkTamsor.Protocol.PresentIncome;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>Two whole clients in one seeded room over real sockets and the relay: host and guest, voice, leaving.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class TwoClientRoomTests
{
    /// <summary>Counts the head-count pushes a client receives.</summary>
    public sealed class HeadCounts
    {
        public int Pushes;

        [PacketReceiver]
        public void AtInActivityPushPlayerNumResponse(InActivityPushPlayerNumResponse response) => Pushes++;
    }

    /// <summary>One frame of a made-up voice per game frame.</summary>
    private sealed class SyntheticVoice : IVoiceFrameSource
    {
        private int next;

        public bool TryReadFrame(out byte[] frame)
        {
            frame = Enumerable.Range(0, 40).Select(b => (byte)(next + b)).ToArray();
            next++;
            return next % 2 == 0;
        }
    }

    /// <summary>The own avatar's voice parts, made by hand on a view of the own blocks (the avatar build makes the real one).</summary>
    private static Node VoiceAvatar(HeadlessClient c) => c.In(() =>
    {
        var avatar = new Node("me");
        var view = avatar.AddComponent<RealtimeView>();
        var voice = avatar.AddComponent<VoiceView>();
        var rec = new Node("recorder");
        rec.SetParent(avatar);
        var recorder = rec.AddComponent<VoiceRecorder>();
        rec.AddComponent<VoiceNetwork>();
        recorder.Source = new SyntheticVoice();
        recorder.Enabled = false;
        var speaker = new Node("speaker");
        speaker.SetParent(avatar);
        voice.RecorderInUse = recorder;
        voice.SpeakerInUse = speaker.AddComponent<VoiceSpeaker>();
        Assert.True(RealtimeNetwork.Current.AllocateViewId(view));
        SpringContext.GetBean<NetworkManager>().player = avatar;
        return avatar;
    });

    [Fact]
    public void Host_and_guest_share_a_room_the_guest_is_refused_a_host_request_speaks_with_the_microphone_on_and_leaves_for_the_home_page()
    {
        using var rig = new LobbyRig();
        var guest = rig.Client;
        var host = rig.NewClient("host");
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        var counts = new HeadCounts();
        host.In(() =>
        {
            // the head count's own receiver tells the answer routes; without one, the probe receives it
            try
            {
                PacketDispatcher.RegisterPacketReceiver(counts);
            }
            catch (InvalidOperationException)
            {
                SpringContext.GetBean<AnswerRoutes>().Listen<InActivityPushPlayerNumResponse>(InActivityPushPlayerNumResponse.PROTOCOL_ID, _ => counts.Pushes++);
            }

            return 0;
        });

        rig.EnterAndWait(LobbySeed.CONCERT, host);
        rig.EnterAndWait(LobbySeed.CONCERT, guest);
        rig.RunUntil(() => guest.In(() => RealtimeNetwork.Current.InRoom && RealtimeNetwork.Current.PlayerList.Count == 2)
            && host.In(() => RealtimeNetwork.Current.PlayerList.Count == 2), "both in the realtime room");

        // the host check: revenue for the host, gifts for the guest
        var hv = host.In(() => rig.Hud(host).selfView.viewPanel!);
        var gv = guest.In(() => rig.Hud(guest).selfView.viewPanel!);
        Assert.True(host.In(() => hv.showgifButton!.Node.ActiveSelf && !hv.gifButton!.Node.ActiveSelf));
        Assert.True(guest.In(() => gv.gifButton!.Node.ActiveSelf && !gv.showgifButton!.Node.ActiveSelf));

        // a host-only request from the guest: the server's refusal, shown in the room
        rig.Do(() => SpringContext.GetBean<INetManager>().Send(PresentIncomeRequest.ValueOf()), guest);
        rig.RunUntil(() => rig.DialogText(guest) != null, "the refusal", guest);
        Assert.Equal("只有房主可以进行此操作", rig.DialogText(guest));
        Assert.True(rig.HudShown(guest));
        rig.Do(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!.Press(), guest);

        // the microphone: off sends nothing, on carries the voice, off again stops it
        VoiceAvatar(guest);
        int heard = 0;
        host.In(() =>
        {
            RealtimeNetwork.Current.VoiceFrameReceived += (_, _) => heard++;
            return 0;
        });
        host.Frames(20);
        guest.Frames(20);
        Assert.Equal(0, heard);
        var mic = rig.Bean<MicrophoneState>(guest);
        Assert.True(guest.In(() => mic.Toggle()));
        rig.RunUntil(() => heard >= 10, "the voice frames");
        Assert.True(guest.In(() => mic.IsOn));
        var looks = guest.In(() => rig.Hud(guest).GetUIView()!.Node.GetComponentInChildren<VoiceManager>()!);
        Assert.True(guest.In(() => looks.active_btn!.ActiveSelf && !looks.un_active_btn!.ActiveSelf));
        Assert.False(guest.In(() => mic.Toggle()));
        guest.Frames(5);
        host.Frames(10);
        int after = heard;
        guest.Frames(30);
        host.Frames(30);
        Assert.Equal(after, heard);
        Assert.True(guest.In(() => !looks.active_btn!.ActiveSelf && looks.un_active_btn!.ActiveSelf));

        // the guest leaves: 7018 then 2002, the host hears the head count, the guest reaches the home page in portrait
        int pushes = host.In(() => counts.Pushes);
        int before = rig.SentCount(guest);
        rig.Do(() => gv.backButton_Obj!.Press(), guest);
        rig.RunUntil(() => guest.In(() => UIComponentManager.Get<homePageMoeuleView>()!.IsActive()) && !rig.HudShown(guest) && rig.Quiet(guest), "the guest at home", guest);
        var left = rig.SentSince(before, guest).Select(s => (s.Chat, s.Packet.ProtocolId())).Where(s => s.Item2 is 7018 or 2002).ToList();
        Assert.Equal(new[] { (false, 7018), (true, 2002) }, left);
        rig.RunUntil(() => host.In(() => counts.Pushes) > pushes, "the host's head count", host);
        Assert.Equal(ScreenOrientation.Portrait, guest.In(() => Loom.Ui.ScreenControl.Of(guest.Runtime)));
        Assert.False(guest.In(() => RealtimeNetwork.Current.IsConnected));
        rig.RunUntil(() => host.In(() => RealtimeNetwork.Current.PlayerList.Count) == 1, "the host alone", host);
        Assert.True(rig.HudShown(host));
    }
}
