/*
 * Steps a picture index on a frame timer and wraps to the first picture after the last.
 */
using Loom;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>A flip-book: shows its pictures one after another, one every <see cref="playSpeed"/> seconds.</summary>
public sealed class ImageLoading : Behaviour
{
    public List<Sprite> imageLoading = new();
    public int num;
    public float passedTime;
    public float playSpeed;
    public UiImage? Image;

    protected override void OnFrame()
    {
        // Time is added after this test, so the first frame shows nothing new; the Count test also
        // keeps the modulo from dividing by zero.
        if (passedTime > playSpeed && imageLoading.Count > 0)
        {
            if (Image != null)
            {
                Image.Sprite = imageLoading[num];
            }

            num = (num + 1) % imageLoading.Count;
            passedTime = 0;
        }

        passedTime += Runtime.Time.DeltaTime;
    }
}
