/*
 * Covers what happens to the home page, the square and the activity form when their picture
 * atlases are missing or late, and how the square hands its password dialog to other panels. The
 * atlas tests stop at the login screen, replace the client's asset loader with a wrapper, and only
 * then sign in, because the home page begins loading with the sign-in. The wrapper touches atlas
 * loads alone, so panels still come from the real loader. The dialog test needs no sign-in: it
 * sends events at the login screen and looks at the panels that borrow the dialog.
 */
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Ui;

namespace Client.Tests.Lobby;

/// <summary>The home page's set-up when its atlas fails or is slow, and the square's loan of the password dialog.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class HomeSetUpTests
{
    /// <summary>The client's screen loader with the atlases failed, or held back until let go.</summary>
    private sealed class AtlasLoader(IScreenAssetLoader inner, bool fail) : IScreenAssetLoader
    {
        /// <summary>
        /// Atlas loads waiting for Release, in the order they were asked for. Each entry keeps its
        /// name and both callbacks.
        /// </summary>
        private readonly List<Action> held = new();

        /// <summary>
        /// Starts true for the slow case and false for the failing one, where Load answers at once
        /// and nothing is held.
        /// </summary>
        public bool Holding { get; set; } = !fail;

        public void LoadAsset(string name, Action<string, object> onSuccess, Action<string, string> onFailure) => Load(name, onSuccess, onFailure, inner.LoadAsset);

        public void LoadOtherAsset(string name, Action<string, object> onSuccess, Action<string, string> onFailure) => Load(name, onSuccess, onFailure, inner.LoadOtherAsset);

        /// <summary>
        /// Lets the waiting loads go through the inner loader and stays open afterwards.
        /// </summary>
        public void Release()
        {
            // Cleared before the loop, so an atlas asked for by one of the callbacks goes straight
            // to the inner loader. Were it still set, that load would join the list and be lost in
            // the Clear below.
            Holding = false;
            foreach (var a in held.ToArray())
            {
                a();
            }

            held.Clear();
        }

        /// <summary>
        /// Both public methods end here and differ only in the inner method passed as the last
        /// argument. An atlas is recognised by its name, ignoring case, and everything else passes
        /// through untouched.
        /// </summary>
        private void Load(string name, Action<string, object> ok, Action<string, string> failure, Action<string, Action<string, object>, Action<string, string>> load)
        {
            if (!name.Contains("spriteatlas", StringComparison.OrdinalIgnoreCase))
            {
                load(name, ok, failure);
            }
            else if (fail)
            {
                // Reports the bundle name as lower case plus .assetbundle, which is the form the
                // log lines in the tests expect.
                failure(name.ToLowerInvariant() + ".assetbundle", "no such bundle");
            }
            else if (Holding)
            {
                held.Add(() => load(name, ok, failure));
            }
            else
            {
                load(name, ok, failure);
            }
        }
    }

    /// <summary>
    /// Wraps the loader currently in use and installs the wrapper for the client. Callers need the
    /// returned object only to release held loads.
    /// </summary>
    private static AtlasLoader Wrap(LobbyRig rig, bool fail) => rig.Client.In(() =>
    {
        var loader = new AtlasLoader(UIComponentManager.AssetLoader, fail);
        UIComponentManager.AssetLoader = loader;
        return loader;
    });

    [Fact]
    public void A_failed_atlas_ends_the_set_up_with_plain_pictures_and_a_log_line()
    {
        using var rig = new LobbyRig(signIn: false);
        using var logs = new TestSupport.LogCapture();
        // The wrapper can go in only once the client has started, and must go in before the
        // sign-in, or the home page could already have its atlas.
        rig.RunUntil(() => rig.Client.AtLoginScreen(), "the login screen");
        Wrap(rig, fail: true);
        rig.SignIn(rig.Client, DemoSeed.DEMO_USER_ID);

        var v = rig.Client.In(() => rig.Home.viewPanel!);
        Assert.True(logs.Contains("[homePage] 图集加载失败,使用默认图片: homepagepanel_sprite_spriteatlas.assetbundle"));
        // The button is there, but its image has no sprite, so the set-up went on without the
        // atlas.
        Assert.Null(rig.Client.In(() => v.End_HomBtn!.Node.GetComponent<UiImage>()!.Sprite));
        // An alpha of zero keeps the search button's image from being drawn as a plain block while
        // it has no sprite.
        Assert.Equal(0, rig.Client.In(() => v.End_SearchBtn!.Node.GetComponent<UiImage>()!.color.A));
        Assert.True(rig.Client.In(() => rig.Home.IsActive()));
    }

    [Fact]
    public void Failed_atlases_leave_the_square_and_the_form_set_up_with_their_rows_and_cells()
    {
        using var rig = new LobbyRig(signIn: false);
        using var logs = new TestSupport.LogCapture();
        var c = rig.Client;
        rig.RunUntil(() => c.AtLoginScreen(), "the login screen");
        Wrap(rig, fail: true);
        rig.SignIn(c, DemoSeed.DEMO_USER_ID);

        rig.Do(() => UIComponentManager.DispatchEvent(ActivityRectangleModuleView.OPEN_ACTIVITYRECTANGLE_VIEW, null));
        var square = c.In(() => UIComponentManager.Get<ActivityRectangleModuleView>()!);
        // Waiting for rows as well as for the set-up shows that the failed atlas stopped neither
        // the build nor the filling of the list.
        rig.RunUntil(() => rig.Quiet() && c.In(() => square.IsActive() && square.selfView.IsSetUp && square.selfView._gridItems.Count > 0), "the square's rows");
        Assert.True(logs.Contains("[ActivityRectangle] 图集加载失败,继续: activityrectangle_spriteatlas.assetbundle"));
        Assert.Null(c.In(() => square.selfView._activityRectangleAtlas));

        rig.Do(() => UIComponentManager.DispatchEvent(ActivityViewUIModuleView.OPEN__ACTIVITYVIEW_PAENL, null));
        var form = c.In(() => UIComponentManager.Get<ActivityViewUIModuleView>()!);
        // The null check is needed because the inner view appears only during the form's set-up.
        // Two cells are expected even though the scene atlas has failed.
        rig.RunUntil(() => c.In(() => form.IsActive() && form.selfView._activityView?.GridItemsLits.Count == 2), "the form's cells");
        Assert.True(logs.Contains("[ActivityViewUI] 场景图集加载失败,继续: activitytypescene_spriteatlas.assetbundle"));
    }

    [Fact]
    public void A_page_hidden_before_its_set_up_ends_is_built_but_stays_hidden()
    {
        using var rig = new LobbyRig(signIn: false);
        var c = rig.Client;
        rig.RunUntil(() => c.AtLoginScreen(), "the login screen");
        var loader = Wrap(rig, fail: false);
        c.SignInWithUserId(DemoSeed.DEMO_USER_ID.ToString(System.Globalization.CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        var module = c.In(() => UIComponentManager.Get<homePageMoeuleView>()!);
        // With the atlas held back the set-up can't finish, so the page stays in this state and
        // the close event surely lands in the middle of it.
        rig.RunUntil(() => c.In(() => module.selfView.IsSettingUp), "the page's set-up");
        rig.Do(() => UIComponentManager.DispatchEvent(homePageMoeuleView.CLOSE_HOMEPAGE_VIEW, null));
        // Only now may the atlas arrive. The set-up runs to its end on a page that has already
        // been closed.
        rig.Do(loader.Release);
        rig.RunUntil(() => c.In(() => module.selfView.IsBuilt), "the page build");
        // A page that showed itself late would do so in these frames, so the hidden state is
        // checked after them and not right at the build.
        c.Frames(10);
        Assert.False(c.In(() => module.IsActive()));

        // the next showing asks for the lists as every showing does
        rig.Do(() => UIComponentManager.DispatchEvent(homePageMoeuleView.OPEN_HOMEPAGE_VIEW, null));
        // Rows on screen prove that the interrupted first showing did not leave the page unable to
        // load its lists.
        rig.RunUntil(() => rig.Quiet() && c.In(() => module.IsActive() && module.selfView.listRoom.Count > 0), "the page shown with its rows");
    }

    [Fact]
    public void The_square_lends_its_dialog_hidden_itself_and_a_dialog_asked_for_before_the_loan_opens_when_it_arrives()
    {
        using var rig = new LobbyRig(signIn: false);
        var c = rig.Client;
        rig.RunUntil(() => c.AtLoginScreen(), "the login screen");
        var square = c.In(() => UIComponentManager.Get<ActivityRectangleModuleView>()!);
        // Two borrowers that ask in the same step, of which only the first wants the dialog
        // opened.
        var early = new ActivityRectanglePassWordDataShowPanel();
        var second = new ActivityRectanglePassWordDataShowPanel();
        var room = c.In(() =>
        {
            var r = ActionRoom.ValueOf();
            r.id = LobbySeed.REHEARSAL;
            r.name = "彩排";
            r.startAt = "2030-01-02 10:00:00";
            r.endAt = "2030-01-03 10:00:00";
            return r;
        });

        // a dialog asked for before any panel: it opens once the loan (which builds the square) arrives
        rig.Do(() =>
        {
            // Opened before it has a panel, so the object has to remember the room and act on it
            // when SetPassWordDataPanel is called.
            early.OpenPassPanel(room);
            UIComponentManager.DispatchEvent("GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL", (Action<UISerializableKeyObject?, PanelGroup?>)early.SetPassWordDataPanel);
            UIComponentManager.DispatchEvent("GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL", (Action<UISerializableKeyObject?, PanelGroup?>)second.SetPassWordDataPanel);
        });
        // The loan comes through callbacks after the square is built, so both must be awaited.
        // Once they are in, the remembered request shows without another call.
        rig.RunUntil(() => c.In(() => early.PassWordPanelSKObj != null && second.PassWordPanelSKObj != null), "both loans");
        Assert.True(c.In(() => early.IsPanelShown));
        // The title joins the room's name with the month and day of its start and end, leaving out
        // year and time: 2030-01-02 becomes 01月02日.
        Assert.Equal("彩排/01月02日-01月03日", c.In(() => early.PassWordPanelSKObj!.GetObjType<UiText>("titleText")!.Text));
        // Both borrowers hold the same group, so there is one dialog and not a copy for each. What
        // one of them opens or closes changes what the other sees.
        Assert.Same(c.In(() => early.PassWordPanel_CanvasGroup), c.In(() => second.PassWordPanel_CanvasGroup));
        Assert.False(c.In(() => square.IsActive()));

        // shown over the login screen, the square hidden under it: its OK takes the tap
        rig.RunUntil(() => c.In(() => CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the square's load");
        // Nothing has been typed, so OK answers with the request for a password. That answer also
        // proves that the tap reached the dialog through the hidden square.
        c.Click(c.In(() => early.PassWordPanelSKObj!.GetObjType<UiButton>("OKButton")!));
        Assert.Equal(ActivityRectanglePassWordDataShowPanel.ENTER_PASSWORD, rig.DialogText());
        // Closes the shared dialog, so the next part starts without it on screen.
        rig.Do(() => early.ClosePassPanel());

        // a loan while the square is on screen hides the square
        rig.Do(() => UIComponentManager.DispatchEvent(ActivityRectangleModuleView.OPEN_ACTIVITYRECTANGLE_VIEW, null));
        rig.RunUntil(() => c.In(() => square.IsActive()), "the square shown");
        var third = new ActivityRectanglePassWordDataShowPanel();
        // The dialog is already built by now, so the loan is complete when the event returns and
        // no wait is needed before the checks.
        rig.Do(() => UIComponentManager.DispatchEvent("GET_ACTIVITY_RECTANGLE_PASSWORD_PANEL", (Action<UISerializableKeyObject?, PanelGroup?>)third.SetPassWordDataPanel));
        Assert.False(c.In(() => square.IsActive()));
        Assert.NotNull(c.In(() => third.PassWordPanelSKObj));

        // hiding the square hides the dialog with it
        rig.Do(() => third.OpenPassPanel(room));
        // The loan has already hidden the square, yet its close event still has to take down the
        // dialog that the borrower opened.
        rig.Do(() => UIComponentManager.DispatchEvent(ActivityRectangleModuleView.CLOSE_ACTIVITYRECTANGLE_VIEW, null));
        Assert.False(c.In(() => third.IsPanelShown));
    }
}
