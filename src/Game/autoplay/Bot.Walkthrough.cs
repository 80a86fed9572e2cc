/*
 * Turns a list of walkthrough steps into bot moves and runs them one after another. Play plans a
 * step through Plan, which looks its verb up among the registered ones and then the built-in ones,
 * converts the loosely typed arguments with the ...Of helpers and gets back an enumerator. Play
 * yields that enumerator wrapped in a GuardedMove, and whoever drives Play must run it to its end
 * before resuming, because the next step is planned against the scene as it stands by then. Bad
 * arguments and failed moves both surface as a BotStepFailedException, to which Fail adds the
 * step's number, verb and mark.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Autoplay;

public sealed partial class Bot
{
    /// <summary>
    /// Names match by exact case, and registering a name again replaces the earlier move.
    /// </summary>
    private readonly Dictionary<string, Func<WalkthroughStep, IEnumerator>> _verbs = new(StringComparer.Ordinal);

    // Where each object that a "moved" condition watches stood when the walkthrough began.
    private readonly Dictionary<SceneObject, Vector3> _startPositions = [];

    /// Adds a walkthrough verb (a level's own mini-game moves register theirs).
    public void AddVerb(string verb, Func<WalkthroughStep, IEnumerator> play) => _verbs[verb] = play;

    /// <summary>
    /// Answers from the names alone, so a verb can be known here and still fail in Plan for want of
    /// an argument.
    /// </summary>
    public bool HasVerb(string verb) => _verbs.ContainsKey(verb) || IsBuiltIn(verb);

    /// Plays the steps in order, reporting each; a step that cannot be done throws with the step named.
    public IEnumerator Play(IReadOnlyList<WalkthroughStep> steps, Action<int, WalkthroughStep>? onStep = null)
    {
        // Positions are taken before any step runs, so that movement caused by an earlier step
        // still counts when a later waitUntil asks about it.
        foreach (var step in steps)
            if (step.Verb == "waitUntil" && step.Args.TryGetValue("moved", out var watched) && watched is SceneObject or Component or Transform)
            {
                var obj = ObjectOf(watched, step);
                // TryAdd keeps the first position, so several conditions on one object measure
                // from the same point.
                _startPositions.TryAdd(obj, obj.Transform.Position);
            }
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            // Reported before planning, so a step with bad arguments has been announced by the
            // time it throws.
            onStep?.Invoke(i, step);
            IEnumerator move;
            // Only planning sits inside the try, since C# allows no yield return in a try block
            // that has a catch. Failures while the move runs are caught by GuardedMove instead.
            try
            {
                move = Plan(step);
            }
            catch (BotStepFailedException ex)
            {
                throw Fail(i, step, ex);
            }
            yield return new GuardedMove(move, i, step);
        }
    }

    private IEnumerator Plan(WalkthroughStep step)
    {
        // Registered verbs come first, so one named like a built-in takes its place.
        if (_verbs.TryGetValue(step.Verb, out var custom)) return custom(step);
        return step.Verb switch
        {
            "walkTo" => WalkTo(PointOf(step.Value ?? step.Args.GetValueOrDefault("target"), step), ArgFloat(step, "stop", 0.35f)),
            "lookAt" => LookAt(PointOf(step.Value, step)),
            "wait" => Wait(FloatOf(step.Value ?? step.Args.GetValueOrDefault("seconds"), step)),
            "carry" => Carry(ComponentOf<Grabbable>(Arg(step, "item"), step), ComponentOf<Socket>(Arg(step, "socket"), step)),
            "click" => Click(ComponentOf<UISelectable>(step.Value ?? Arg(step, "button"), step)),
            "push" => PushButton(ComponentOf<ButtonFollowVisual>(step.Value ?? Arg(step, "button"), step)),
            "type" => Type(ComponentOf<TextInputField>(Arg(step, "field"), step), StringOf(Arg(step, "text"), step)),
            "menu" => PressMenu(),
            "answer" => Answer(ComponentOf<IQuizPanel>(Arg(step, "panel"), step), step.Args.GetValueOrDefault("choice")),
            "holdTrigger" => HoldTrigger(ObjectOf(Arg(step, "target"), step), ArgFloat(step, "seconds", 1f)),
            "waitUntil" => WaitUntil(Condition(step), ConditionText(step), ArgFloat(step, "timeout", 30f)),
            "walkToCharacter" => WalkToCharacter(ObjectOf(step.Value ?? Arg(step, "character"), step)),
            "give" => GiveToCharacter(ComponentOf<Grabbable>(Arg(step, "item"), step), ObjectOf(Arg(step, "to"), step)),
            "dialog" => StepThroughDialog(ObjectOf(step.Value ?? Arg(step, "character"), step), ArgFloat(step, "timeout", 10f)),
            "talkTo" => TalkTo(ObjectOf(step.Value ?? Arg(step, "character"), step), ArgFloat(step, "timeout", 10f)),
            _ => throw new BotStepFailedException($"unknown walkthrough step '{step.Verb}'"),
        };
    }

    /// <summary>
    /// Must list the same names as the switch in Plan; a verb added only there would play, yet
    /// HasVerb would deny it.
    /// </summary>
    private static bool IsBuiltIn(string verb) =>
        verb is "walkTo" or "lookAt" or "wait" or "carry" or "click" or "push" or "type" or "menu" or "waitUntil" or "holdTrigger" or "answer"
            or "walkToCharacter" or "give" or "dialog" or "talkTo";

    private IEnumerator PressMenu()
    {
        Rig.PressMenu();
        yield return null;
        yield return null;
    }

    /// <summary>
    /// Builds the test that WaitUntil polls. With several keys present the first in the order
    /// scene, active, hidden, moved, destroyed decides and the others are ignored. Objects are
    /// resolved here, once, so a bad reference fails at planning, whereas a scene value that is not
    /// text fails only when the test is called.
    /// </summary>
    private Func<bool> Condition(WalkthroughStep step)
    {
        if (step.Args.TryGetValue("scene", out var scene)) return () => World.Scenes.ActiveName == StringOf(scene, step);
        if (step.Args.TryGetValue("active", out var shown))
        {
            var obj = ObjectOf(shown, step);
            return () => obj.ActiveInHierarchy;
        }
        if (step.Args.TryGetValue("hidden", out var hidden))
        {
            var obj = ObjectOf(hidden, step);
            // A destroyed object counts as hidden too.
            return () => !obj.ActiveInHierarchy || obj.IsDestroyed;
        }
        if (step.Args.TryGetValue("moved", out var moving))
        {
            var obj = ObjectOf(moving, step);
            // Measures from the recorded start: an object recorded at x = 1 and pushed to x = 1.5
            // two steps earlier is 0.5 away, over the 0.01 threshold, so the wait is met at its
            // first check.
            var from = _startPositions.TryGetValue(obj, out var start) ? start : obj.Transform.Position;
            return () => Vector3.Distance(obj.Transform.Position, from) > 0.01f;
        }
        if (step.Args.TryGetValue("destroyed", out var gone))
        {
            var obj = ObjectOf(gone, step);
            return () => obj.IsDestroyed;
        }
        throw new BotStepFailedException("waitUntil needs one of: scene, active, hidden, moved, destroyed");
    }

    /// <summary>
    /// Words the condition for WaitUntil, giving for example "moved Ball" for a moved argument that
    /// refers to an object named Ball.
    /// </summary>
    private static string ConditionText(WalkthroughStep step)
    {
        foreach (var (key, value) in step.Args)
            if (key != "timeout") return $"{key} {Name(value)}";
        return "the condition";
    }

    /// <summary>
    /// Throws only if the key is absent; a null value is passed on, and the converters then report
    /// it as "nothing".
    /// </summary>
    private static object? Arg(WalkthroughStep step, string name) =>
        step.Args.TryGetValue(name, out var v) ? v : throw new BotStepFailedException($"'{step.Verb}' needs '{name}'");

    /// <summary>
    /// The fallback covers a missing argument only; one that is present but not a number still
    /// fails the step.
    /// </summary>
    private static float ArgFloat(WalkthroughStep step, string name, float fallback) =>
        step.Args.TryGetValue(name, out var v) ? FloatOf(v, step) : fallback;

    /// <summary>
    /// Text is parsed with the invariant culture, so "0.5" reads the same on every machine and
    /// "0,5" is refused.
    /// </summary>
    private static float FloatOf(object? value, WalkthroughStep step) => value switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        long l => l,
        string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
        _ => throw new BotStepFailedException($"'{step.Verb}' needs a number, not '{Name(value)}'"),
    };

    private static string StringOf(object? value, WalkthroughStep step) =>
        value as string ?? throw new BotStepFailedException($"'{step.Verb}' needs text, not '{Name(value)}'");

    private static SceneObject ObjectOf(object? value, WalkthroughStep step) => value switch
    {
        SceneObject o => o,
        Component c => c.SceneObject,
        Transform t => t.SceneObject,
        _ => throw new BotStepFailedException($"'{step.Verb}' needs an object reference such as \"@id\", not '{Name(value)}'"),
    };

    /// <summary>
    /// Takes the value itself if it already is a T, otherwise searches its object and that object's
    /// children. T is constrained to class rather than Component so that interfaces such as
    /// IQuizPanel can be asked for.
    /// </summary>
    private static T ComponentOf<T>(object? value, WalkthroughStep step)
        where T : class
    {
        if (value is T direct) return direct;
        var obj = ObjectOf(value, step);
        return obj.GetComponentInChildren<T>()
            ?? throw new BotStepFailedException($"'{obj.Name}' has no {typeof(T).Name} for '{step.Verb}'");
    }

    private static Vector3 PointOf(object? value, WalkthroughStep step)
    {
        // Three numbers are x, y and z; a list of any other length falls through to ObjectOf and
        // is refused there.
        if (value is IList<object?> list && list.Count == 3)
            return new Vector3(FloatOf(list[0], step), FloatOf(list[1], step), FloatOf(list[2], step));
        // Read once at planning, so the move heads for where the object stood then, even if it
        // moves on afterwards.
        return ObjectOf(value, step).Transform.Position;
    }

    private static string Name(object? value) => value switch
    {
        null => "nothing",
        SceneObject o => o.Name,
        Component c => c.Name,
        Transform t => t.SceneObject.Name,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Adds one to the zero-based index, so the first step reads "step 1", and keeps the cause as
    /// the inner exception.
    /// </summary>
    private static BotStepFailedException Fail(int index, WalkthroughStep step, Exception ex) =>
        new($"step {index + 1} ({step.Verb}, {step.Mark}) failed: {ex.Message}", ex);

    /// Wraps a step's move so that its failure names the step.
    private sealed class GuardedMove(IEnumerator inner, int index, WalkthroughStep step) : IEnumerator
    {
        private readonly NestedMove _move = new(inner);

        public object? Current => _move.Current;

        public bool MoveNext()
        {
            // An iterator's body runs only as it is advanced, so a move's own failures appear here
            // and not in Plan. Other exception types pass through without the step's name.
            try
            {
                return _move.MoveNext();
            }
            catch (BotStepFailedException ex)
            {
                throw Fail(index, step, ex);
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}
