using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Puzzles;

/// One bar of the bar chart: each item with the bar's tag placed in its socket is taken, counted
/// towards the chart's door, and, up to the bar's maximum, grows the bar a step and shifts its colour
/// from red toward green.
[FindsAtStart(typeof(BarChartProgressionManager))]
public sealed class BarChartGame : Component
{
    [Required]
    public Socket? xrSlot;

    [Required]
    public SceneObject? trackedObject;

    [Required]
    public Material redMaterial = null!;

    [Required]
    public Material greenMaterial = null!;

    /// Growth steps of a full bar.
    public int maxCounter = 4;

    /// Growth per item, in scene units.
    public int heightIncrementAmount = 1;

    /// Tag of the items this bar takes.
    public string targetTag = "";

    private BarChartProgressionManager? progressionManager;
    private int counter;

    protected override void OnStart()
    {
        if (xrSlot is null) Log.Error("XR Slot is not assigned!");
        if (trackedObject is null) Log.Error("Tracked Object is not assigned!");
        progressionManager = Scene.FindFirst<BarChartProgressionManager>();
        if (progressionManager is null) Log.Error("BarChartProgressionManager not found in the scene!");
        xrSlot?.selectEntered.AddListener(HandleItemPlaced);
        ChangeMaterial(redMaterial);
    }

    /// Handler of the bar's socket's object-placed event.
    public void HandleItemPlaced(InteractionArgs args)
    {
        var placed = args.Interactable.SceneObject;
        if (!placed.CompareTag(targetTag))
        {
            Log.Info("Incorrect Tag!");
            return;
        }
        Log.Info("Correct Tag!");
        // Without the chart's counter the bar takes nothing: the item stays in the socket, the bar as it is.
        if (progressionManager is null) return;
        counter++;
        progressionManager.IncrementOverallCounter();
        if (counter <= maxCounter)
        {
            var t = Math.Clamp((float)counter / maxCounter, 0f, 1f);
            // A material of the bar's own, so bars that share the red asset keep their colour.
            var blended = redMaterial.Clone();
            blended.Color = Color.Lerp(redMaterial.Color, greenMaterial.Color, t);
            ChangeMaterial(blended);
            if (trackedObject is not null) trackedObject.Transform.Position += trackedObject.Transform.Up * heightIncrementAmount;
        }
        // Taken also when the bar is full; hiding it frees the socket for the next item.
        placed.SetActive(false);
    }

    public void ChangeMaterial(Material newMaterial)
    {
        var renderer = trackedObject?.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.SharedMaterial = newMaterial;
    }
}
