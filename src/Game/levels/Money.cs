using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Levels;

/// A coin of level 4: grabbing it, by ray or by hand, pays its amount into the balance and takes the
/// coin away, so each coin pays once.
[FindsAtStart(typeof(Level4ProgressionManager))]
public sealed class Money : Component
{
    public int amountToIncrement = 10;

    private Level4ProgressionManager? progressionManager;
    private Grabbable? grabInteractable;

    protected override void OnStart()
    {
        progressionManager = Scene.FindFirst<Level4ProgressionManager>();
        grabInteractable = GetComponent<Grabbable>();
        grabInteractable?.selectEntered.AddListener(EarnMoney);
    }

    /// Handler of the coin's grab.
    public void EarnMoney(InteractionArgs args)
    {
        progressionManager?.AddMoney(amountToIncrement);
        // Hidden, the coin lets go of the hand and cannot be grabbed again.
        SceneObject.SetActive(false);
    }
}
