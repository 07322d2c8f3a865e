/*
 * Drives the real client window from login through character creation, dress-up, saving and the
 * selection screen back to the home page. Each step clicks a widget, waits for the client's state
 * to change or lets some frames run, and then checks either that state or the pixels of a
 * screenshot. Painted counts model pixels against a plain backdrop, Differing compares two shots,
 * and AssertColour samples one button. The steps build on each other: the woman chosen early
 * decides which default clothes and hair are skipped later.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Avatars;
using NelkTamsor.Kernel;
using NelkTamsor.Login;
using NelkTamsor.Lobby;
using NelkTamsor.Startup;
using NelkTamsor.Ui;

namespace Window.Tests;

/// <summary>Character creation, the turned preview and the dress-up view in a real window, tried as a new user would.</summary>
[Collection(WindowCollection.NAME)]
public sealed class AvatarWindowTests
{
    [Fact]
    public void A_new_user_creates_a_character_turns_it_dresses_it_and_enters_the_world()
    {
        using var client = new WindowClient("avatar");
        var host = client.Host;
        var login = UIComponentManager.Get<LoginUIPanelModel>()!;
        // The comparison with true also lets a null through, so a missing manager or loading
        // indicator counts as not loading.
        client.RunUntil(
            () => login.GetUIView() != null && login.selfView.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true,
            "the login screen");
        client.ClickOn(login.selfView.viewPanel!.QQ_Button!);
        client.RunUntil(() => CharacterCreationManager.Instance is { IsOpen: true } c && c.stage!.Settled && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the creation panel");
        host.RunFrames(20);
        // Read only after the wait, which has shown that the instance exists and is open.
        var creation = CharacterCreationManager.Instance!;

        // the man's button in its blue, the woman's white, the default model standing on the white stage
        var shot = client.Shot("avatar-creation-man");
        AssertColour(CharacterCreationManager.manButtonColor, shot, creation.manButtonImage!);
        AssertColour(CharacterCreationManager.defaultButtonColor, shot, creation.womanButtonImage!);
        // Reused for all later shots, so the window must keep its size. A 1000 by 800 shot would
        // give X 200 to 800 and Y 100 to 400.
        var stageRect = StageArea(shot);
        Assert.True(Painted(shot, stageRect, Color.White) > 4000, "the man's preview is on the stage");

        client.ClickOn(creation.womanButtonImage!);
        host.RunFrames(10);
        // Both buttons are checked again, since choosing the woman must also return the man's
        // button to the default colour.
        shot = client.Shot("avatar-creation-woman");
        AssertColour(CharacterCreationManager.womanButtonColor, shot, creation.womanButtonImage!);
        AssertColour(CharacterCreationManager.defaultButtonColor, shot, creation.manButtonImage!);
        Assert.True(Painted(shot, stageRect, Color.White) > 4000, "the woman's preview is on the stage");

        client.TypeInto(creation.nameInputField!, "小樱");
        host.RunFrames(5);
        client.Shot("avatar-creation-name");
        Assert.Equal("小樱", creation.nameInputField!.Text);
        client.ClickOn(creation.CharacterCreationUI!.FindDeep("createButton")!.GetComponent<UiButton>()!);
        var home = UIComponentManager.Get<homePageMoeuleView>()!;
        client.RunUntil(() => home.selfView.IsBuilt && home.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true, "the home page", 90);
        host.RunFrames(10);
        client.Shot("avatar-home");

        // the model button opens the model menu; its 服装 tab the clothing menus over the grey stage
        client.ClickOn(new homePageMiddlePanelData(home.selfView.viewPanel!.MiddlePanel).ChangerButton!);
        var view = creation.dressUpView!;
        // Waits for the buttons as well as the view, because the First calls below throw on an
        // empty list.
        client.RunUntil(() => view.Node.ActiveInHierarchy && view.Buttons.Count > 0, "the dress-up view");
        host.RunFrames(10);
        Assert.True(creation.Two_dimensionalUI!.ActiveInHierarchy, "a 2D look opens on the model menu");
        client.ClickOn(view.clothingTabButton!);
        host.RunFrames(5);
        // Serves twice: for the check against the grey stage and as the baseline for the jacket
        // comparison.
        var before = client.Shot("avatar-dressup");
        var grey = DressUpStage.Grey(DressUpStage.GREY_CLOTHING);
        Assert.True(Painted(before, stageRect, grey) > 4000, "the woman's rig is on the stage");

        // Skips the default jacket, because the click has to change the picture for the next check
        // to pass.
        client.ClickOn(view.Buttons.First(b => b.clothingType == ChooseDressUp.JACKET && b.resource != ChooseDressUp.WOMAN_DEFAULT_JACKET));
        host.RunFrames(5);
        var jacket = client.Shot("avatar-dressup-jacket");
        Assert.True(Differing(before, jacket, stageRect) > 500, "the jacket changed the rig");
        client.ClickOn(view.categoryButtons[4]);
        // The chosen category must offer an entry of clothingType 0 other than the ponytail, or
        // First throws.
        client.ClickOn(view.Buttons.First(b => b.clothingType == 0 && b.resource != HairPlacement.WOMAN_PONYTAIL));
        host.RunFrames(5);
        client.Shot("avatar-dressup-hair");
        client.ClickOn(view.categoryButtons[DressUpView.FACE_PAGE]);
        client.ClickOn(view.face!.sliders[0]);
        host.RunFrames(5);
        client.Shot("avatar-dressup-face");
        Assert.True(view.face.sliders[0].Value > 0.2f);
        client.ClickOn(view.saveButton!);
        // The flag must already be up when ClickOn returns; otherwise this wait would end before
        // the save had begun.
        client.RunUntil(() => !creation.isSaving, "the save");
        // Compares the client's look with the model the server stored for the logged-in character,
        // as exact JSON text, so property order and number format count too.
        Assert.Equal(creation.playerDressUpData1.ToJson(), client.Server.Server.Accounts.Character(SpringContext.GetBean<ISettingManager>().GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID))!.Model);

        // back on the selection screen the preview turns while the right button is held
        client.ClickOn(view.backButton!);
        host.RunFrames(10);
        var selection = CharacterSelectionManager.Instance!;
        var straight = client.Shot("avatar-selection");
        var turntable = creation.stage!.previewHolder!.GetComponent<RotateWithMouse>()!;
        // This is the Y component of a quaternion, not an angle: a 90 degree turn about Y gives
        // about 0.707. It serves only to show that the rotation changed.
        float yaw = turntable.Transform.LocalRotation.Y;
        // The button meant here is the on-screen rotateRight widget, held down with the left
        // pointer button.
        Hold(client, selection.CharacterSelectionUI!.FindDeep("rotateRight")!.GetComponent<UiButton>()!, 20);
        var turned = client.Shot("avatar-selection-turned");
        Assert.NotEqual(yaw, turntable.Transform.LocalRotation.Y);
        Assert.True(Differing(straight, turned, stageRect) > 500, "the turned preview looks different");

        client.ClickOn(selection.CharacterSelectionUI!.FindDeep("enterWorldButton")!.GetComponent<UiButton>()!);
        // Also waits for the selection screen to close, so that the last shot is not taken with it
        // still open.
        client.RunUntil(() => home.IsActive() && !selection.IsOpen, "the home page again");
        host.RunFrames(10);
        client.Shot("avatar-home-again");
    }

    // presses the real pointer on the widget for some frames
    private static void Hold(WindowClient client, Behaviour widget, int frames)
    {
        // The widget's centre is relative to the window, so the window's position is added: a
        // centre of (100, 50) in a window at (300, 200) becomes (400, 250).
        var at = widget.Node.Box().ScreenRect.Center;
        var window = ((Loom.Raylib.RaylibPlatform)client.Host.Platform).WindowPosition;
        client.X.MoveTo(window.X + (int)at.X, window.Y + (int)at.Y);
        client.Host.RunFrames(2);
        client.X.Button(down: true);
        // Waits until the runtime itself sees the press, so the frames counted next are all run
        // after it has registered. Fails after 60 frames.
        client.Host.RunUntil(() => client.Host.Runtime.Input.IsDown(PointerButton.Left), 60, "pressed");
        client.Host.RunFrames(frames);
        client.X.Button(down: false);
        // The release is awaited too, so the next click does not start with the button still down.
        client.Host.RunUntil(() => !client.Host.Runtime.Input.IsDown(PointerButton.Left), 60, "released");
        client.Host.RunFrames(3);
    }

    // the upper part of the screen, where the stage shows the model
    private static (int X0, int Y0, int X1, int Y1) StageArea(PixelImage shot) => (shot.Width / 5, shot.Height / 8, shot.Width * 4 / 5, shot.Height / 2);

    /// <summary>
    /// Counts the pixels in the rectangle that differ from the backdrop by more than 40 in some
    /// channel. The right and bottom edges are excluded. Parts of the model close to the backdrop's
    /// colour are not counted, so the result can fall short of its real area.
    /// </summary>
    private static int Painted(PixelImage shot, (int X0, int Y0, int X1, int Y1) r, Color backdrop)
    {
        int n = 0;
        for (int y = r.Y0; y < r.Y1; y++)
        {
            for (int x = r.X0; x < r.X1; x++)
            {
                n += Far(shot[x, y], backdrop, 40) ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>
    /// Compares the shots pixel by pixel at the same coordinates, so both must cover the rectangle.
    /// The tolerance of 30 keeps slight shading changes out of the count.
    /// </summary>
    private static int Differing(PixelImage a, PixelImage b, (int X0, int Y0, int X1, int Y1) r)
    {
        int n = 0;
        for (int y = r.Y0; y < r.Y1; y++)
        {
            for (int x = r.X0; x < r.X1; x++)
            {
                n += Far(a[x, y], b[x, y], 30) ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>
    /// One channel over the tolerance is enough, a difference equal to it is not, and alpha is
    /// ignored. With a tolerance of 12, 100 against 112 still matches and 100 against 113 does not.
    /// </summary>
    private static bool Far(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance;

    // a point inside the button, away from its rounded corners and label
    private static void AssertColour(Color expected, PixelImage shot, Behaviour widget)
    {
        var r = widget.Node.Box().ScreenRect;
        // Samples 12% in from the left at half height: a 200 by 60 button at (50, 20) is read at
        // (74, 50).
        var c = shot[(int)(r.X + (r.Width * 0.12f)), (int)(r.Y + (r.Height * 0.5f))];
        Assert.False(Far(c, expected, 12), $"{widget.Node.Name}: expected {expected}, saw {c}");
    }
}
