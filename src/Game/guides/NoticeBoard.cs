using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Game.Guides;

/// A board of the board prefab, fitted to its canvas's size when made: the heading and body span the
/// canvas less their left margin, the body runs down to a bottom margin, and the frame and the post
/// (down to the floor under the board) follow the canvas, and the foot stands on the floor under the post,
/// so a scene sets only the size and the texts.
public sealed class NoticeBoard : Component
{
    /// How far the frame reaches past the canvas on each side, in metres.
    public const float FrameMargin = 0.03f;

    /// Space left under the body text, in canvas pixels.
    public const float BottomMargin = 30f;

    [Required]
    public Canvas canvas = null!;

    public TextLabel? heading;
    public TextLabel? body;
    public Transform? frame;
    public Transform? post;
    public Transform? foot;

    protected override void OnCreate()
    {
        var pixels = canvas.PixelSize;
        if (heading is not null) heading.Rect = heading.Rect with { Width = pixels.X - (2f * heading.Rect.X) };
        if (body is not null)
            body.Rect = body.Rect with { Width = pixels.X - (2f * body.Rect.X), Height = pixels.Y - body.Rect.Y - BottomMargin };

        var size = canvas.Size;
        if (frame is not null)
            frame.LocalScale = new Vector3(size.X + (2f * FrameMargin), size.Y + (2f * FrameMargin), frame.LocalScale.Z);
        if (post is null) return;
        var length = Transform.Position.Y - (size.Y * 0.5f);
        post.LocalPosition = new Vector3(post.LocalPosition.X, -((size.Y * 0.5f) + (length * 0.5f)), post.LocalPosition.Z);
        post.LocalScale = new Vector3(post.LocalScale.X, length, post.LocalScale.Z);
        if (foot is not null)
            foot.LocalPosition = new Vector3(post.LocalPosition.X, (foot.LocalScale.Y * 0.5f) - Transform.Position.Y, post.LocalPosition.Z);
    }
}
