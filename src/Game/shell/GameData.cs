using Seventeen.Engine;

namespace Seventeen.Game.Shell;

/// The player record: a name and a points total that live from the first scene that holds one to the
/// end of the game. Later scenes' copies remove themselves as they are created.
public sealed class GameData : Component
{
    // One record per running game. Worlds are stepped on one thread each, so the record is kept per
    // thread: a test running several worlds side by side gets one record per world's thread.
    [ThreadStatic]
    private static GameData? _instance;

    public int points;
    public string playerName = "Empty";

    /// The kept record, or null before the first one was created (a destroyed record counts as absent).
    public static GameData? Instance => _instance is { IsAlive: true } ? _instance : null;

    public void AddPoints(int amount) => points += amount;

    protected override void OnCreate()
    {
        if (Instance is not null)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.KeepAcrossLoads();
    }
}
