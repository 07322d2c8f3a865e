using Loom;

namespace NelkTamsor.Ui;

/// <summary>Sets its object's active state at start.</summary>
public sealed class setActiveOnAwake : Behaviour
{
    public bool active;

    protected override void OnStart() => Node.SetActive(active);
}
