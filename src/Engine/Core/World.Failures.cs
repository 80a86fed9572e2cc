namespace Seventeen.Engine;

public sealed partial class World
{
    /// Logs a fault in a component's own code as one error line naming the component, its object and
    /// where the scene file wrote it; the caller goes on with the frame. Only this path allocates.
    internal void ReportFailure(Component component, string during, Exception ex) =>
        Log.Error($"{component.GetType().Name} on {Describe(component.SceneObject)} failed {during}: {Reason(ex)}");

    /// A listener that threw, named by the component or object it calls; false when it names neither
    /// (a lambda of test or host code), so the fault goes on to whoever raised the event.
    internal static bool ReportListenerFailure(object? target, Exception ex)
    {
        switch (target)
        {
            case Component { IsAttached: true } component:
                component.SceneObject.World.ReportFailure(component, "in a listener", ex);
                return true;
            case SceneObject obj:
                obj.World.Log.Error($"{Describe(obj)} failed in a listener: {Reason(ex)}");
                return true;
            default:
                return false;
        }
    }

    /// A world system's step that threw: what no component's guard caught stops only that system's step.
    private void StepSystem(IFrameSystem system, float deltaTime)
    {
        try
        {
            system.Step(deltaTime);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"The {system.GetType().Name} step failed: {Reason(ex)}");
        }
    }

    private static string Describe(SceneObject obj) => obj.Place is { } place ? $"'{obj.Name}' ({place})" : $"'{obj.Name}'";

    // One line, whatever the message holds.
    private static string Reason(Exception ex) =>
        $"{ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}";
}
