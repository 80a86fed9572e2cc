using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Game.Shell;

/// The in-game menu: summoned in front of the player's eyes, it turns to face the player and its
/// controls jump between scenes and set the volume.
public sealed class GameMenuManager : Component
{
    public Transform head = null!;
    public float spawnDistance = 2f;
    public float menuHeightOffset = 0.5f;
    public bool setActiveAtStart;
    public SceneObject menu = null!;
    public TextLabel? menuButton;
    public PostProcessVolume? volume;
    public List<VideoPlayer?> videoPlayers = [];
    public Dropdown? sceneDropdown;

    private bool isMenuActive;
    private GameData? gameData;

    protected override void OnStart()
    {
        if (!setActiveAtStart) menu.SetActive(false);
        gameData = Scene.FindFirst<GameData>();
    }

    public void ToggleMenu()
    {
        isMenuActive = !isMenuActive;
        menu.SetActive(isMenuActive);
        if (!isMenuActive) return;
        var p = head.Position;
        var f = head.Forward;
        var d = spawnDistance;
        var y = MathF.Max(p.Y + (f.Y * d) - menuHeightOffset, p.Y);
        menu.Transform.Position = new Vector3(p.X + (f.X * d), y, p.Z + (f.Z * d));
    }

    protected override void OnUpdate()
    {
        if (!isMenuActive) return;
        var menuTransform = menu.Transform;
        var headPosition = head.Position;
        menuTransform.LookAt(new Vector3(headPosition.X, menuTransform.Position.Y, headPosition.Z));
        // The panel's forward points away from the player, so its readable face is toward them.
        menuTransform.Rotation = Transform.LookRotation(-menuTransform.Forward, Vector3.UnitY);
    }

    public void SetVolume(float volumeValue)
    {
        if (volume is null) return;
        volume.Weight = volumeValue;
        foreach (var player in videoPlayers) player?.SetDirectAudioVolume(0, volumeValue);
    }

    public void ToMainMenu() => Scenes.Load("Main menu");

    public void StartGame() => Scenes.Load("Level1");

    public void Level2() => Scenes.Load("Level2");

    public void Level3() => Scenes.Load("Level3");

    public void Level4() => Scenes.Load("Level4");

    public void Level5() => Scenes.Load("Level5");

    public void ToOrientation() => Scenes.Load("OrientationScene");

    public void Restart() => Scenes.Load(Scenes.ActiveName);

    /// Left without effect in the game itself; the desktop host ends the program when asked.
    public void ExitGame() => World.Services.Get<IGameExit>()?.Exit();
}
