using System.Numerics;

namespace Seventeen.Engine.XR;

/// The player: a body on the floor, a head camera and two hands. Every action a player can take is
/// an operation here; the desktop maps keys, mouse and gamepad onto them, and tests and the demo bot
/// call them directly.
public sealed class PlayerRig : Component, IRigInput
{
    public Transform head = null!;
    public CharacterController? body;
    public Hand leftHand = null!;
    public Hand rightHand = null!;
    public float walkSpeed = 1.6f;
    public float runSpeed = 3.2f;
    public float snapTurnDegrees = 30f;

    /// The menu button (either hand); the scene binds it to the in-game menu.
    public GameEvent onMenuPressed = new();

    /// The inventory button.
    public GameEvent onInventoryPressed = new();

    private float _pitch;
    private int _menuPresses;
    private int _inventoryPresses;
    private Vector3 _fallVelocity;

    public float Pitch => _pitch;

    public Hand Hand(bool left) => left ? leftHand : rightHand;

    protected override void OnCreate()
    {
        _pitch = Euler.Wrap(head.LocalEulerAngles.X);
        if (_pitch > 180f) _pitch -= 360f;
    }

    protected override void OnEnable()
    {
        World.XR.Register(this);
        leftHand.Attach(head);
        rightHand.Attach(head);
    }

    protected override void OnDisable() => World.XR.Unregister(this);

    /// Walks in the head's horizontal frame: x to the right, y forward, for <paramref name="deltaTime"/> seconds.
    public void Walk(Vector2 direction, float deltaTime, bool run = false)
    {
        if (direction.LengthSquared() > 1f) direction = Vector2.Normalize(direction);
        var forward = Flat(head.Forward);
        var right = Flat(head.Right);
        var delta = ((forward * direction.Y) + (right * direction.X)) * (run ? runSpeed : walkSpeed) * deltaTime;
        Move(delta);
    }

    /// Turns the body about the vertical axis by degrees (positive to the right).
    public void Turn(float degrees) => Transform.Rotate(Vector3.UnitY, degrees);

    public void SnapTurn(int direction) => Turn(snapTurnDegrees * Math.Sign(direction));

    /// Mouse look: yaw turns the body, pitch tilts the head, clamped short of straight up and down.
    public void Look(float yawDegrees, float pitchDegrees)
    {
        Turn(yawDegrees);
        _pitch = Math.Clamp(_pitch + pitchDegrees, -89f, 89f);
        head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * MathF.PI / 180f);
    }

    /// Turns body and head so the eyes look at a world point.
    public void LookAt(Vector3 point)
    {
        var toTarget = point - head.Position;
        var flat = new Vector2(toTarget.X, toTarget.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            var yaw = MathF.Atan2(toTarget.X, toTarget.Z) * 180f / MathF.PI;
            Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        }
        var pitch = -MathF.Atan2(toTarget.Y, flat.Length()) * 180f / MathF.PI;
        _pitch = 0f;
        Look(0f, pitch);
    }

    /// Level head, eyes forward.
    public void Recenter() => Look(0f, -_pitch);

    public void PressMenu() => _menuPresses++;

    public void PressInventory() => _inventoryPresses++;

    /// Text typed on the keyboard goes to the focused input field.
    public void TypeText(string text) => World.UI.TypeText(text);

    public void Backspace() => World.UI.Backspace();

    public void Submit() => World.UI.Submit();

    void IRigInput.ApplyInput(float deltaTime)
    {
        ApplyGravity(deltaTime);
        leftHand.ApplyInput(deltaTime);
        rightHand.ApplyInput(deltaTime);
        for (; _menuPresses > 0; _menuPresses--)
        {
            Pulse(leftHand.Menu);
            onMenuPressed.Invoke();
        }
        for (; _inventoryPresses > 0; _inventoryPresses--)
        {
            Pulse(leftHand.Inventory);
            onInventoryPressed.Invoke();
        }
    }

    /// A press and its release within the frame: listeners hear 1, then 0.
    private static void Pulse(InputAction button)
    {
        button.SetValue(1f);
        button.SetValue(0f);
    }

    private void ApplyGravity(float deltaTime)
    {
        if (body is null) return;
        if (body.IsGrounded) _fallVelocity = Vector3.Zero;
        else _fallVelocity += World.Physics.Gravity * deltaTime;
        // Always press down a little so the body notices the floor.
        body.Move((_fallVelocity - new Vector3(0f, 0.5f, 0f)) * deltaTime);
    }

    private void Move(Vector3 delta)
    {
        if (body is not null) body.Move(delta);
        else Transform.Position += delta;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
