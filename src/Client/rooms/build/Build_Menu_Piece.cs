using System.Collections;
using System.Globalization;
using System.Numerics;
using Loom;
using Loom.Audio;
using Loom.Bundles;
using Loom.Ui;
using NelkTamsor.Rooms.Data;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// One button of the build menu: buying (with enough coins, for its price) makes a new piece from the entry's
/// template and starts moving it at the spawn point; removing resets the entry's count to 1 and plays the click.
/// Buy counts are kept in the preference store under the entry's save code; the coins there too, under "Coins".
/// </summary>
public sealed class Build_Menu_Piece : Behaviour
{
    public const string COINS = "Coins";
    public const string SAVE_PREFIX = "Build_Piece_";
    public const string SPAWN_TAG = "Piece_Spawn_Point";
    public const string WINDOW_IN = "Spawn_Frien_Window_In";
    public const string WINDOW_OUT = "Spawn_Frien_Window_Out";
    public const string CLICK = "Fantasy Click (4)";
    public const float NOTICE_SECONDS = 3f;
    public const float WINDOW_OUT_SECONDS = 1f;

    public string Save_Code_Name = string.Empty;
    public int itemID;
    public int Piece_Price = 50;
    public UiImage? image;
    public UiText? text;
    public Node? Piece_Spawn_Point;
    public Node? build_Camera;
    public Node? Button_To_Spawn_Piece;
    public Node? Build_Pieces_Menu_Canvas;
    public Node? Piece_Menu_Info;
    public Node? Piece_Buy_Warning_Window;
    public Node? Piece_Remove_Warning_Menu;
    public Node? Piece_Bought_Warning;
    public Node? Piece_Removed_Warning;
    public Node? Piece_NotEnoughtMoneyWarning;
    public bool isPieceSpwned;

    [NonSerialized]
    public Build_Piece_Script? Build_Piece;

    [NonSerialized]
    public Build_Menu_UI_System? Build_UI_System;

    [NonSerialized]
    public CreateButtonsDynamically? List;

    [NonSerialized]
    public Item? Row;

    [NonSerialized]
    private AudioSource? click;

    private sealed class Shared
    {
        public int spawned;
    }

    /// <summary>The buy count last set by any entry of this runtime (a piece is made only while it is above 0).</summary>
    public static int Spawned
    {
        get => RuntimeServices.Current.GetOrAdd<Shared>().spawned;
        set => RuntimeServices.Current.GetOrAdd<Shared>().spawned = value;
    }

    private PreferenceStore Prefs => Runtime.Preferences;

    // timed hides run on the menu: a button of a closed category is not active
    private Behaviour Runner => Build_UI_System != null && Build_UI_System.Node.ActiveInHierarchy ? Build_UI_System : this;

    /// <summary>The save code: given, else one per item id.</summary>
    public string SaveCode => Save_Code_Name.Length > 0 ? Save_Code_Name : SAVE_PREFIX + itemID.ToString(CultureInfo.InvariantCulture);

    /// <summary>The piece spawned last (the template of the next one).</summary>
    public Build_Piece_Script? LastSpawned { get; private set; }

    public void Open_Piece_Buy_Warning_Window()
    {
        if (Prefs.GetInt(COINS) < Piece_Price)
        {
            BuildInput.ShowFor(Runner, Piece_NotEnoughtMoneyWarning, NOTICE_SECONDS);
            return;
        }

        Build_UI_System?.OfferBuy(this);
        Piece_Buy_Warning_Window?.SetActive(true);
        Play(Piece_Buy_Warning_Window, WINDOW_IN);
    }

    public void Close_Piece_Buy_Warning_Window() => CloseWindow(Piece_Buy_Warning_Window);

    /// <summary>Buys one: the count goes up, the price comes off the coins, and a new piece starts moving.</summary>
    public void Piece_Buy()
    {
        int coins = Prefs.GetInt(COINS);
        if (coins < Piece_Price)
        {
            BuildInput.ShowFor(Runner, Piece_NotEnoughtMoneyWarning, NOTICE_SECONDS);
            return;
        }

        int n = Prefs.GetInt(SaveCode);
        Spawned = n + 1;
        Prefs.SetInt(SaveCode, n + 1);
        Prefs.SetInt(COINS, coins - Piece_Price);
        Prefs.Save();
        Check_If_Piece_Bought();
        Spawn_Piece();
        Piece_Bought_Warning?.SetActive(true);
        Piece_Removed_Warning?.SetActive(false);
        if (Piece_Bought_Warning != null)
        {
            Runner.StartRoutine(BuildInput.HideLater(Piece_Bought_Warning, NOTICE_SECONDS));
        }
    }

    /// <summary>Makes the piece (while the shared count is above 0): a copy of the template or of the last piece, with the row's model.</summary>
    public void Check_If_Piece_Bought()
    {
        if (Spawned <= 0)
        {
            return;
        }

        var source = LastSpawned != null && Alive(LastSpawned) ? LastSpawned : Build_Piece ??= Build_UI_System?.TemplateFor(itemID);
        if (source == null)
        {
            return;
        }

        var piece = PieceKit.Copy(source);
        var catalogue = List?.item ?? ItemManager.Load(Runtime);
        if (PieceKit.RowOf(catalogue, itemID, fromIndex: 6) is { } row)
        {
            piece.itemID = itemID;
            PieceKit.LoadModel(piece, row);
        }

        piece.Piece_Reset_Position = BuildInput.FindNamed(Runtime, PieceKit.RESET_POINT);
        piece.CustomSaveCode += 1;
        piece.Node.SetActive(true);
        PieceKit.GiveCamera(piece, (build_Camera ?? Build_Piece_Script.FindBuildCamera(Runtime))?.GetComponent<Camera>());
        Button_To_Spawn_Piece?.SetActive(true);
        LastSpawned = piece;
        Build_UI_System?.Made(piece);
    }

    /// <summary>Puts the piece made last at the spawn point and starts moving it.</summary>
    public void Spawn_Piece()
    {
        if (LastSpawned is not { } piece)
        {
            return;
        }

        piece.Node.SetActive(true);
        Piece_Spawn_Point ??= BuildInput.FindWithTag(Runtime, SPAWN_TAG);
        if (Piece_Spawn_Point != null && !piece.Started)
        {
            piece.Node.Transform.Position = piece.OnFloor(Piece_Spawn_Point.Transform.Position);
        }

        isPieceSpwned = true;
        piece.Move_Piece();
        piece.Piece_World_Space_Canvas?.SetActive(true);
        piece.Rotate_World_Space_Canvas?.SetActive(true);
    }

    public void Open_Remove_Warning_Window()
    {
        Build_UI_System?.OfferRemove(this);
        Piece_Remove_Warning_Menu?.SetActive(true);
        Play(Piece_Remove_Warning_Menu, WINDOW_IN);
    }

    public void Close_Remove_Warning_Window() => CloseWindow(Piece_Remove_Warning_Menu);

    /// <summary>Resets the entry's count to 1 and plays the click; no piece is made.</summary>
    public void Remove_Piece()
    {
        Close_Remove_Warning_Window();
        Spawned = 1;
        Prefs.SetInt(SaveCode, 1);
        Prefs.Save();
        Piece_Bought_Warning?.SetActive(false);
        BuildInput.ShowFor(Runner, Piece_Removed_Warning, NOTICE_SECONDS);
        if (click == null)
        {
            click = Node.AddComponent<AudioSource>();
            click.clip = BuiltInResources.Of(Runtime)?.Load<AudioClip>(CLICK);
        }

        if (click.clip != null)
        {
            click.Play();
        }
    }

    public void Activate_Build_Piece_Menu() => Build_Pieces_Menu_Canvas?.SetActive(true);

    public void Deactivate_Build_Piece_Menu() => Build_Pieces_Menu_Canvas?.SetActive(false);

    public void Toggle_Piece_Menu()
    {
        if (Build_UI_System != null)
        {
            Build_UI_System.isPiece_Menu_Active = !Build_UI_System.isPiece_Menu_Active;
        }
    }

    public void Toggle_Piece_Menu_Off()
    {
        if (Build_UI_System != null)
        {
            Build_UI_System.isPiece_Menu_Active = false;
        }
    }

    public void Disable_Menu_Fading_While_Moving_Piece() => SetHold(false);

    public void Enable_Menu_Fading_While_Moving_Piece() => SetHold(true);

    private void SetHold(bool on)
    {
        if (Build_UI_System?.Fade_Menu_Touch_Button?.GetComponent<Hold_UI_Button_Actions>() is { } hold)
        {
            hold.Enabled = on;
        }
    }

    public void Disable_Piece_Menu_Info() => Piece_Menu_Info?.SetActive(false);

    public void Enable_Piece_Menu_Info() => Piece_Menu_Info?.SetActive(true);

    private static void Play(Node? window, string state)
    {
        if (window?.GetComponent<Animator>() is { } animator && animator.HasState(0, state))
        {
            animator.Play(state);
        }
    }

    private void CloseWindow(Node? window)
    {
        if (window == null)
        {
            return;
        }

        Play(window, WINDOW_OUT);
        Runner.StartRoutine(CloseLater(window));
    }

    private static IEnumerator CloseLater(Node window)
    {
        yield return new WaitSeconds(WINDOW_OUT_SECONDS);
        if (Node.Alive(window))
        {
            window.SetActive(false);
            window.GetComponent<Animator>()?.Rebind();
        }
    }
}

#pragma warning restore IDE1006
