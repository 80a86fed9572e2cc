using System.Numerics;
using System.Reflection;
using Seventeen.Engine;
using Seventeen.Engine.Storage;

namespace Seventeen.Game.Shell;

/// The in-game menu: summoned in front of the player's eyes, it turns to face the player and its
/// controls jump between scenes and set the volume.
public sealed class GameMenuManager : Component
{
    /// The volume the player last set, in hundredths, kept between scenes and launches.
    public const string VolumePreferenceKey = "menu.volume";

    private static readonly MethodInfo SetVolumeMethod = typeof(GameMenuManager).GetMethod(nameof(SetVolume))!;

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
    private readonly List<Slider> _volumeSliders = [];

    protected override void OnStart()
    {
        // Before the menu hides: its slider is only found while it shows.
        FindVolumeSliders();
        ApplyRememberedVolume();
        if (!setActiveAtStart) menu.SetActive(false);
        gameData = GameData.Of(World);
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
        // Remembered even in a scene with nothing to drive, so the next scene and the next launch start from it.
        World.Services.Get<IPreferences>()?.SetInt(VolumePreferenceKey, (int)MathF.Round(Math.Clamp(volumeValue, 0f, 1f) * 100f));
        foreach (var slider in _volumeSliders) slider.SetValueWithoutNotify(volumeValue);
        ApplyVolume(volumeValue);
    }

    private void ApplyVolume(float volumeValue)
    {
        if (volume is null) return;
        volume.Weight = volumeValue;
        foreach (var player in videoPlayers) player?.SetDirectAudioVolume(0, volumeValue);
    }

    /// The sliders that set this menu's volume, so each shows the volume in force.
    private void FindVolumeSliders()
    {
        foreach (var slider in Scene.FindAll<Slider>())
            foreach (var call in slider.onValueChanged.PersistentCalls)
                if (ReferenceEquals(call.Target, this) && call.Method == SetVolumeMethod && !_volumeSliders.Contains(slider))
                    _volumeSliders.Add(slider);
    }

    private void ApplyRememberedVolume()
    {
        var preferences = World.Services.Get<IPreferences>();
        if (preferences is null || !preferences.HasKey(VolumePreferenceKey)) return;
        var remembered = Math.Clamp(preferences.GetInt(VolumePreferenceKey), 0, 100) / 100f;
        foreach (var slider in _volumeSliders) slider.SetValueWithoutNotify(remembered);
        ApplyVolume(remembered);
    }

    public void ToMainMenu() => Scenes.Load("Main menu");

    public void StartGame() => Scenes.Load("Level1");

    public void Level2() => Scenes.Load("Level2");

    public void Level3() => Scenes.Load("Level3");

    /// The second level 3, whose tasks are done in any order.
    public void Level3Tasks() => Scenes.Load("Level3 Tasks");

    public void Level4() => Scenes.Load("Level4");

    /// The second level 4, where a guide leads the building of a city.
    public void Level4City() => Scenes.Load("Level4 City");

    public void Level5() => Scenes.Load("Level5");

    public void ToOrientation() => Scenes.Load("OrientationScene");

    public void Restart() => Scenes.Load(Scenes.ActiveName);

    /// Left without effect in the game itself; the desktop host ends the program when asked.
    public void ExitGame() => World.Services.Get<IGameExit>()?.Exit();
}
