using Seventeen.Engine;
using Seventeen.Engine.Storage;

namespace Seventeen.Game.Shell;

/// The player record: a name and a points total that live from the first scene that holds one to the
/// end of the game. Later scenes' copies remove themselves as they are created.
public sealed class GameData : Component
{
    public const string DefaultName = "Empty";

    /// Where the name the player last gave is remembered between launches.
    public const string NamePreferenceKey = "player.name";

    public int points;
    public string playerName = DefaultName;

    /// The kept record of the world running on this thread, or null before the first one was created.
    public static GameData? Instance => World.Current is { } world ? Of(world) : null;

    /// The kept record of <paramref name="world"/>, or null before the first one was created (a destroyed
    /// record counts as absent). Components find the record here, in their own world.
    public static GameData? Of(World world) => world.Resources.Get<GameData>() is { IsAlive: true } record ? record : null;

    public void AddPoints(int amount) => points += amount;

    protected override void OnCreate()
    {
        if (Of(World) is not null)
        {
            Destroy(SceneObject);
            return;
        }
        World.Resources.Set(this);
        SceneObject.KeepAcrossLoads();
        // The remembered name is the record's from its creation, before any panel starts and uploads it;
        // only a record that still has the default name takes it.
        if (playerName == DefaultName && World.Services.Get<IPreferences>()?.GetString(NamePreferenceKey) is { Length: > 0 } saved
            && PlayerNameRules.Check(saved, out var name) is null)
            playerName = name;
    }
}
