/*
 * Throws at the single point that failIn selects, by comparing it with each callback's name or
 * with the phrases for a listener, routine or delayed call. failIn has to be set before OnCreate
 * runs, because the listener is added there.
 */
using System.Collections;
using Seventeen.Engine;

namespace Seventeen.Engine.Tests.Core;

/// Throws from the one place <see cref="failIn"/> names: a callback, a listener, a routine or a delayed call.
public sealed class Faulty : Component
{
    public string failIn = "";
    public GameEvent poked = new();

    public void Fail() => throw new InvalidOperationException("broken on purpose");

    protected override void OnCreate()
    {
        if (failIn == "a run-time listener") poked.AddListener(Fail);
        Check("OnCreate");
    }

    protected override void OnEnable() => Check("OnEnable");

    protected override void OnStart()
    {
        Check("OnStart");
        if (failIn == "a routine") StartRoutine(FailNextFrame());
        if (failIn == "a delayed call") InvokeLater(nameof(Fail), 0f);
    }

    protected override void OnUpdate()
    {
        Check("OnUpdate");
        if (Time.FrameCount == 1) poked.Invoke();
        // The teardown callbacks run only once the object goes, so it destroys itself here to
        // reach them.
        if (failIn is "OnDisable" or "OnDestroy") Destroy(SceneObject);
    }

    protected override void OnDisable() => Check("OnDisable");

    protected override void OnDestroy() => Check("OnDestroy");

    private void Check(string callback)
    {
        if (failIn == callback) Fail();
    }

    /// <summary>
    /// The yield moves the throw out of StartRoutine, which runs the first step at once, into a
    /// later frame.
    /// </summary>
    private IEnumerator FailNextFrame()
    {
        yield return null;
        Fail();
    }
}
