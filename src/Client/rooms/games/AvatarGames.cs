/*
 * Builds the overhead marks and the duel button that the room games use on an avatar, and hands
 * them to the CharaLottery and PlayerBet components it adds to the same root. The star, the winner
 * badge and the result picture come from Marker as small world canvases, while the button gets a
 * scaled canvas with its own sorting order. Each of these nodes is left inactive, so an avatar
 * shows none of them until other code switches one on.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// The room games' parts of the avatar template: the lottery state with its candidate star and winner badge,
/// and the duel state with its result picture and its duel button on a canvas of its own.
/// </summary>
public static class AvatarGames
{
    public const string CANDIDATE = "LotteryingEffect";
    public const string WINNER = "PriceEffect";
    public const string CHOICE = "ChoiceImg";
    public const string BUTTON_CANVAS = "BetCanvas";
    public const string BUTTON = "BetUIButton";
    public const string BUTTON_TEXT = "猜拳";
    public const string WINNER_TEXT = "中奖啦";
    public const int BUTTON_ORDER = 6;

    /// <summary>Seconds to answer an invitation and to choose, as the avatar template sets them.</summary>
    public const float ANSWER_SECONDS = 10;
    public const float CHOICE_SECONDS = 10;

    /// <summary>Heights over the feet: the lottery marks just over the name tag, a result picture over them.</summary>
    public const float MARK_HEIGHT = 2.35f;
    public const float CHOICE_HEIGHT = 2.5f;
    public const float CHOICE_OVER_MARK_HEIGHT = 2.95f;

    /// <summary>
    /// Scales marker pixels to world units: the 150 pixel star is 0.6 units wide and the 300 pixel
    /// badge 1.2.
    /// </summary>
    private const float UNITS_PER_PIXEL = 0.004f;

    /// <summary>
    /// Call it once per root, since it doesn't look for parts added earlier. The tag must already
    /// have its canvas, because that reference is read here.
    /// </summary>
    public static void Add(Node root, Highlighter tag, ThirdPersonUserControl control)
    {
        var lottery = root.AddComponent<CharaLottery>();
        lottery.playerInfo = tag;
        var star = Marker(root, CANDIDATE, new Vector2(150, 150), MARK_HEIGHT + 0.05f);
        var starImage = star.Image("star", Color.White, 0);
        starImage.sprite = GamePictures.CandidateStar;
        // The marks are only for show, so they are taken out of pointer hits and don't catch
        // presses meant for something behind them.
        starImage.raycastTarget = false;
        starImage.Node.Stretch();
        lottery.lotteryingEffect = star;

        var badge = Marker(root, WINNER, new Vector2(300, 150), MARK_HEIGHT);
        var plate = badge.Image("plate", new Color(232, 60, 70), 40);
        plate.raycastTarget = false;
        // The plate fills the lower 92 of the badge's 150 pixels and so begins at 58. The star
        // covers the top 72, which makes it overlap the plate by 14.
        plate.Node.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(280, 92), new Vector2(0.5f, 1));
        var text = plate.Node.Label("text", WINNER_TEXT, 52, Color.White, TextAlign.Center);
        text.bold = true;
        text.wrap = false;
        text.raycastTarget = false;
        var crown = badge.Image("star", Color.White, 0);
        crown.sprite = GamePictures.CandidateStar;
        crown.raycastTarget = false;
        crown.Node.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(72, 72), new Vector2(0.5f, 0));
        lottery.priceEffect = badge;

        var bet = root.AddComponent<PlayerBet>();
        bet.nameTag = tag;
        bet.ThirdPersonUserControl = control;
        // Both time limits are copied into the component as seconds, 10 to answer and 10 to
        // choose.
        bet.AcceptCount = ANSWER_SECONDS;
        bet.BetCount = CHOICE_SECONDS;
        var choice = Marker(root, CHOICE, new Vector2(170, 170), CHOICE_HEIGHT);
        // No sprite is set here; preserveAspect keeps whichever result picture is assigned later
        // from being distorted by the square box.
        bet.ChoiceImg = choice.Image("picture", Color.White, 0);
        bet.ChoiceImg.raycastTarget = false;
        bet.ChoiceImg.preserveAspect = true;
        bet.ChoiceImg.Node.Stretch();

        var canvasNode = root.Child(BUTTON_CANVAS);
        canvasNode.AddComponent<RectBox>();
        var canvas = canvasNode.AddComponent<UiCanvas>();
        canvas.sortingOrder = BUTTON_ORDER;
        var scaler = canvasNode.AddComponent<UiScaler>();
        scaler.referenceWidth = 1920;
        scaler.referenceHeight = 1080;
        scaler.match = 1;
        var button = canvasNode.Button(BUTTON, string.Empty, Color.White, Color.White, 30, 40);
        // The plate picture is applied only if the button's graphic is an image; otherwise the
        // button keeps its default look.
        if (button.targetGraphic is UiImage face)
        {
            face.sprite = GamePictures.ReadyPlate;
            face.kind = ImageKind.Sliced;
        }

        button.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 80), new Vector2(0.5f, 0.5f));
        var icon = button.Node.Image("icon", Color.White, 0);
        icon.sprite = GamePictures.Scissors;
        // Icon and caption ignore the pointer, so a press on them reaches the button's face
        // beneath.
        icon.raycastTarget = false;
        icon.Node.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        var caption = button.Node.Label("Text", BUTTON_TEXT, 32, Color.White, TextAlign.Center);
        caption.bold = true;
        caption.wrap = false;
        caption.raycastTarget = false;
        // The insets leave 200 - 64 - 8 = 128 pixels for the caption, to the right of the
        // scissors.
        caption.Node.Stretch(64, 0, 8, 0);
        bet.BetUIButton = button;
        var turn = canvasNode.AddComponent<BetButton>();
        turn.canvas = canvas;
        turn.nameCanvas = tag.canvas;
        // Switched off last, after the button, its component and the canvas references are in
        // place.
        canvasNode.SetActive(false);
    }

    // a hidden world canvas over the avatar's head that faces the camera
    private static Node Marker(Node root, string name, Vector2 size, float height)
    {
        var node = root.Child(name);
        // The height is local to the root, so the mark moves along with the avatar.
        node.Transform.LocalPosition = new Vector3(0, height, 0);
        node.AddComponent<RectBox>();
        node.AddComponent<UiCanvas>();
        var canvas = node.AddComponent<WorldCanvas>();
        canvas.size = size;
        canvas.unitsPerPixel = UNITS_PER_PIXEL;
        canvas.faceCamera = true;
        node.SetActive(false);
        return node;
    }
}
