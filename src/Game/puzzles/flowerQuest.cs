using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Puzzles;

/// Flower beds of level 3: once a flower stands in every socket the level's progress gains its share,
/// where the level counts one.
public sealed class flowerQuest : Component
{
    public Socket[] socketInteractors = [];

    private int totalSockets;
    private ILevel3Progress? progressManager;
    private bool gameWon;

    public bool GameWon() => gameWon;

    public int CountItemsInSockets() => SocketFill.Count(socketInteractors);

    protected override void OnStart()
    {
        totalSockets = socketInteractors.Length;
        progressManager = Scene.FindFirst<ILevel3Progress>();
    }

    protected override void OnUpdate()
    {
        if (gameWon || CountItemsInSockets() != totalSockets) return;
        progressManager?.IncrementProgressBy20Percent();
        gameWon = true;
    }
}
