/*
 * Checks custom avatar models by driving the running client and comparing screenshots as well as
 * object state. The first test signs one client in, opens the model menu, switches to the custom
 * tab and picks a model. The second pairs a window with a guest user in one room and follows the
 * guest's model and animation into the window. In that test, window state is read through pair.In
 * and guest state through them.In, and server data is written before either user signs in. Picture
 * checks go through Differing, which needs two shots taken from the same view.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Avatars;
using NelkTamsor.Content.Generation.Avatars;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>
/// Custom models in a real window: the model menu with the stock models and the user's own custom models, and
/// another user's custom model and custom animation seen in a room.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class CustomModelWindowTests
{
    // pixels of the stage's part that differ between two shots
    private static int Differing(PixelImage a, PixelImage b, RectF part)
    {
        // Samples every second pixel in both directions, so the result is about a quarter of the
        // pixels that really differ. A sample counts when its three channel differences add up to
        // more than 60: (100,100,100) against (120,120,120) gives exactly 60 and does not count,
        // while one more step in any channel does.
        int n = 0;
        for (int y = (int)part.Y; y < (int)part.Bottom; y += 2)
        {
            for (int x = (int)part.X; x < (int)part.Right; x += 2)
            {
                // The part may reach past the picture, as a rectangle around a projected point
                // can. The bounds come from the first picture, so the second must be at least as
                // large.
                if (x < 0 || y < 0 || x >= a.Width || y >= a.Height)
                {
                    continue;
                }

                var p = a[x, y];
                var q = b[x, y];
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60 ? 1 : 0;
            }
        }

        return n;
    }

    [Fact]
    public void The_model_menu_lists_the_stock_models_and_the_own_custom_models_and_shows_the_choice()
    {
        using var client = new WindowClient("custom-menu");
        var host = client.Host;
        host.Runtime.MakeCurrent();
        client.SignIn(DemoSeed.DEMO_USER_ID);
        host.RunFrames(10);
        var custom = SpringContext.GetBean<LoadCustomManager>();
        // The custom tab can only offer the user's own model once the manager has initialised, so
        // the menu is not opened before that.
        client.RunUntil(() => custom.InitializeCount >= 1, "the own custom models", 90);

        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        client.ClickOn(new homePageMiddlePanelData(home.selfView.viewPanel!.MiddlePanel).ChangerButton!);
        var creation = CharacterCreationManager.Instance!;
        var panel = creation.transformed!;
        // Three things have to be true before the reference shot: the buttons are created, the
        // menu is visible and the stage has settled. A shot taken earlier could differ from the
        // later one for reasons other than the chosen model.
        client.RunUntil(() => panel.isCreateButton && creation.Two_dimensionalUI!.ActiveInHierarchy && creation.stage!.Settled, "the model menu", 90);
        host.RunFrames(20);
        var stock = client.Shot("custom-model-menu");
        // The middle three fifths of the width and a band from 1/12 to 6/12 of the height: the
        // area where the model stands, kept apart from the buttons that change with the tab.
        var stageRect = new RectF(stock.Width / 5f, stock.Height / 12f, stock.Width * 3 / 5f, stock.Height * 5 / 12f);
        Assert.Equal(4, panel.Buttons.Count);
        Assert.All(panel.Buttons, b => Assert.NotNull(b.buttonIcon!.Sprite));

        client.ClickOn(panel.customTab!);
        host.RunFrames(5);
        client.Shot("custom-model-menu-custom");
        var dancer = Assert.Single(panel.CustomButtons);
        Assert.Equal(CustomSeeds.RIGGED, dancer.two_DimensionalRes);

        client.ClickOn(dancer.Node.GetComponentInChildren<UiButton>()!);
        host.RunFrames(30);
        var chosen = client.Shot("custom-model-menu-dancer");
        Assert.Equal(PlayerDressUpData1.CUSTOM, creation.playerDressUpData1.playerType);
        // With one sample for four pixels, 500 samples stand for roughly 2000 changed pixels, more
        // than small rendering noise would give.
        Assert.True(Differing(stock, chosen, stageRect) > 500, "the dancer stands on the stage instead of the stock model");
    }

    [Fact]
    public void Another_users_custom_model_and_custom_animation_are_seen_in_the_room()
    {
        using var pair = new RoomWindowPair("custom-room", "custom-room-a");
        var client = pair.Client;
        var window = pair.Window;
        var them = pair.Guest;

        // the other user wears his rigged custom model
        int other = client.Server.Server.Accounts.Characters(DemoSeed.DEMO_USER_ID)[0].Id;
        client.Server.Server.Accounts.UpdateModel(other,
            "{\"playerType\":3,\"customPlayerID\":0,\"two_DimensionalName\":\"" + CustomSeeds.RIGGED + "\",\"jacketName\":null,\"pantsName\":null,"
            + "\"allShenName\":null,\"shoesName\":null,\"hairstyleName\":null}");
        // the window's user has an own animation too, for his motion tab's custom list
        int mine = client.Server.Server.Accounts.Characters(DemoSeed.SECOND_DEMO_USER_ID)[0].Id;
        // Stored before the sign-in below, so that the motion tab at the end of the test finds
        // exactly one animation of this user's own.
        client.Server.Server.RoomData.AddCustomAction(0, mine, CustomSeeds.OWN_WAVE);
        pair.SignIn(DemoSeed.SECOND_DEMO_USER_ID, DemoSeed.DEMO_USER_ID);
        pair.Enter(LobbySeed.CONCERT);
        Node? Own(Runtime r) => RoomAvatars.Of(r).OwnAvatar;
        // Looks the node up afresh on each call and gives null until a live view exists that
        // belongs to the other character, which lets the waits below poll it.
        Node? Copy() => pair.In(() => window.Runtime.Scenes.FindAll<RealtimeView>().FirstOrDefault(v => !v.IsMine && v.CreatorCharacterId == other && Node.Alive(v.Node))?.Node);
        // A custom model is recognised by a live child named after the template under the avatar's
        // upManager node. A null avatar counts as not custom, so polling may start before the
        // avatar exists.
        bool Custom(Node? avatar) => avatar != null && avatar.GetComponent<ThirdPersonCharacter>()!.upManager!.Node.Children.Any(c => Node.Alive(c) && c.Name == CustomModel.TEMPLATE);
        pair.Until(() => pair.In(() => Own(window.Runtime) != null) && them.In(() => Custom(Own(them.Runtime))), "both avatars");
        pair.Until(() => pair.In(() => Custom(Copy())), "the other's custom model in the window");
        var custom = pair.In(() => SpringContext.GetBean<LoadCustomManager>());
        // Waits until the animation is in the window's map, so that the play request below does
        // not meet a window that is still loading it.
        pair.Until(() => pair.In(() => custom.playerCustAnimMap.ContainsKey(CustomSeeds.OWN_WAVE)), "the other's animation loaded in the window");

        // the own avatar stands on the pad; the other in front of it, turned toward it
        var own = pair.In(() => Own(window.Runtime)!);
        var copy = pair.GuestBeforeTheCamera(own, Copy, 3.0f, 1.2f, "the other before the camera");
        var still = pair.In(() => client.Shot("custom-room-model"));

        // he plays his custom animation: the window plays it once on his avatar, then gives it its controller back
        var player = pair.In(() => SpringContext.GetBean<CustomAnimationPlayer>());
        // Kept so that the end of the animation can be recognised: the wait further down compares
        // the animator's controller with this one.
        var before = pair.In(() => copy.GetComponent<ThirdPersonCharacter>()!.m_Animator!.Controller);
        them.In(() =>
        {
            // Started in the guest's runtime only. The window's own player is not called here, so
            // its Plays count can reach 1 only through what arrives from the guest.
            SpringContext.GetBean<CustomAnimationPlayer>().PlayCust(1);
            return 0;
        });
        pair.Until(() => pair.In(() => player.Plays) == 1, "the animation in the window");
        pair.Frames(40);

        var waving = pair.In(() => client.Shot("custom-room-animation"));
        var cam = pair.In(() => RenderWorld.Of(window.Runtime).MainCamera!);
        var centre = pair.In(() => cam.WorldToScreenPoint(copy.Transform.Position + new Vector3(0, 1.2f, 0)));
        // A 300 by 300 pixel square reaching 200 above and 100 below a point 1.2 units over the
        // avatar's position. Sampling every second pixel gives 150 * 150 = 22500 samples, of which
        // more than 100 must change.
        var part = new RectF(centre.X - 150, centre.Y - 200, 300, 300);
        Assert.True(Differing(still, waving, part) > 100, "his arms moved");
        pair.Until(() => pair.In(() => copy.GetComponent<ThirdPersonCharacter>()!.m_Animator!.Controller) == before, "his own controller back", 30);

        // the window's motion tab, on its custom list: one button named after his own animation
        var hud = pair.In(() => UIComponentManager.Get<ActiviesUIManagerModel>()!.selfView.viewPanel!);
        pair.In(() =>
        {
            hud.TabContolBtnUIShow!.SetActive(true);
            return 0;
        });
        pair.Step();
        pair.In(() =>
        {
            client.ClickOn(hud.TabContolBtnUIShow_CustAnimCtrl!.custTab!);
            return 0;
        });
        var ctrl = pair.In(() => hud.TabContolBtnUIShow_CustAnimCtrl!);
        // The list holds five buttons whatever the number of animations; one own animation leaves
        // just the first active.
        Assert.Equal(new[] { true, false, false, false, false }, pair.In(() => ctrl.custButtons.Select(b => b.Node.ActiveSelf).ToArray()));
        Assert.Equal("wave_custom", pair.In(() => ctrl.custButtons[0].Node.FindDeep("Text")!.GetComponent<UiText>()!.text));
        pair.In(() => client.Shot("custom-room-motion-tab"));
    }
}
