using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Bundles;
using Loom.Raylib;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Rooms;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// A user at a real window and a guest headless in the same process, on one local server: both step together
/// (the guest can be held still), both sign in through their login screens and enter a room as a lobby row would.
/// </summary>
internal sealed class RoomWindowPair : IDisposable
{
    public RoomWindowPair(string name, string? guestName = null)
    {
        Client = new WindowClient(name);
        Guest = new HeadlessClient(Client.Server, guestName ?? name + "-guest");
    }

    public WindowClient Client { get; }

    public TestHost Window => Client.Host;

    public HeadlessClient Guest { get; }

    /// <summary>While false only the window steps.</summary>
    public bool GuestRuns { get; set; } = true;

    public void Step()
    {
        Window.Runtime.MakeCurrent();
        Window.RunFrames(1);
        if (GuestRuns)
        {
            Guest.Frames(1);
        }
    }

    public void Until(Func<bool> condition, string what, double seconds = 90)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
            {
                throw new Xunit.Sdk.XunitException("timed out waiting for " + what);
            }

            Step();
        }
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Step();
        }
    }

    /// <summary>Reads or does something in the window's runtime.</summary>
    public T In<T>(Func<T> read)
    {
        Window.Runtime.MakeCurrent();
        return read();
    }

    public void Do(Action action) => In(() =>
    {
        action();
        return 0;
    });

    /// <summary>Does something in the guest's runtime.</summary>
    public void AtGuest(Action action) => Guest.In(() =>
    {
        action();
        return 0;
    });

    /// <summary>A real click on a widget of the window.</summary>
    public void Click(Behaviour widget)
    {
        Window.Runtime.MakeCurrent();
        Client.ClickOn(widget);
        Frames(2);
    }

    /// <summary>A screenshot of the window after a few frames to settle.</summary>
    public PixelImage Shot(string name, int settle = 6)
    {
        Frames(settle);
        return In(() => Client.Shot(name));
    }

    /// <summary>Where a point of the window's picture stands on the X screen.</summary>
    public (int X, int Y) OnScreen(Vector2 at)
    {
        var w = ((RaylibPlatform)Window.Platform).WindowPosition;
        return (w.X + (int)at.X, w.Y + (int)at.Y);
    }

    /// <summary>Both get the built-in resources as the desktop program does.</summary>
    public void UseBuiltInResources()
    {
        foreach (var r in new[] { Window.Runtime, Guest.Runtime })
        {
            r.MakeCurrent();
            _ = BuiltInResources.Of(r) ?? BuiltInResources.Install(r, GeneratedContentFixture.Resources);
        }
    }

    /// <summary>The window's user signs in by real input, the guest headless; both rest on their home pages.</summary>
    public void SignIn(int windowUser, int guestUser)
    {
        Do(() => Client.SignIn(windowUser, (condition, what) => Until(() => In(condition), what)));
        Until(() => Guest.AtLoginScreen(), "the guest's login screen");
        Guest.SignInWithUserId(guestUser.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        Until(() => Guest.In(WindowClient.HomeShown), "the guest's home page");
    }

    /// <summary>Both ask to enter the activity as a lobby row would, the window first.</summary>
    public void Enter(int activity)
    {
        EnterWindow(activity);
        EnterGuest(activity);
    }

    public void EnterWindow(int activity)
    {
        var server = Client.Server.Server;
        Do(() => RoomDoor.Enter(server, activity));
    }

    public void EnterGuest(int activity)
    {
        var server = Client.Server.Server;
        AtGuest(() => RoomDoor.Enter(server, activity));
    }

    /// <summary>
    /// The own avatar on the middle of the spawn pad; the guest ahead of it and to its right, turned toward it,
    /// until his copy in the window (found by <paramref name="copyOf"/> once he is sent there) stands there.
    /// </summary>
    public Node GuestBeforeTheCamera(Node own, Func<Node?> copyOf, float ahead, float aside, string what)
    {
        Do(() => own.GetComponent<CharacterMotor>()!.Teleport(LoadSceneManager.Instance!.placed!.Transform.Position));
        Frames(30);
        var (spot, facing) = In(() => (own.Transform.Position + (own.Transform.Forward * ahead) + (own.Transform.Right * aside), own.Transform.Rotation));
        AtGuest(() =>
        {
            var him = RoomAvatars.Of(Guest.Runtime).OwnAvatar!;
            him.GetComponent<CharacterMotor>()!.Teleport(spot);
            him.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * facing;
        });
        var copy = copyOf()!;
        Until(() => In(() => Vector3.Distance(copy.Transform.Position, spot) < 0.05f), what);
        Frames(40);
        return copy;
    }

    public void Dispose()
    {
        Guest.Dispose();
        Client.Dispose();
    }
}
