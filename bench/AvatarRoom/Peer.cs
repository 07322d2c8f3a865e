using System.Numerics;
using Loom;
using NelkTamsor.Rooms;
using NelkTamsor.Net.Realtime;
using RelayLoad;

namespace AvatarRoom;

/// <summary>
/// A light room member: its own realtime service and one avatar object whose views stream what a real
/// avatar's do (place, locomotion, 50 face weights, the bone switches) while it walks a circle.
/// </summary>
internal sealed class Peer : IDisposable
{
    private static Runtime? shared;
    private readonly RealtimeService service;
    private readonly int index;
    private Node? avatar;
    private float angle;

    public Peer(string relayUrl, Seat seat, int index)
    {
        this.index = index;
        service = new RealtimeService(new RealtimeServiceOptions
        {
            RelayAddress = () => new Uri(relayUrl),
            Credentials = () => new RealtimeCredentials(seat.Token, seat.CharaId),
        });
        var pool = new RealtimeTemplatePool();
        pool.Register(AvatarTemplate.NAME, Make);
        service.ObjectPool = pool;
        service.ConnectAndJoin(NelkTamsor.LocalServer.Data.LobbySeed.CONCERT);
        angle = index * 0.37f;
    }

    public bool Ready => service.InRoom;

    /// <summary>Walks its circle and streams walking values; a standing peer stays put and streams none.</summary>
    public bool Walks { get; init; } = true;

    /// <summary>The peers' objects live in a runtime of their own that never draws.</summary>
    private static Runtime Peers => shared ??= new Runtime(new RuntimeOptions { Platform = new HeadlessPlatform(), Clock = new SteppedClock(1.0 / 30.0) });

    public void Spawn()
    {
        var current = Runtime.Current;
        Peers.MakeCurrent();
        avatar = service.Instantiate(AvatarTemplate.NAME, Place(), Quaternion.Identity);
        current.MakeCurrent();
    }

    public void Step(float dt)
    {
        if (Walks)
        {
            angle += dt * 0.35f;
        }

        if (avatar != null)
        {
            var p = Place();
            avatar.Transform.Position = p;
            avatar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + (MathF.PI / 2));
        }

        service.Update(dt);
    }

    private Vector3 Place()
    {
        float r = 3 + (index % 5);
        return new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
    }

    // the own copy streams like a real avatar; the others' copies here read nothing
    private Node Make()
    {
        var current = Runtime.Current;
        Peers.MakeCurrent();
        var node = new Node("PeerAvatar");
        node.SetActive(false);
        var view = node.AddComponent<RealtimeView>();
        view.ObservedComponents.Add(node.AddComponent<PlaceStream>());
        var walk = node.AddComponent<WalkStream>();
        walk.walks = Walks;
        view.ObservedComponents.Add(walk);
        view.ObservedComponents.Add(node.AddComponent<FaceStream>());
        view.ObservedComponents.Add(node.AddComponent<BoneStream>());
        current.MakeCurrent();
        return node;
    }

    public void Dispose()
    {
        service.Disconnect();
        service.Dispose();
    }

    private sealed class PlaceStream : Behaviour, IRealtimeObservable
    {
        public void OnSerializeView(RealtimeStream stream, RealtimeMessageInfo info)
        {
            if (stream.IsWriting)
            {
                stream.SendNext(Transform.Position);
                stream.SendNext(Transform.Rotation);
            }
        }
    }

    private sealed class WalkStream : Behaviour, IRealtimeObservable
    {
        public bool walks = true;

        public void OnSerializeView(RealtimeStream stream, RealtimeMessageInfo info)
        {
            if (stream.IsWriting)
            {
                stream.SendNext(walks ? 0.55f : 0f);
                stream.SendNext(walks ? 0.12f : 0f);
                stream.SendNext(false);
                stream.SendNext(true);
                stream.SendNext(0f);
                stream.SendNext(walks ? 0.3f : 0f);
                stream.SendNext(false);
            }
        }
    }

    private sealed class FaceStream : Behaviour, IRealtimeObservable
    {
        private int pass;

        public void OnSerializeView(RealtimeStream stream, RealtimeMessageInfo info)
        {
            if (stream.IsWriting)
            {
                pass++;
                for (int i = 0; i < 50; i++)
                {
                    stream.SendNext(i == 16 ? 40f + (20f * MathF.Sin(pass * 0.7f)) : 0f);
                }
            }
        }
    }

    private sealed class BoneStream : Behaviour, IRealtimeObservable
    {
        public void OnSerializeView(RealtimeStream stream, RealtimeMessageInfo info)
        {
            if (stream.IsWriting)
            {
                stream.SendNext(false);
                stream.SendNext(false);
            }
        }
    }
}

/// <summary>The room around the avatars: a floor to stand on, a light, the follow rig.</summary>
internal static class RoomParts
{
    public static void Build()
    {
        var floor = new Node("Floor");
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.Transform.LocalScale = new Vector3(40, 0.5f, 40);
        floor.AddComponent<BoxCollider>();
        var r = floor.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Cube;
        r.materials.Add(new Material(new Color(214, 206, 192)));
        var sun = new Node("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>().intensity = 1.05f;
        new Node("Ambient").AddComponent<AmbientLight>().color = new Color(95, 100, 115);

        var rig = new Node("FreeLookCameraRig");
        var pivot = new Node("Pivot");
        pivot.SetParent(rig);
        pivot.Transform.LocalPosition = new Vector3(0, 1.55f, 0);
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathF.PI / 180f);
        var cam = new Node("Main Camera") { Tag = Camera.MAIN_TAG };
        cam.SetParent(pivot);
        cam.Transform.LocalPosition = new Vector3(0, -0.38f, -3.2f);
        cam.AddComponent<Camera>().clearColor = new Color(170, 200, 230);
    }
}
