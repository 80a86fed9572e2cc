using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Puzzles;

/// A table of ingredient sockets: an empty socket lights up yellow when a fitting ingredient comes
/// near, and once every socket holds one a cooking timer runs down and the cooked dish appears.
public sealed class CookingSlots : Component
{
    private const float NearbyRadius = 0.5f;

    // Lit on an empty socket that has a fitting ingredient nearby (255, 235, 4 of 255).
    private static readonly Color NearbyColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public Socket[] socketInteractors = [];

    [Required]
    public TextLabel itemCountText = null!;

    [Required]
    public SceneObject cookingItem = null!;

    public float cookingTime = 10f;

    [Required]
    public TextLabel timerText = null!;

    private int totalSockets;
    private bool characterComplete;
    private bool cookingStarted;
    private float cookingTimer;

    private readonly List<Collider> _nearby = [];
    private readonly SteadyText _countText = new();
    private readonly SteadyText _timerText = new();

    /// Counts the filled sockets; on the way every empty one looks for a fitting ingredient nearby.
    public int CountItemsInSockets()
    {
        var filled = 0;
        for (var i = 0; i < socketInteractors.Length; i++)
        {
            var socket = socketInteractors[i];
            if (socket.Held is not null) filled++;
            else LightIfIngredientNear(socket);
        }
        return filled;
    }

    protected override void OnStart()
    {
        totalSockets = socketInteractors.Length;
        cookingItem.SetActive(false);
        // Each socket gets its own material now, so the frame an ingredient comes near makes none.
        for (var i = 0; i < socketInteractors.Length; i++)
            if (socketInteractors[i].GetComponent<MeshRenderer>() is { } renderer) _ = renderer.Material;
    }

    protected override void OnUpdate()
    {
        var n = CountItemsInSockets();
        if (n == totalSockets && !characterComplete)
        {
            characterComplete = true;
            cookingStarted = true;
            cookingTimer = cookingTime;
            timerText.SceneObject.SetActive(true);
            _timerText.Clock(timerText, cookingTimer);
        }
        if (characterComplete) itemCountText.SceneObject.SetActive(false);
        else _countText.Count(itemCountText, n, totalSockets);
        if (!cookingStarted) return;
        // The first step comes off in the frame cooking starts, so a time of 0 or less cooks at once.
        cookingTimer -= Time.DeltaTime;
        if (cookingTimer <= 0f)
        {
            cookingStarted = false;
            timerText.SceneObject.SetActive(false);
            cookingItem.SetActive(true);
        }
        else
        {
            _timerText.Clock(timerText, cookingTimer);
        }
    }

    // The socket's own colliders carry its tag and would light it whatever lies near, so they are left
    // out. The colour is never set back.
    private void LightIfIngredientNear(Socket socket)
    {
        _nearby.Clear();
        Physics.OverlapSphere(socket.Transform.Position, NearbyRadius, _nearby);
        for (var i = 0; i < _nearby.Count; i++)
        {
            var found = _nearby[i].SceneObject;
            if (found == socket.SceneObject || !found.CompareTag(socket.Tag)) continue;
            if (socket.GetComponent<MeshRenderer>() is { } renderer) renderer.Material.Color = NearbyColor;
            return;
        }
    }
}
