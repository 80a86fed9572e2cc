using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Puzzles;

/// Sockets for solar panel parts: once the required number of parts has been held in them without a
/// break for the whole timer, the parts are used up, the finished panels appear and the level's
/// progress gains its share, where the level counts one.
public sealed class SolarPanelSlots : Component
{
    private const string TimeLeft = "Time left: ";

    public Socket[] socketInteractors = [];

    [Required]
    public TextLabel itemCountText = null!;

    public List<SceneObject> solarPanels = [];
    public int requiredItems = 4;
    public float solarPanelTimer = 7f;

    [Required]
    public TextLabel timerText = null!;

    private bool solarPanelActivated;
    private float timerCountdown;

    // The parts held at the moment the panels are built; kept for reuse, so building allocates nothing.
    private readonly List<Grabbable> _usedParts = [];
    private readonly SteadyText _countText = new();
    private readonly SteadyText _timerText = new();

    public int CountItemsInSockets() => SocketFill.Count(socketInteractors);

    protected override void OnStart()
    {
        for (var i = 0; i < solarPanels.Count; i++) solarPanels[i].SetActive(false);
        _countText.Count(itemCountText, 0, requiredItems);
    }

    protected override void OnUpdate()
    {
        if (solarPanelActivated) return;
        var n = CountItemsInSockets();
        _countText.Count(itemCountText, n, requiredItems);
        if (n != requiredItems)
        {
            // Any break starts the whole timer again.
            timerCountdown = 0f;
            _timerText.Clear(timerText);
            return;
        }
        timerCountdown += Time.DeltaTime;
        _timerText.Seconds(timerText, TimeLeft, solarPanelTimer - timerCountdown);
        if (timerCountdown >= solarPanelTimer) BuildPanels();
    }

    private void BuildPanels()
    {
        solarPanelActivated = true;
        _usedParts.Clear();
        for (var i = 0; i < socketInteractors.Length; i++)
            if (socketInteractors[i].Held is { } part) _usedParts.Add(part);
        for (var i = 0; i < socketInteractors.Length; i++) socketInteractors[i].Enabled = false;
        for (var i = 0; i < _usedParts.Count; i++) Destroy(_usedParts[i].SceneObject);
        for (var i = 0; i < solarPanels.Count; i++) solarPanels[i].SetActive(true);
        itemCountText.SceneObject.SetActive(false);
        timerText.SceneObject.SetActive(false);
        Scene.FindFirst<ILevel3Progress>()?.IncrementProgressBy20Percent();
    }
}
