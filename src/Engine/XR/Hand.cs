using System.Numerics;

namespace Seventeen.Engine.XR;

/// One simulated controller: a pose that rides with the head (or reaches to a point), a pointing
/// ray, a near grab and a fingertip, and the trigger, grip, primary-button, menu and inventory controls.
/// Values set between frames are fed to the controls at the start of the next input step.
public sealed class Hand : Component
{
    public RayInteractor? ray;
    public DirectInteractor? direct;
    public PokeInteractor? poke;
    public bool isLeft;

    /// Where the hand rests, in the head's frame.
    public Vector3 restOffset = new(0.2f, -0.35f, 0.45f);

    /// How far from the head a reach can go; bending down counts, so a standing player reaches the floor at their feet.
    public float armReach = 1.8f;

    private Transform? _head;
    private Vector3 _localOffset;
    private Vector3? _aim;
    private Vector3 _lastPosition;
    private float _trigger;
    private float _grip;
    private float _primary;
    private Vector3? _fingertip;

    public InputAction Trigger { get; private set; } = null!;

    public InputAction Grip { get; private set; } = null!;

    public InputAction PrimaryButton { get; private set; } = null!;

    public InputAction Menu { get; private set; } = null!;

    /// The button that brings the wrist inventory up and stows it again.
    public InputAction Inventory { get; private set; } = null!;

    /// Metres per second, from the last frame's movement.
    public Vector3 Velocity { get; private set; }

    public bool IsHolding => direct is { HasSelection: true } || ray is { HasSelection: true };

    protected override void OnCreate()
    {
        var side = isLeft ? "Left" : "Right";
        Trigger = new InputAction($"{side} Trigger", Time);
        Grip = new InputAction($"{side} Grip", Time);
        PrimaryButton = new InputAction($"{side} Primary Button", Time);
        Menu = new InputAction($"{side} Menu", Time);
        Inventory = new InputAction($"{side} Inventory", Time);
        _localOffset = restOffset;
        if (ray is not null) ray.hand = this;
        _lastPosition = Transform.Position;
    }

    protected override void OnEnable() => World.XR.Hands.Join(this);

    protected override void OnDisable() => World.XR.Hands.Leave(this);

    internal void Attach(Transform head)
    {
        _head = head;
        Place();
        _lastPosition = Transform.Position;
    }

    /// Aims the ray (and the hand) at a world point until told otherwise.
    public void PointAt(Vector3 point)
    {
        _aim = point;
        Place();
    }

    /// The hand points where the head looks.
    public void ClearAim()
    {
        _aim = null;
        Place();
    }

    /// Moves the hand towards a world point, as far as the arm reaches; it then rides with the head there.
    public bool ReachTo(Vector3 point)
    {
        if (_head is null) return false;
        var local = _head.InverseTransformPoint(point);
        var reached = local.Length() <= armReach;
        _localOffset = reached ? local : Vector3.Normalize(local) * armReach;
        Place();
        return reached;
    }

    public void Rest()
    {
        _localOffset = restOffset;
        Place();
    }

    /// Puts the fingertip at a world point (a poke), or back on the hand when null.
    public void SetFingertip(Vector3? point)
    {
        _fingertip = point;
        PlaceFingertip();
    }

    public void SetTrigger(float value) => _trigger = value;

    public void SetGrip(float value) => _grip = value;

    public void SetPrimaryButton(float value) => _primary = value;

    /// Near grab of the nearest grabbable in reach; returns it, or null.
    public Grabbable? Grab() => direct?.Grab();

    /// Lets go of what the hand holds, throwing with <paramref name="velocity"/>.
    public void Release(Vector3 velocity)
    {
        direct?.Release(velocity);
        ray?.Release(velocity);
    }

    internal void ApplyInput(float deltaTime)
    {
        Place();
        var position = Transform.Position;
        Velocity = deltaTime > 0f ? (position - _lastPosition) / deltaTime : Vector3.Zero;
        _lastPosition = position;
        Trigger.SetValue(_trigger);
        PrimaryButton.SetValue(_primary);
        var wasGripped = Grip.IsPressed;
        Grip.SetValue(_grip);
        if (Grip.IsPressed && !wasGripped) Grab();
        else if (!Grip.IsPressed && wasGripped) Release(Velocity);
    }

    private void Place()
    {
        if (_head is null) return;
        var position = _head.TransformPoint(_localOffset);
        var rotation = _aim is { } aim && Vector3.DistanceSquared(aim, position) > 1e-8f
            ? Transform.LookRotation(aim - position, _head.Up)
            : _head.Rotation;
        Transform.SetPositionAndRotation(position, rotation);
        PlaceFingertip();
    }

    private void PlaceFingertip()
    {
        if (poke is null) return;
        if (_fingertip is { } tip) poke.Transform.Position = tip;
        else poke.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
    }
}
