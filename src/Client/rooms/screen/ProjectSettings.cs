using System.Globalization;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Protocol.SetNotice;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The room settings: quality level (5, 3 and 1 are high, medium and low; a room starts at 3), anti-aliasing on the
/// level in use, bloom, shadows, post-processing and particles, how many other avatars are drawn, and the host's
/// notice. Nothing is stored.
/// </summary>
public sealed class ProjectSettings : LatestInstance<ProjectSettings>
{
    public const int HIGH = 5;
    public const int MEDIUM = 3;
    public const int LOW = 1;
    public const string PEOPLE = "场景中的人数 = ";

    public UiSlider? displayPlayerNumberSlider;
    public UiText? displayPlayerNumberText;
    public QualityLevel? urpAsset0;
    public PostProcessVolume? bloom;
    public Camera? mainCamera;
    public Camera? manufacturingModeCamera;
    public Setting_UI_ImageQuality? setting_UI_Image;
    public LoadSceneManager? loadSceneManager;
    public UiInputField? notice_text;
    public Node? QuanXian;

    /// <summary>The number of other avatars drawn; all while the slider was never moved.</summary>
    public int Shown { get; private set; } = int.MaxValue;

    private int lastSignature = -1;

    public static bool isHost => RoomHost.IsHost();

    private QualitySettings Quality => RenderWorld.Of(Runtime).Quality;

    protected override void OnStart()
    {
        Quality.SetLevel(HIGH);
        urpAsset0 = Quality.Current;
        Quality.SetLevel(MEDIUM);
        loadSceneManager ??= LoadSceneManager.Instance;
        bloom ??= loadSceneManager?.golbalVolume;
        mainCamera ??= Runtime.Scenes.FindAll<Camera>().FirstOrDefault(c => c.Node.Tag == Camera.MAIN_TAG);
        manufacturingModeCamera ??= Runtime.Scenes.FindNode("BuildMenuCamera")?.GetComponentInChildren<Camera>(true);
        if (!isHost)
        {
            QuanXian?.SetActive(false);
        }
    }

    public void HighQuality() => Quality.SetLevel(HIGH);

    public void MediumQuality() => Quality.SetLevel(MEDIUM);

    public void LowQuality() => Quality.SetLevel(LOW);

    public void AntiAliasingX2() => AntiAliasing(2);

    public void AntiAliasingX4() => AntiAliasing(4);

    public void AntiAliasingX8() => AntiAliasing(8);

    public void CloseAntiAliasing() => AntiAliasing(0);

    /// <summary>On the level in use; a count the window cannot draw falls to the nearest one it can.</summary>
    private void AntiAliasing(int samples)
    {
        if (urpAsset0 != null)
        {
            Quality.Current.AntiAliasing = samples;
        }
    }

    public void FullScreenFloodlightOpen() => SetBloom(true);

    public void FullScreenFloodlightClose() => SetBloom(false);

    private void SetBloom(bool on)
    {
        if (bloom != null)
        {
            bloom.bloom = on;
        }
    }

    public void CastShadowsOpen() => Cameras(c => c.shadows = true);

    public void CastShadowsClose() => Cameras(c => c.shadows = false);

    public void Post_ProcessingOpen() => Cameras(c => c.postProcessing = true);

    public void Post_ProcessingClose() => Cameras(c => c.postProcessing = false);

    private void Cameras(Action<Camera> set)
    {
        foreach (var c in new[] { mainCamera, manufacturingModeCamera })
        {
            if (c != null)
            {
                set(c);
            }
        }
    }

    public void ParticleSystemOpen() => Particles(true);

    public void ParticleSystemClose() => Particles(false);

    private void Particles(bool on)
    {
        foreach (var p in loadSceneManager?.particleSystemGameObject ?? new List<Node>())
        {
            if (Node.Alive(p))
            {
                p.SetActive(on);
            }
        }
    }

    /// <summary>The slider times 100, to the nearest (a half to the even one).</summary>
    public static int Count(float slider) => (int)Math.Round(slider * 100.0, MidpointRounding.ToEven);

    public void DisplayPlayerNumber()
    {
        if (displayPlayerNumberSlider == null)
        {
            return;
        }

        // the slider's float: 0.125f and 0.375f are exact, so the halves stay halves
        Shown = Count(displayPlayerNumberSlider.Value);
        if (displayPlayerNumberText != null)
        {
            displayPlayerNumberText.Text = Shown.ToString(CultureInfo.InvariantCulture);
        }

        Apply(true);
    }

    /// <summary>The first <see cref="Shown"/> other players' avatars in the room's order are drawn, the rest hidden.</summary>
    private void Apply(bool log)
    {
        var others = Others();
        if (log)
        {
            Debug.Log((object)(PEOPLE + others.Count.ToString(CultureInfo.InvariantCulture)));
        }

        for (int i = 0; i < others.Count; i++)
        {
            if (others[i].AvatarObject is { } avatar && Node.Alive(avatar))
            {
                avatar.SetActive(i < Shown);
            }
        }

        lastSignature = Signature(others);
    }

    private static List<RealtimePlayer> Others()
    {
        var network = RealtimeNetwork.Current;
        int own = SpringContext.HasContext && SpringContext.GetBeans(typeof(NetworkManager)).FirstOrDefault() is NetworkManager n ? n.mUserAuth.CharaID : 0;
        return network.InRoom ? network.PlayerList.Where(p => p.charaUseID != own).ToList() : new List<RealtimePlayer>();
    }

    private static int Signature(List<RealtimePlayer> others)
    {
        int s = others.Count;
        foreach (var p in others)
        {
            s = (s * 31) + p.ActorNumber + (p.AvatarObject != null ? 7 : 0);
        }

        return s;
    }

    /// <summary>Joins, leaves and avatars that arrive later follow the chosen number.</summary>
    protected override void OnFrame()
    {
        if (Shown == int.MaxValue)
        {
            return;
        }

        var others = Others();
        if (Signature(others) != lastSignature)
        {
            Apply(false);
        }
    }

    /// <summary>The host's notice: the field is emptied, a text that is not empty is sent (7028).</summary>
    public void SetNotice()
    {
        if (notice_text == null)
        {
            return;
        }

        string text = notice_text.text;
        notice_text.text = string.Empty;
        if (text.Length > 0)
        {
            SpringContext.GetBean<INetManager>().Send(SetNoticeRequest.ValueOf(text));
        }
    }
}

#pragma warning restore IDE1006
