using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Login;

namespace NelkTamsor.Avatars;

public sealed partial class CharacterCreationManager
{
    public const string STORED_MODEL = "登录返回角色model =  ";
    public const string NO_CUSTOM_MODEL = "[CharacterCreationManager] 没有第{}个自定义模型";

    /// <summary>
    /// Shows the signed-in character's stored look: the whole stored record becomes the edited one (so that a
    /// later save keeps the clothing) and dresses the rig; then the custom model or the one 2D preview of its name.
    /// </summary>
    public void InitPlayerDressUp()
    {
        var answer = SpringContext.HasContext ? SpringContext.GetBean<IUserModel>().GetLoginModel() : null;
        if (answer == null)
        {
            return;
        }

        Two_DimensionalResetPos();
        Debug.Log((object)(STORED_MODEL + answer.model));
        var stored = PlayerDressUpData1.FromJson(answer.model);
        playerDressUpData1.CopyFrom(stored);
        dressUpView?.Dress(playerDressUpData1);
        switch (stored.playerType)
        {
            case PlayerDressUpData1.CUSTOM:
                FullLight();
                stage?.SetBackdrop(DressUpStage.Grey(DressUpStage.GREY_MODEL));
                two_dimensionalModel?.SetActive(false);
                ShowCustomModel(stored.customPlayerID);
                break;
            case PlayerDressUpData1.TWO_DIMENSIONAL:
                FullLight();
                stage?.SetBackdrop(DressUpStage.Grey(DressUpStage.GREY_MODEL));
                two_dimensionalModel?.SetActive(true);
                isTwo_Dimensional_Player = true;
                ShowOnlyPreview(stored.two_DimensionalName);
                break;
        }
    }

    /// <summary>Shows exactly the 2D preview whose name is given (and loads it when the stage has none yet).</summary>
    public void ShowOnlyPreview(string? name)
    {
        if (stage == null)
        {
            return;
        }

        if (name != null && !stage.Previews.ContainsKey(name))
        {
            stage.EnsurePreview(name);
        }

        foreach (var (key, node) in stage.Previews)
        {
            node.SetActive(key == name);
        }
    }

    /// <summary>Shows the rig of the signed-in character's gender (and hides the 2D preview), or the 2D preview again.</summary>
    public void ShowRig(bool show)
    {
        int selected = SelectedGender;
        if (stage != null)
        {
            stage.manHolder?.SetActive(show && selected == MAN);
            stage.womanHolder?.SetActive(show && selected != MAN);
        }

        // a custom look stands in the custom holder: the stored one or the model menu's preview
        if (playerDressUpData1.playerType == PlayerDressUpData1.CUSTOM)
        {
            customPlayerFu?.SetActive(!show);
            two_dimensionalModel?.SetActive(false);
        }
        else
        {
            two_dimensionalModel?.SetActive(!show);
        }
    }

    /// <summary>The signed-in character's gender as the dress-up takes it: 2 man, anything else woman.</summary>
    public static int SelectedGender =>
        SpringContext.HasContext && SpringContext.GetBean<NelkTamsor.UI.ServerDataManager>().SelectCharactersData is { } c ? c.Gender : 0;

    private void FullLight()
    {
        if (playerLight != null)
        {
            playerLight.intensity = 1;
        }
    }

    // the own custom model at its place among those with an animator, under the custom holder
    private void ShowCustomModel(int index)
    {
        if (o != null)
        {
            Node.Destroy(o);
            o = null;
        }

        var models = SpringContext.GetBeans(typeof(IOwnCustomModels)).OfType<IOwnCustomModels>().FirstOrDefault();
        if (models == null || index < 0 || index >= models.Count || customPlayerFu == null)
        {
            Debug.LogWarning((object)StringUtils.Format(NO_CUSTOM_MODEL, index));
            return;
        }

        o = models.Make(index, customPlayerFu);
        if (o == null)
        {
            return;
        }

        o.SetActive(true);
        if (runtimeAnimator != null)
        {
            foreach (var animator in o.GetComponentsInChildren<Animator>(includeInactive: true))
            {
                animator.Controller = runtimeAnimator;
            }
        }
    }

    // a preview or rig arrived: the 2D preview of the record's name shows, and the rigs wear the record
    private void OnStageChanged()
    {
        if (isTwo_Dimensional_Player && playerDressUpData1.playerType == PlayerDressUpData1.TWO_DIMENSIONAL)
        {
            ShowOnlyPreview(playerDressUpData1.two_DimensionalName);
        }

        dressUpView?.OnStageChanged();
    }
}

/// <summary>
/// The signed-in user's own custom models that carry an animator, in the order of the custom-model list; the
/// custom-model download registers one as a bean. Without one a stored custom look shows no model.
/// </summary>
public interface IOwnCustomModels
{
    /// <summary>How many own custom models carry an animator.</summary>
    int Count { get; }

    /// <summary>A copy of the model at that place among those with an animator, under the parent; none beyond the list.</summary>
    Node? Make(int index, Node parent);

    /// <summary>Every own custom model that loaded, in list order: its file name and whether it carries an animator.</summary>
    IReadOnlyList<(string FileName, bool HasAnimator)> All { get; }

    /// <summary>Raised when the own models were loaded afresh (a sign-in).</summary>
    event Action? Changed;
}
