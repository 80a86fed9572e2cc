using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Guides;

/// The dialog that every dialog character shares: a panel with one line at a time, a continue control
/// stepping the lines, and the character's animator switching between idle and talking.
/// <para>Each character keeps the dialog's fields itself, in its own order, and hands them here by
/// reference for one call (<c>Dialog.Open(...)</c>), so the steps are written once without a common
/// base class that would fix one field order for all of them. Made on the stack, it allocates nothing.</para>
public readonly ref struct DialogCore
{
    private const string IdleParameter = "isIdle";
    private const string TalkingParameter = "isTalking";

    private readonly Canvas _canvas;
    private readonly TextLabel _text;
    private readonly List<string> _lines;
    private readonly Animator _animator;
    private readonly ref bool _isIdle;
    private readonly ref bool _isTalking;
    private readonly ref int _index;
    private readonly ref bool _completed;

    public DialogCore(Canvas canvas, TextLabel text, List<string> lines, Animator animator,
        ref bool isIdle, ref bool isTalking, ref int currentDialogIndex, ref bool dialogCompleted)
    {
        _canvas = canvas;
        _text = text;
        _lines = lines;
        _animator = animator;
        _isIdle = ref isIdle;
        _isTalking = ref isTalking;
        _index = ref currentDialogIndex;
        _completed = ref dialogCompleted;
    }

    /// The player's head: the transform the window draws from, as the main camera of the scene.
    public static Transform? FindPlayer(SceneQueries scene) => scene.FindFirst<PlayerRig>()?.head;

    /// What every dialog character does at start: finds the player and its own animator, and sets the
    /// panel by the character's condition.
    public static Animator Start(Component character, Canvas canvas, bool condition, bool completed, out Transform? player)
    {
        player = FindPlayer(character.SceneObject.World.Queries);
        canvas.Enabled = condition && !completed;
        return character.GetComponent<Animator>()!;
    }

    /// Straight-line distance from the character to the player's head; out of every range without a player.
    public static float DistanceToPlayer(Transform character, Transform? player) =>
        player is null ? float.PositiveInfinity : Vector3.Distance(character.Position, player.Position);

    /// The panel is shown exactly while the character's condition holds and its lines are not yet read.
    public void ApplyPanelRule(bool condition) => _canvas.Enabled = condition && !_completed;

    public void ShowLine() => _text.Text = _lines[_index];

    public void Open(bool condition, bool fromFirstLine)
    {
        _isIdle = false;
        _isTalking = true;
        if (fromFirstLine) _index = 0;
        ApplyPanelRule(condition);
        ShowLine();
    }

    /// The frame of a character that talks wherever the player stands: the panel stays open on the
    /// current line until the lines are read, then the animator is set.
    public void TalkUntilRead()
    {
        if (!_completed) Open(true, fromFirstLine: false);
        MirrorAnimator();
    }

    /// Steps to the next line; true when the last line has been passed and the caller ends the dialog.
    public bool Continue()
    {
        _index++;
        if (_index < _lines.Count)
        {
            ShowLine();
            return false;
        }
        _completed = true;
        return true;
    }

    /// The continue control of a character whose end is the shared one.
    public void ContinueOrEnd()
    {
        if (Continue()) End();
    }

    /// Back to idle with the panel off; what else the end does is the character's own.
    public void End()
    {
        _isIdle = true;
        _isTalking = false;
        _canvas.Enabled = false;
    }

    /// Sets the character's animator from the fields, last in its frame.
    public void MirrorAnimator()
    {
        _animator.SetBool(IdleParameter, _isIdle);
        _animator.SetBool(TalkingParameter, _isTalking);
    }
}
