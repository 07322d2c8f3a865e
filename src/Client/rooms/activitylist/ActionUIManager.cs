/*
 * Runs an activity screen from local data, with buttons that switch panels and note commands in a
 * list. Init hides the screen, builds the type rows and wires the controls; OpenForm then prepares
 * the form for creating or editing. ShowMine clones a row for each room, and each row calls back
 * into the screen for its edit and delete clicks. The ranking panel and its rows stand apart from
 * this flow and share no state with it.
 */
using System.Globalization;
using Loom;
using Loom.Bundles;
using Loom.Ui;
using LumoTools;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// A scene's own activity screen: the four fixed types, a create form, details, the own activities and a ranking
/// panel. Nothing in the system opens it; its network steps complete at once and send nothing.
/// </summary>
public sealed class ActionUIManager : Singleton<ActionUIManager>
{
    public const string TIME_ERROR = "时间错误";

    public PanelGroup? canvasGroup;
    public Node? typeList;
    public Node? typeRowTemplate;
    public Node? createForm;
    public UiDropdown? typeDropdown;
    public List<UiInputField> formInputs = new();
    public UiToggle? publicToggle;
    public Node? passwordInput;
    public Node? priceInput;
    public UiInputField? startInput;
    public UiInputField? endInput;
    public Node? detailsPanel;
    public Node? myList;
    public Node? myRowTemplate;
    public UiButton? closeButton;
    public UiButton? createButton;
    public UiButton? cancelButton;
    public UiButton? joinButton;
    public UiButton? myButton;

    /// <summary>The command the form would send: 7001 to create, 7006 to edit.</summary>
    public int formCommand;

    /// <summary>
    /// Same order as ActivityDataManager.CreateRoomTypeList, which also fills the dropdown, so an
    /// index means the same type in both.
    /// </summary>
    public readonly List<Node> typeRows = new();
    public readonly List<ActionMyUIItem> myRows = new();
    /// <summary>
    /// Commands in the order they were passed to Complete; no code here takes entries out.
    /// </summary>
    public readonly List<ActivityDataManager.ActionCommand> completed = new();

    /// <summary>The room list the join button needs; nothing fills it.</summary>
    public readonly List<ActivityDataManager.MyActionRoom> roomList = new();

    protected override void Init()
    {
        Hide();
        foreach (var type in ActivityDataManager.CreateRoomTypeList)
        {
            // Without a list or template only the rows are given up: break leaves the loop, and
            // the controls below are still wired.
            if (typeList == null || typeRowTemplate == null)
            {
                break;
            }

            var row = Node.Clone(typeRowTemplate, typeList);
            // Switched on explicitly, so the template itself can stay hidden in the scene.
            row.SetActive(true);
            if (row.Find("img_actRoomTypeDiban/text_roomTypeName")?.GetComponent<UiText>() is { } name)
            {
                name.Text = type.name;
            }

            if (row.Find("selectImage")?.GetComponent<UiImage>() is { } picture)
            {
                // When there are no built-in resources this assigns null, which replaces the
                // picture the template had.
                picture.sprite = BuiltInResources.Of(Runtime)?.Load<Sprite>(type.sprite);
            }

            typeRows.Add(row);
        }

        closeButton?.onClick.AddListener(Hide);
        createButton?.onClick.AddListener(() => OpenForm(ActivityDataManager.CREATE));
        cancelButton?.onClick.AddListener(() => createForm?.SetActive(false));
        joinButton?.onClick.AddListener(Join);
        myButton?.onClick.AddListener(() => myList?.SetActive(true));
        publicToggle?.onValueChanged.AddListener(PublicChanged);
        startInput?.onEndEdit.AddListener(CheckTime);
        endInput?.onEndEdit.AddListener(CheckTime);
        Complete(new ActivityDataManager.ActionCommand(ActivityDataManager.QUERY));
    }

    /// <summary>A network step of this screen: completes at once, without sending anything.</summary>
    public void Complete(ActivityDataManager.ActionCommand command) => completed.Add(command);

    public void Show()
    {
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 1;
            canvasGroup.interactable = true;
            canvasGroup.blocksInput = true;
        }
    }

    /// <summary>
    /// Changes the canvas group only; createForm, myList and detailsPanel keep their own active
    /// state and return as they were on the next Show.
    /// </summary>
    public void Hide()
    {
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 0;
            canvasGroup.interactable = false;
            canvasGroup.blocksInput = false;
        }
    }

    /// <summary>The form with the type list, its inputs empty, "public" on (no password or price), the price shown.</summary>
    public void OpenForm(int command)
    {
        formCommand = command;
        Complete(new ActivityDataManager.ActionCommand(command));
        createForm?.SetActive(true);
        if (typeDropdown != null)
        {
            typeDropdown.options = ActivityDataManager.CreateRoomTypeList.Select(t => t.name).ToList();
        }

        // startInput and endInput are emptied only if they are also in this list.
        foreach (var input in formInputs)
        {
            input.text = string.Empty;
        }

        if (publicToggle != null)
        {
            publicToggle.isOn = true;
        }

        // Called directly so that the password and price inputs are set even when there is no
        // toggle to raise the change.
        PublicChanged(true);
        // Has to follow PublicChanged(true), which has just hidden the price input. The form
        // therefore opens with the price shown, and the next toggle change hides or shows it
        // together with the password.
        priceInput?.SetActive(true);
    }

    private void PublicChanged(bool isPublic)
    {
        passwordInput?.SetActive(!isPublic);
        priceInput?.SetActive(!isPublic);
    }

    /// <summary>
    /// The outcome goes to the log only, and the text stays as typed. Parsing is culture-invariant,
    /// so a slashed date is read month first whatever the system's language, and an empty input
    /// counts as an error.
    /// </summary>
    private static void CheckTime(string text)
    {
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            Debug.Log((object)TIME_ERROR);
        }
    }

    private void Join()
    {
        if (roomList.Count > 0)
        {
            detailsPanel?.SetActive(true);
        }
    }

    /// <summary>One row per own activity.</summary>
    public void ShowMine(IEnumerable<ActivityDataManager.MyActionRoom> rooms)
    {
        // Rows are appended; those from an earlier call stay until their own delete button removes
        // them.
        if (myList == null || myRowTemplate == null)
        {
            return;
        }

        foreach (var room in rooms)
        {
            var node = Node.Clone(myRowTemplate, myList);
            node.SetActive(true);
            // The template may come without the row component; one added here finds its texts and
            // buttons by child name in Init.
            var row = node.GetComponent<ActionMyUIItem>() ?? node.AddComponent<ActionMyUIItem>();
            row.Init(this, room);
            myRows.Add(row);
        }
    }

    /// <summary>A deleted row reports its id.</summary>
    public void Deleted(ActionMyUIItem row)
    {
        // Only drops the row from the list; the row's delete handler has already recorded the
        // command with the id and destroys the node afterwards.
        myRows.Remove(row);
    }
}

/// <summary>An own activity row: name, host, head count, public or private, dates; edit and delete.</summary>
public sealed class ActionMyUIItem : Behaviour
{
    public const string PEOPLE = "人数：{0}/{1}";

    public UiText? nameText;
    public UiText? userText;
    public UiText? peopleText;
    public UiText? publicText;
    public UiText? timeText;
    public UiButton? editButton;
    public UiButton? deleteButton;

    public ActivityDataManager.MyActionRoom? room;

    /// <summary>
    /// Call once per row, since each call adds click handlers to the buttons. References already
    /// assigned are kept, and only empty ones are looked up by child name.
    /// </summary>
    public void Init(ActionUIManager screen, ActivityDataManager.MyActionRoom data)
    {
        room = data;
        nameText ??= Node.Find("name")?.GetComponent<UiText>();
        userText ??= Node.Find("user")?.GetComponent<UiText>();
        peopleText ??= Node.Find("people")?.GetComponent<UiText>();
        publicText ??= Node.Find("public")?.GetComponent<UiText>();
        timeText ??= Node.Find("time")?.GetComponent<UiText>();
        editButton ??= Node.Find("edit")?.GetComponent<UiButton>();
        deleteButton ??= Node.Find("delete")?.GetComponent<UiButton>();
        Set(nameText, data.name);
        Set(userText, data.userName);
        // With 3 people and a limit of 20 this gives "人数：3/20".
        Set(peopleText, string.Format(CultureInfo.InvariantCulture, PEOPLE, data.countParticipation, data.participationLimit));
        // Any value other than 0 or 1 leaves the text blank.
        Set(publicText, data.isPublic switch { 1 => "公开", 0 => "私人", _ => string.Empty });
        Set(timeText, data.startAt + "~" + data.endAt);
        editButton?.onClick.AddListener(() => screen.OpenForm(ActivityDataManager.EDIT));
        deleteButton?.onClick.AddListener(() =>
        {
            // Uses the captured data, not the room field, so the command carries the id the row
            // was set up with even if room is reassigned later.
            screen.Complete(new ActivityDataManager.ActionCommand(ActivityDataManager.DELETE, data.id));
            screen.Deleted(this);
            Node.Destroy(Node);
        });
    }

    /// <summary>
    /// Lets a template leave out any of the texts.
    /// </summary>
    private static void Set(UiText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }
}

/// <summary>The ranking panel: its canvas shows on open; the close button hides it and reports the close.</summary>
public sealed class ActionUIRankManager : Behaviour
{
    public Node? rankCanvas;
    public UiButton? closeButton;
    public readonly List<ActionUIItemObjRank> rows = new();

    /// <summary>
    /// Goes up by one per click on the close button; no event is raised, so a caller learns of a
    /// close by comparing this number.
    /// </summary>
    public int closes;

    public void Open()
    {
        rankCanvas?.SetActive(true);
        if (closeButton != null)
        {
            Util.SetListener(closeButton, () =>
            {
                rankCanvas?.SetActive(false);
                closes++;
            });
        }
    }
}

/// <summary>A ranking row: rank number, name and count; its removal reports 0.</summary>
public sealed class ActionUIItemObjRank : Behaviour
{
    public UiText? rankText;
    public UiText? nameText;
    public UiText? countText;

    /// <summary>
    /// Destroys the node but leaves ActionUIRankManager.rows alone, so whoever put the row in that
    /// list must take it out.
    /// </summary>
    public int Remove()
    {
        Node.Destroy(Node);
        return 0;
    }
}

#pragma warning restore IDE1006
