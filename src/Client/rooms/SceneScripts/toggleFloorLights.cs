using Loom;

namespace NelkTamsor.Ui;

/// <summary>When the player walks into its trigger, shows one floor's lights and hides the other's.</summary>
public sealed class toggleFloorLights : Behaviour
{
    public const string PLAYER_TAG = "Player";

    public Node? floorToActivate;
    public Node? floorToDeactivate;

    /// <summary>Called by the physics layer when a collider enters this object's trigger.</summary>
    public void OnTriggerEnter(Node other)
    {
        if (other.Tag != PLAYER_TAG)
        {
            return;
        }

        floorToActivate?.SetActive(true);
        floorToDeactivate?.SetActive(false);
    }
}
