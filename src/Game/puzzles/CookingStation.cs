using System.Collections;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Puzzles;

/// The cooking station of the guided level 3: products dropped into the pot are taken, each raising
/// the water; once enough are in, the pot cooks for a while and a dish appears. The level opens the
/// pot with StartGame and asks GameFinished every frame.
public sealed class CookingStation : Component
{
    [Required]
    public SceneObject potSocket = null!;

    public SceneObject? water;
    public int maxItemsPlaced = 3;
    public float waterRaiseAmount = 0.1f;
    public Animator? cookingAnimator;
    public float cookingTime = 5f;
    public SceneObject? cookedTemplate;
    public SceneObject? spawnPoint;

    private int placedItems;
    private bool isCooking;
    private bool gameFinished;

    public void StartGame() => potSocket.SetActive(true);

    public bool GameFinished() => gameFinished;

    protected override void OnStart()
    {
        if (potSocket is not null) potSocket.GetComponent<Socket>()?.selectEntered.AddListener(HandleItemPlaced);
        potSocket?.SetActive(false);
    }

    /// Handler of the pot socket's object-placed event. Anything but a product stays in the pot.
    public void HandleItemPlaced(InteractionArgs args)
    {
        var placed = args.Interactable.SceneObject;
        if (!placed.CompareTag("Product")) return;
        Destroy(placed);
        placedItems++;
        RaiseWaterLevel();
        // Products that arrive while the pot cooks are taken too, but the batch's end clears the count.
        if (placedItems >= maxItemsPlaced && !isCooking)
        {
            isCooking = true;
            StartRoutine(CookingProcess());
        }
    }

    // Along the water's own up axis, so a tilted pot fills along its tilt.
    private void RaiseWaterLevel()
    {
        if (water is not null) water.Transform.Position += water.Transform.Up * waterRaiseAmount;
    }

    private void LowerWaterLevel() => water?.SetActive(false);

    private IEnumerator CookingProcess()
    {
        cookingAnimator?.SetTrigger("Cook");
        yield return Wait.Seconds(cookingTime);
        if (cookedTemplate is not null && spawnPoint is not null)
            Spawn(cookedTemplate, spawnPoint.Transform.Position, spawnPoint.Transform.Rotation);
        placedItems = 0;
        isCooking = false;
        gameFinished = true;
        LowerWaterLevel();
    }
}
