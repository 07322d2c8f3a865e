using System.Globalization;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using Nelktamsor.Net;
using NelkTamsor.Ui;
using TestSupport;

namespace Window.Tests;

/// <summary>
/// A user at a real window and a guest headless in the same process, on one local server: both step together
/// (the guest can be held still), both sign in through their login screens and enter a room as a lobby row would.
/// </summary>
internal sealed class RoomWindowPair : IDisposable
{
    public RoomWindowPair(string name)
    {
        Client = new WindowClient(name);
        Guest = new HeadlessClient(Client.Server, name + "-guest");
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

    public void Shot(string name)
    {
        Frames(6);
        In(() => Client.Shot(name));
    }

    /// <summary>The window's user signs in by real input, the guest headless; both rest on their home pages.</summary>
    public void SignIn(int windowUser, int guestUser)
    {
        var login = In(() => UIComponentManager.Get<LoginUIPanelModel>()!);
        Until(() => In(() => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the login screen");
        var form = In(() => login.selfView.viewPanel!);
        Client.ClickOn(form.UIDSwitch!);
        Client.TypeInto(form.uid!, windowUser.ToString(CultureInfo.InvariantCulture));
        Client.TypeInto(form.password!, DemoSeed.DEMO_PASSWORD);
        Client.ClickOn(form.LoginBtn!);
        Until(() => In(HomeShown), "the home page");
        Until(() => Guest.AtLoginScreen(), "the guest's login screen");
        Guest.SignInWithUserId(guestUser.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        Until(() => Guest.In(HomeShown), "the guest's home page");
    }

    /// <summary>Both ask to enter the activity as a lobby row would.</summary>
    public void Enter(int activity)
    {
        var server = Client.Server.Server;
        Do(() => RoomDoor.Enter(server, activity));
        AtGuest(() => RoomDoor.Enter(server, activity));
    }

    private static bool HomeShown() =>
        UIComponentManager.Get<homePageMoeuleView>()!.selfView is { IsBuilt: true } p && p.IsActive() && p.listRoom.Count > 0;

    public void Dispose()
    {
        Guest.Dispose();
        Client.Dispose();
    }
}
