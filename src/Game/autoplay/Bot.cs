using System.Collections;
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Autoplay;

/// Plays a scene as a player would, only through the rig's operations. Each move is a plan that
/// advances one frame per step; the host calls <see cref="Tick"/> before every world step.
public sealed partial class Bot
{
    private const float Frame = 1f / 60f;

    // Close enough to reach across a table without walking into it.
    private const float ReachStop = 0.8f;

    private NestedMove? _plan;

    public Bot(World world, PlayerRig rig)
    {
        World = world;
        Rig = rig;
        Hand = rig.rightHand;
        AddGuideVerbs();
        AddBadgeVerbs();
        AddLevel3Verbs();
        AddLevel3TaskVerbs();
        AddBudgetVerbs();
        AddMemoryVerbs();
        AddCityVerbs();
    }

    public World World { get; }

    public PlayerRig Rig { get; }

    /// The hand that grabs, clicks and pokes.
    public Hand Hand { get; }

    /// How long a single move may take, in game seconds, before it counts as stuck.
    public float MoveTimeout { get; set; } = 60f;

    public bool IsIdle => _plan is null || _plan.IsDone;

    /// Starts a plan; a plan already running is replaced.
    public void Run(IEnumerator plan) => _plan = new NestedMove(plan);

    /// Advances the running plan by one frame; a failing move throws <see cref="BotStepFailedException"/>.
    public void Tick() => _plan?.MoveNext();

    /// Walks in a straight line until within <paramref name="stopDistance"/> (on the floor) of the point.
    public IEnumerator WalkTo(Vector3 point, float stopDistance = 0.35f)
    {
        var start = World.Time.Now;
        var lastProgressAt = World.Time.Now;
        var best = float.MaxValue;
        while (true)
        {
            var here = Rig.Transform.Position;
            var flat = new Vector2(point.X - here.X, point.Z - here.Z);
            var distance = flat.Length();
            if (distance <= stopDistance) yield break;
            if (distance < best - 0.01f)
            {
                best = distance;
                lastProgressAt = World.Time.Now;
            }
            if (World.Time.Now - lastProgressAt > 1.5f)
                throw new BotStepFailedException($"cannot reach {Describe(point)}: blocked at {Describe(here)}, {distance:0.00} m short");
            if (World.Time.Now - start > MoveTimeout)
                throw new BotStepFailedException($"cannot reach {Describe(point)} within {MoveTimeout:0} s");
            var eye = Rig.head.Position;
            Rig.LookAt(new Vector3(point.X, eye.Y, point.Z));
            Rig.Walk(new Vector2(0f, MathF.Min(1f, distance / (Rig.walkSpeed * Frame))), Frame);
            yield return null;
        }
    }

    public IEnumerator LookAt(Vector3 point)
    {
        Rig.LookAt(point);
        yield return null;
    }

    public IEnumerator Wait(float seconds)
    {
        var until = World.Time.Now + seconds;
        while (World.Time.Now < until) yield return null;
    }

    public IEnumerator WaitUntil(Func<bool> condition, string what, float timeout = 30f)
    {
        var until = World.Time.Now + timeout;
        while (!condition())
        {
            if (World.Time.Now > until) throw new BotStepFailedException($"waited {timeout:0.#} s, but {what} never happened");
            yield return null;
        }
    }

    /// Picks the item up with the near grab, carries it to the socket and lets go inside its range.
    public IEnumerator Carry(Grabbable item, Socket socket)
    {
        yield return PickUp(item);
        yield return WalkTo(socket.AttachPoint.Position, ReachStop);
        var drop = socket.AttachPoint.Position;
        Rig.LookAt(drop);
        if (!Hand.ReachTo(drop))
            throw new BotStepFailedException($"socket '{socket.Name}' is out of reach from where the player stands");
        yield return null;
        Hand.SetGrip(0f);
        // A socket's game may take the item away: destroyed, or hidden to keep in stock or in a bar.
        yield return WaitUntil(() => socket.Held == item || !item.IsAlive || !item.SceneObject.ActiveInHierarchy, $"socket '{socket.Name}' taking '{item.Name}'", 2f);
        Hand.Rest();
    }

    /// Walks up to the item and takes it in the near grab, keeping the hand closed on it.
    public IEnumerator PickUp(Grabbable item)
    {
        yield return WalkTo(item.Transform.Position, ReachStop);
        Rig.LookAt(item.Transform.Position);
        if (!Hand.ReachTo(item.Transform.Position))
            throw new BotStepFailedException($"'{item.Name}' is out of reach from where the player stands");
        Hand.SetGrip(1f);
        yield return null;
        if (item.Selector != Hand.direct)
            throw new BotStepFailedException($"could not grab '{item.Name}'");
    }

    /// Walks up to what lies at <paramref name="at"/>, closes the hand on it until <paramref name="taken"/>
    /// holds, then opens the hand and lets it rest.
    private IEnumerator GrabUntilTaken(Vector3 at, float stopDistance, string what, Func<bool> taken, string taking)
    {
        yield return WalkTo(at, stopDistance);
        Rig.LookAt(at);
        if (!Hand.ReachTo(at)) throw new BotStepFailedException($"{what} is out of reach from where the player stands");
        Hand.SetGrip(1f);
        yield return null;
        yield return WaitUntil(taken, taking, 1f);
        Hand.SetGrip(0f);
        Hand.Rest();
        yield return null;
    }

    /// Points the ray at the button and presses the trigger once.
    public IEnumerator Click(UISelectable element)
    {
        var canvas = element.Canvas ?? throw new BotStepFailedException($"'{element.Name}' is not on a canvas");
        var rect = element.AbsoluteRect;
        var target = canvas.PixelToWorld(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)));
        var ray = Hand.ray ?? throw new BotStepFailedException("the hand has no ray");
        yield return AimAtCanvas(ray, canvas, target);
        var hovered = World.UI.GetHovered(ray.pointerId);
        if (hovered is null) throw new BotStepFailedException($"the ray does not reach '{element.Name}'" + Blocker(ray));
        if (hovered != element) throw new BotStepFailedException($"the ray points at '{hovered.Name}', not '{element.Name}'");
        Hand.SetTrigger(1f);
        yield return null;
        Hand.SetTrigger(0f);
        yield return null;
        Hand.ClearAim();
    }

    /// Brings the fingertip to the button from its front, pushes in, holds briefly and withdraws.
    public IEnumerator PushButton(ButtonFollowVisual button)
    {
        var axis = button.visualTarget.TransformDirection(button.localAxis);
        axis = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : button.Transform.Forward;
        var cap = button.visualTarget.Position;
        var start = cap - (axis * 0.25f);
        // Stand in front of the button on the floor: back along the axis, or beside it for a button on a stand.
        var away = new Vector3(-axis.X, 0f, -axis.Z);
        if (away.LengthSquared() < 0.25f) away = new Vector3(Rig.Transform.Position.X - cap.X, 0f, Rig.Transform.Position.Z - cap.Z);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Vector3.UnitZ;
        yield return WalkTo(cap + (away * 0.7f), 0.25f);
        Rig.LookAt(cap);
        if (!Hand.ReachTo(start))
            throw new BotStepFailedException($"button '{button.Name}' is out of reach");
        var pushed = false;
        for (var depth = 0f; depth <= 0.3f; depth += 0.01f)
        {
            Hand.SetFingertip(start + (axis * depth));
            yield return null;
            pushed |= button.IsButtonPushed();
        }
        for (var i = 0; i < 10; i++)
        {
            yield return null;
            pushed |= button.IsButtonPushed();
        }
        Hand.SetFingertip(null);
        Hand.Rest();
        yield return null;
        if (!pushed) throw new BotStepFailedException($"button '{button.Name}' did not go down under the fingertip");
    }

    /// Points the ray at an object and holds the trigger for a while (a ray select held, then let go).
    public IEnumerator HoldTrigger(SceneObject target, float seconds)
    {
        var ray = Hand.ray ?? throw new BotStepFailedException("the hand has no ray");
        var collider = target.GetComponentInChildren<Collider>() ?? throw new BotStepFailedException($"'{target.Name}' has no collider to point at");
        yield return AimRay(ray, collider.Bounds.Center);
        if (!ray.TryGetCurrent3DRaycastHit(out var hit) || hit.Collider.SceneObject != collider.SceneObject)
            throw new BotStepFailedException($"the ray does not reach '{target.Name}'" + Blocker(ray));
        Hand.SetTrigger(1f);
        yield return Wait(seconds);
        Hand.SetTrigger(0f);
        yield return null;
        Hand.ClearAim();
    }

    /// Answers every question of a quiz panel: the best answer each time ("best"), or always the answer
    /// shown on the button at a given position (a number), to show what a wrong run looks like.
    public IEnumerator Answer(IQuizPanel panel, object? choice)
    {
        var buttonIndex = choice is double d ? (int)d : choice is int i ? i : -1;
        for (var guard = 0; !panel.GameHasEnded(); guard++)
        {
            if (guard > panel.Bank.Count + 1) throw new BotStepFailedException($"quiz '{panel.Name}' does not finish");
            var button = buttonIndex >= 0 ? panel.AnswerButtons[buttonIndex] : BestButton(panel);
            yield return Click(button);
        }
    }

    private static UIButton BestButton(IQuizPanel panel)
    {
        var shown = panel.QuestionText.Text;
        var question = FindShown(panel.Bank, shown)
            ?? throw new BotStepFailedException($"quiz '{panel.Name}' shows a question that is not in its bank: '{shown}'");
        return ScoredButton(panel.AnswerButtons, question.answers, question.answerPoints, worst: false)
            ?? throw new BotStepFailedException($"no button of quiz '{panel.Name}' offers an answer to '{shown}'");
    }

    // The shown button whose caption is the answer worth most (or least), the first of equals; null when
    // no shown button offers one of the answers.
    private static UIButton? ScoredButton(IReadOnlyList<UIButton> buttons, List<string> answers, List<int> answerPoints, bool worst)
    {
        UIButton? chosen = null;
        var chosenPoints = 0;
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (!button.SceneObject.ActiveInHierarchy) continue;
            var index = button.Caption is { } caption ? answers.IndexOf(caption.Text) : -1;
            if (index < 0 || index >= answerPoints.Count) continue;
            var points = answerPoints[index];
            if (chosen is not null && (worst ? points >= chosenPoints : points <= chosenPoints)) continue;
            chosen = button;
            chosenPoints = points;
        }
        return chosen;
    }

    private static QuizQuestion? FindShown(IReadOnlyList<QuizQuestion> bank, string shown)
    {
        for (var i = 0; i < bank.Count; i++)
            if (bank[i].question == shown) return bank[i];
        return null;
    }

    /// Focuses the field with the ray, types the text and submits it.
    public IEnumerator Type(TextInputField field, string text)
    {
        yield return Click(field);
        if (World.UI.Focused != field) throw new BotStepFailedException($"field '{field.Name}' did not take the focus");
        Rig.TypeText(text);
        Rig.Submit();
        yield return null;
    }

    /// Comes within the ray's reach of a point, looks at it and points the ray there for a frame.
    private IEnumerator AimRay(RayInteractor ray, Vector3 point)
    {
        if (Vector3.Distance(Rig.head.Position, point) > ray.maxDistance - 0.5f)
            yield return WalkTo(point, ray.maxDistance * 0.5f);
        Rig.LookAt(point);
        Hand.PointAt(point);
        yield return null;
    }

    /// Comes in front of the canvas within its click distance of a point on it, and points the ray there.
    private IEnumerator AimAtCanvas(RayInteractor ray, Canvas canvas, Vector3 point)
    {
        var reach = MathF.Min(ray.maxDistance, canvas.ClickDistance);
        var facing = canvas.Transform.Forward;
        var behind = Vector3.Dot(Rig.head.Position - point, facing) > 0f;
        if (behind) yield return WalkTo(point - (facing * (reach * 0.5f)), 0.3f);
        else if (Vector3.Distance(Rig.head.Position, point) > reach - 0.5f) yield return WalkTo(point, reach * 0.5f);
        Rig.LookAt(point);
        Hand.PointAt(point);
        yield return null;
    }

    private static string Blocker(RayInteractor ray) =>
        ray.TryGetCurrent3DRaycastHit(out var hit) && !ray.IsOverUI ? $" (blocked by '{hit.Collider.Name}')" : "";

    private static string Describe(Vector3 p) => FormattableString.Invariant($"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");
}
