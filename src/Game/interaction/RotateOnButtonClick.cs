using System.Collections;
using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Game.Interaction;

/// A user-interface button that turns an object half a turn about the vertical axis after a short
/// delay, and back again on the next click.
public sealed class RotateOnButtonClick : Component
{
    public SceneObject cubeToRotate = null!;
    public UIButton canvasButton = null!;

    [Stored]
    private bool isRotated;

    public float rotationSpeed = 30f;
    public float delayBeforeRotation = 1f;

    private Routine? rotationRoutine;

    protected override void OnStart() => canvasButton.onClick.AddListener(OnClick);

    private void OnClick()
    {
        if (rotationRoutine is not null) return;
        rotationRoutine = StartRoutine(Turn());
    }

    private IEnumerator Turn()
    {
        yield return Wait.Seconds(delayBeforeRotation);
        var start = cubeToRotate.Transform.EulerAngles.Y;
        var target = isRotated ? start - 180f : start + 180f;
        var t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime * (rotationSpeed / 180f);
            var yaw = start + ((target - start) * MathF.Min(t, 1f));
            cubeToRotate.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            yield return null;
        }
        isRotated = !isRotated;
        rotationRoutine = null;
    }
}
