namespace Loom.Audio;

/// <summary>Where spatial sounds are heard from (on the camera); the last one enabled counts.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnabled() => Runtime.Audio.Add(this);

    protected internal override void OnDisabled() => Runtime.Audio.Remove(this);

    protected internal override void OnDestroyed() => Runtime.Audio.Remove(this);
}
