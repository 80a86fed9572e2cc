using Seventeen.Engine;

namespace Seventeen.Game.Guides;

/// The floor of one room of the tour: tells the guide which room the player has walked into.
public sealed class FloorDetector : Component
{
    public int roomID;

    [Required]
    public AgentAI agentAI = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) agentAI.MoveAgent(roomID);
    }
}
